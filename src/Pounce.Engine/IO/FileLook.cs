namespace Pounce.Engine.IO;

/// <summary>What a name leads to, links followed: its type, size and identity (device and inode).</summary>
public readonly record struct FileLook(FileLookKind Kind, long Size, ulong Device, ulong Inode, string Description)
{
    public bool IsRegular => Kind == FileLookKind.Regular;

    /// <summary>True when both looks are of one existing file (the same inode on the same device).</summary>
    public bool SameFileAs(FileLook other) =>
        Kind != FileLookKind.Missing && other.Kind != FileLookKind.Missing && Inode != 0 && Device == other.Device && Inode == other.Inode;
}

public enum FileLookKind
{
    Missing,
    Regular,
    Folder,
    Special,
    Unreadable,
}
