namespace ParkRider.Platform.Storage;

/// <summary>
/// A persistent map from names to text, integer or float values. Each name holds one value of one kind;
/// setting a value of another kind replaces it. Nothing reaches the disk until <see cref="Save"/>.
/// </summary>
public interface IPreferenceStore
{
    bool HasKey(string key);
    string GetString(string key, string defaultValue = "");
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    void SetString(string key, string value);
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void DeleteKey(string key);
    void DeleteAll();
    IReadOnlyCollection<string> Keys { get; }
    void Save();
}
