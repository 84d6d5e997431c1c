namespace Pounce.Engine.Hosting;

/// <summary>How the data folder may be used this run.</summary>
public enum DataFolderState
{
    /// <summary>Ours alone: the store and the log live there.</summary>
    Usable,

    /// <summary>Another running game holds it; this one keeps its settings in memory.</summary>
    InUse,

    /// <summary>It cannot be made or written; settings stay in memory and the log on the console.</summary>
    Unwritable,

    /// <summary>Not claimed, made or written at all (a replay): settings stay in memory and the log on the console.</summary>
    LeftAlone,
}

/// <summary>
/// The claim on a data folder: an exclusive lock on <c>pounce.lock</c> inside it, held while the game runs
/// and released by the system even when the process is killed, so two games never write one store and log.
/// </summary>
public sealed class DataFolder : IDisposable
{
    public const string LockFileName = "pounce.lock";

    private FileStream? _lock;

    private DataFolder(string path, DataFolderState state, string reason, FileStream? held)
    {
        Path = path;
        State = state;
        Reason = reason;
        _lock = held;
    }

    public string Path { get; }

    public DataFolderState State { get; }

    /// <summary>Why the folder is not usable, or empty.</summary>
    public string Reason { get; }

    /// <summary>A folder this run does not touch: no lock, no log, no store.</summary>
    public static DataFolder LeaveAlone(string path) => new(path, DataFolderState.LeftAlone, "", null);

    /// <summary>Makes the folder when needed and tries to claim it.</summary>
    public static DataFolder Claim(string path)
    {
        try
        {
            Directory.CreateDirectory(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return new DataFolder(path, DataFolderState.Unwritable, e.Message, null);
        }

        var lockPath = System.IO.Path.Combine(path, LockFileName);
        try
        {
            // On Unix an exclusive share takes an advisory lock (flock) that a second game's open fails on.
            return new DataFolder(path, DataFolderState.Usable, "", new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (UnauthorizedAccessException e)
        {
            return new DataFolder(path, DataFolderState.Unwritable, e.Message, null);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return new DataFolder(path, DataFolderState.InUse, "another Pounce is using it", null);
        }
        catch (IOException e)
        {
            return new DataFolder(path, DataFolderState.Unwritable, e.Message, null);
        }
    }

    // The lock is taken: EWOULDBLOCK from flock on Linux (11) and macOS (35), a sharing violation on Windows.
    private static bool IsHeldElsewhere(IOException e) => e.HResult switch
    {
        11 when OperatingSystem.IsLinux() => true,
        35 when OperatingSystem.IsMacOS() => true,
        unchecked((int)0x80070020) or unchecked((int)0x80070021) => true,
        _ => false,
    };

    public void Dispose()
    {
        _lock?.Dispose();
        _lock = null;
    }
}
