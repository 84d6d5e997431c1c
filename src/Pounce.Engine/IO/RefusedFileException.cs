namespace Pounce.Engine.IO;

/// <summary>A file <see cref="OutsideFile"/> would not read; the message names the file and says why.</summary>
public sealed class RefusedFileException(string file, FileRefusal refusal, string reason)
    : IOException($"'{Excerpt.Escape(file)}' {reason}")
{
    /// <summary>The file as the caller named it.</summary>
    public string File { get; } = file;

    public FileRefusal Refusal { get; } = refusal;

    /// <summary>The reason without the file's name, to go after a caller's own naming of it.</summary>
    public string Reason { get; } = reason;
}
