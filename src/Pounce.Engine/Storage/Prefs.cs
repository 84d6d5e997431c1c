using Pounce.Engine.Hosting;

namespace Pounce.Engine.Storage;

/// <summary>
/// The running game's settings store. Keys are case-sensitive; an absent key, or one holding another kind
/// of value, reads as the default. Writes are seen by every later read at once and reach the disk at
/// <see cref="Save"/>, on scene change and at quit. Main thread only.
/// </summary>
public static class Prefs
{
    private static SettingsStore Store => GameEngine.Current.RequireSystem<SettingsSystem>().Store;

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    /// <inheritdoc cref="SettingsStore.GetInt(string, int, int)"/>
    public static int GetInt(string key, int defaultValue, int atLeast) => Store.GetInt(key, defaultValue, atLeast);

    /// <inheritdoc cref="SettingsStore.AddInt"/>
    public static int AddInt(string key, int delta, int defaultValue = 0, int atLeast = int.MinValue) => Store.AddInt(key, delta, defaultValue, atLeast);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Makes every write so far durable, all at once.</summary>
    public static void Save() => Store.Save();
}
