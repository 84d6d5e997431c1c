using Pounce.Engine.IO;

namespace Pounce.Engine.Scenes;

/// <summary>A fault in a scene or prefab file: bad syntax, an unknown type, field or operation, a bad value,
/// a dangling reference or a missing asset. The message names the file, the line and the field.</summary>
public sealed class SceneFormatException : Exception
{
    public SceneFormatException(string file, int line, string? field, string detail)
        : base(Compose(file, line, field, detail))
    {
        File = file;
        Line = line;
        Field = field;
        Detail = detail;
    }

    /// <summary>The file as given to the loader (relative to the content folder where it came from there).</summary>
    public string File { get; }

    /// <summary>1-based line of the fault, or 0 for the file as a whole.</summary>
    public int Line { get; }

    /// <summary>The field (or object property) the fault is in, when there is one.</summary>
    public string? Field { get; }

    public string Detail { get; }

    private static string Compose(string file, int line, string? field, string detail) =>
        field is null ? $"{file}, line {line}: {detail}" : $"{file}, line {line}, field {Excerpt.Quote(field)}: {detail}";
}
