namespace Pounce.Engine.IO;

/// <summary>Why <see cref="OutsideFile"/> would not read a file.</summary>
public enum FileRefusal
{
    /// <summary>There is no such file (or a folder on the way is missing or a file).</summary>
    Missing,

    /// <summary>The name is a folder.</summary>
    Folder,

    /// <summary>A pipe, a device, a socket: something that may block or never end.</summary>
    NotAFile,

    /// <summary>Larger than the limit of its kind.</summary>
    TooLarge,

    /// <summary>Permission, a link loop, an I/O fault.</summary>
    Unreadable,
}
