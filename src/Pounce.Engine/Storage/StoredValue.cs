using System.Diagnostics.CodeAnalysis;

namespace Pounce.Engine.Storage;

/// <summary>The kind of value a stored key holds; its number is the type column of the store file.</summary>
[SuppressMessage("Naming", "CA1720", Justification = "the store's value kinds, named as its GetInt/GetFloat/GetString API")]
public enum StoredKind
{
    Int = 0,
    Float = 1,
    String = 2,
}

/// <summary>One stored value: an int, a float or a string, never two at once.</summary>
internal readonly record struct StoredValue(StoredKind Kind, long Int, float Float, string? Text)
{
    public static StoredValue Of(int v) => new(StoredKind.Int, v, 0f, null);

    public static StoredValue Of(float v) => new(StoredKind.Float, 0, v, null);

    public static StoredValue Of(string v) => new(StoredKind.String, 0, 0f, v);
}
