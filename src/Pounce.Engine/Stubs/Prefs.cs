using System.Runtime.CompilerServices;
using Pounce.Engine.Hosting;

namespace Pounce.Engine.Storage;

/// <summary>
/// Stand-in for the settings store until the SQLite one lands: an in-memory map of ints, floats and
/// strings by case-sensitive key, one per engine, so every new engine starts empty.
/// </summary>
public static class Prefs
{
    private static readonly ConditionalWeakTable<GameEngine, Dictionary<string, object>> s_stores = new();
    private static readonly Dictionary<string, object> s_noEngine = new(StringComparer.Ordinal);

    private static Dictionary<string, object> Store =>
        GameEngine.HasCurrent
            ? s_stores.GetValue(GameEngine.Current, static _ => new Dictionary<string, object>(StringComparer.Ordinal))
            : s_noEngine;

    public static int GetInt(string key, int defaultValue = 0) => Store.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public static void SetInt(string key, int value) => Store[key] = value;

    public static float GetFloat(string key, float defaultValue = 0f) => Store.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public static void SetFloat(string key, float value) => Store[key] = value;

    public static string GetString(string key, string defaultValue = "") => Store.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public static void SetString(string key, string value) => Store[key] = value;

    public static bool HasKey(string key) => Store.ContainsKey(key);

    public static void DeleteKey(string key) => Store.Remove(key);

    public static void DeleteAll() => Store.Clear();

    /// <summary>Nothing to write in memory.</summary>
    public static void Save() { }
}
