/*
 * Passes each call to the current loop's store, looked up anew every time. Setting a key as one
 * type drops its value of the other, and a store with a file writes changes in the background.
 */
namespace Engine;

/// <summary>The current loop's preferences store, for behaviours.</summary>
public static class Prefs
{
    static PreferencesStore Store => GameLoop.Current.Prefs;

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
}
