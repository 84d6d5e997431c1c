using System.Globalization;
using Pounce.Engine.Core;
using Pounce.Engine.IO;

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

    // Keys whose unreadable value was already reported, so a read every frame logs once.
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    /// <summary>Keys in memory, in no particular order.</summary>
    public IEnumerable<string> Keys => _values.Keys;

    public int Count => _values.Count;

    /// <summary>True while changes are waiting for a save.</summary>
    public bool HasUnsavedChanges => _clearAll || _dirty.Count > 0;

    /// <summary>
    /// The int under <paramref name="key"/>; absent, of another kind (logged once, with the key) or too wide
    /// for an int (logged once): <paramref name="defaultValue"/>. Nothing is written: the stored value stays
    /// as it is until something sets the key.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_values.TryGetValue(key, out var v))
        {
            return defaultValue;
        }

        if (v.Kind != StoredKind.Int)
        {
            ReportKind(key, v, "an int", defaultValue.ToString(CultureInfo.InvariantCulture));
            return defaultValue;
        }

        if (v.Int is < int.MinValue or > int.MaxValue)
        {
            // Written by something else as a 64-bit value: wrapping it would be a silently wrong number.
            if (_reported.Add(key))
            {
                Log.Warning($"Settings store: key {Excerpt.Quote(key)} holds {v.Int}, which does not fit an int; it reads as {defaultValue}.");
            }

            return defaultValue;
        }

        return (int)v.Int;
    }

    /// <summary>
    /// Like <see cref="GetInt(string, int)"/>, but a stored int below <paramref name="atLeast"/> reads as
    /// <paramref name="atLeast"/> (logged once): a level or a count that cannot be below it, whatever the file says.
    /// </summary>
    public int GetInt(string key, int defaultValue, int atLeast)
    {
        var value = GetInt(key, defaultValue);
        if (value >= atLeast)
        {
            return value;
        }

        if (HasInt(key) && _reported.Add(key))
        {
            Log.Warning($"Settings store: key {Excerpt.Quote(key)} holds {value}, below the least it can be ({atLeast}); it reads as {atLeast}.");
        }

        return atLeast;
    }

    /// <summary>
    /// Adds <paramref name="delta"/> to the int under <paramref name="key"/> (read as <see cref="GetInt(string, int, int)"/>
    /// reads it) and stores the sum, stopping at int's limits instead of wrapping round. Returns the stored sum.
    /// </summary>
    public int AddInt(string key, int delta, int defaultValue = 0, int atLeast = int.MinValue)
    {
        var sum = (int)Math.Clamp((long)GetInt(key, defaultValue, atLeast) + delta, int.MinValue, int.MaxValue);
        SetInt(key, sum);
        return sum;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_values.TryGetValue(key, out var v))
        {
            return defaultValue;
        }

        if (v.Kind != StoredKind.Float)
        {
            ReportKind(key, v, "a float", defaultValue.ToString(CultureInfo.InvariantCulture));
            return defaultValue;
        }

        return v.Float;
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_values.TryGetValue(key, out var v))
        {
            return defaultValue;
        }

        if (v.Kind != StoredKind.String)
        {
            ReportKind(key, v, "a string", Excerpt.Quote(defaultValue));
            return defaultValue;
        }

        return v.Text!;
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

    private bool HasInt(string key) => _values.TryGetValue(key, out var v) && v.Kind == StoredKind.Int;

    private void ReportKind(string key, StoredValue v, string wanted, string shownDefault)
    {
        if (!_reported.Add(key))
        {
            return;
        }

        var held = v.Kind switch
        {
            StoredKind.Int => $"the int {v.Int.ToString(CultureInfo.InvariantCulture)}",
            StoredKind.Float => $"the float {v.Float.ToString("R", CultureInfo.InvariantCulture)}",
            _ => $"the string {Excerpt.Quote(v.Text)}",
        };
        Log.Warning($"Settings store: key {Excerpt.Quote(key)} holds {held}, not {wanted}; it reads as {shownDefault} and is kept as it is.");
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
