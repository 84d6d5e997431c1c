using Pounce.Engine.Core;

namespace Pounce.Engine.Storage;

/// <summary>
/// The persistent key–value store: ints, floats and strings by case-sensitive key. Reads and writes go to
/// memory at once; <see cref="Save"/> writes every change since the last save to the store file in one
/// transaction, so a crash leaves either the old or the new saved state. Main thread only; not locked.
/// </summary>
public sealed partial class SettingsStore : IDisposable
{
    /// <summary>The store's file name inside the data folder.</summary>
    public const string FileName = "settings.db";

    private readonly Dictionary<string, StoredValue> _values = new(StringComparer.Ordinal);

    // Keys written or deleted since the last save; a deleted key is in here and absent from _values.
    private readonly HashSet<string> _dirty = new(StringComparer.Ordinal);
    private bool _clearAll;

    // Keys whose too-wide int was already reported, so a read every frame logs once.
    private readonly HashSet<string> _reportedWide = new(StringComparer.Ordinal);

    /// <summary>Keys in memory, in no particular order.</summary>
    public IEnumerable<string> Keys => _values.Keys;

    public int Count => _values.Count;

    /// <summary>True while changes are waiting for a save.</summary>
    public bool HasUnsavedChanges => _clearAll || _dirty.Count > 0;

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_values.TryGetValue(key, out var v) || v.Kind != StoredKind.Int)
        {
            return defaultValue;
        }

        if (v.Int is < int.MinValue or > int.MaxValue)
        {
            // Written by something else as a 64-bit value: wrapping it would be a silently wrong number.
            if (_reportedWide.Add(key))
            {
                Log.Warning($"Settings store: key '{key}' holds {v.Int}, which does not fit an int; it reads as {defaultValue}.");
            }

            return defaultValue;
        }

        return (int)v.Int;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out var v) && v.Kind == StoredKind.Float ? v.Float : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out var v) && v.Kind == StoredKind.String ? v.Text! : defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, StoredValue.Of(value));

    public void SetFloat(string key, float value) => Set(key, StoredValue.Of(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, StoredValue.Of(value));
    }

    /// <summary>True when the key holds a value of any kind.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    /// <summary>The kind of value <paramref name="key"/> holds, or null when absent.</summary>
    public StoredKind? KindOf(string key) => _values.TryGetValue(key, out var v) ? v.Kind : null;

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values.Remove(key);
        _dirty.Add(key);
    }

    public void DeleteAll()
    {
        _values.Clear();
        _dirty.Clear();
        _clearAll = true;
    }

    private void Set(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old == value)
        {
            return;
        }

        _values[key] = value;
        _dirty.Add(key);
    }
}
