/*
 * Forwards preference calls to the store that Engine.Running holds at the moment of the call, so
 * callers need no reference to one. No store is cached here, so a newly installed one serves the
 * next call.
 */
using ParkRider.Platform.Scene;

namespace ParkRider.Platform.Storage;

/// <summary>The current engine's preference store (see <see cref="Engine.Preferences"/>); hosts and tests install one.</summary>
public static class Prefs
{
    private static IPreferenceStore store => Engine.Running.Preferences;

    public static IPreferenceStore Store
    {
        get => Engine.Running.Preferences;
        // Entries are not carried over here from the store being replaced.
        set => Engine.Running.Preferences = value;
    }

    public static bool HasKey(string key) => store.HasKey(key);
    public static string GetString(string key, string defaultValue = "") => store.GetString(key, defaultValue);
    public static int GetInt(string key, int defaultValue = 0) => store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => store.GetFloat(key, defaultValue);
    public static void SetString(string key, string value) => store.SetString(key, value);
    public static void SetInt(string key, int value) => store.SetInt(key, value);
    public static void SetFloat(string key, float value) => store.SetFloat(key, value);
    public static void DeleteKey(string key) => store.DeleteKey(key);
    public static void DeleteAll() => store.DeleteAll();
    /// <summary>
    /// With a FilePreferenceStore, an I/O failure is logged, not thrown, so returning does not
    /// prove the values reached the disk.
    /// </summary>
    public static void Save() => store.Save();
}
