namespace Vortelin.Engine;

/// <summary>
/// The current engine's preference store (<see cref="GameEngine.Preferences"/>): the one its options gave, else the
/// file under its data root, opened on first use. Tests replace it with <see cref="Use"/>.
/// </summary>
public static class PlayerPrefs
{
    public static PreferenceStore Store => GameEngine.Current.Preferences;

    /// <summary>Replaces the current engine's store (a fresh one on another file, or an in-memory one).</summary>
    public static void Use(PreferenceStore store) => GameEngine.Current.Preferences = store;

    public static bool HasKey(string key) => Store.HasKey(key);
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();
    public static bool Save() => Store.Save();
}
