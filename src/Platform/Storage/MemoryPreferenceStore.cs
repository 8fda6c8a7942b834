/*
 * Keeps preferences as boxed values in one dictionary, which a derived store can fill on load and
 * write out on save.
 */
using System.Globalization;

namespace ParkRider.Platform.Storage;

/// <summary>A preference store that lives in memory only; counts saves so tests can see them.</summary>
public class MemoryPreferenceStore : IPreferenceStore
{
    /// <summary>
    /// Keys are case-sensitive. Put in only string, int or float: the getters test for exactly
    /// these types.
    /// </summary>
    protected readonly Dictionary<string, object> Values = new(StringComparer.Ordinal);

    public int SaveCount { get; private set; }

    public bool HasKey(string key) => Values.ContainsKey(key);

    public string GetString(string key, string defaultValue = "") =>
        Values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    /// <summary>
    /// Nothing is converted: after SetFloat("x", 2f), GetInt("x", 7) returns 7.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) =>
        Values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        Values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    /// <summary>
    /// Null is stored as empty text, so HasKey is true afterwards.
    /// </summary>
    public void SetString(string key, string value) => Values[key] = value ?? "";
    public void SetInt(string key, int value) => Values[key] = value;
    public void SetFloat(string key, float value) => Values[key] = value;
    public void DeleteKey(string key) => Values.Remove(key);
    public void DeleteAll() => Values.Clear();
    public IReadOnlyCollection<string> Keys => Values.Keys;

    /// <summary>
    /// An override that calls this first counts failed writes too.
    /// </summary>
    public virtual void Save() => SaveCount++;

    public override string ToString() =>
        string.Join(", ", Values.Select(kv => kv.Key + "=" + Convert.ToString(kv.Value, CultureInfo.InvariantCulture)));
}
