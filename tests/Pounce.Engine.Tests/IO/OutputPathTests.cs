/*
 * Asks OutputPath.Refusal about real paths in a temporary folder. The constructor fills a data
 * folder with a store, two journals and a lock, and each test passes a target path together with a
 * data folder. A null answer means the path may be written; otherwise the text has to give the
 * reason. The rows of Targets drive the main theory, which makes the link or folder a row needs
 * just before asking.
 */
using Pounce.Engine.IO;

namespace Pounce.Engine.Tests.IO;

/// <summary>The one check before writing a file the player named: never over the store, its journals, the lock or a folder.</summary>
public sealed class OutputPathTests : IDisposable
{
    private readonly TempFolder _t = new();
    private readonly string _data;

    public OutputPathTests()
    {
        _data = _t.File("data");
        Directory.CreateDirectory(_data);
        // settings.db-journal is not made here, so the rows that lead to it show that a journal is
        // refused by name before it exists.
        foreach (var name in (string[])["settings.db", "settings.db-wal", "settings.db-shm", "pounce.lock"])
        {
            File.WriteAllText(Path.Combine(_data, name), "kept");
        }
    }

    public void Dispose() => _t.Dispose();

    // How the target is named, from the test's folder; what the refusal must say ("" for a path that may be written).
    public static TheoryData<string, string> Targets => new()
    {
        { "data/settings.db", "the settings store" },
        { "data/./settings.db", "the settings store" },
        { "data/../data/settings.db", "the settings store" },
        { "data/settings.db-wal", "journal file" },
        { "data/settings.db-shm", "journal file" },
        { "data/settings.db-journal", "journal file" },
        { "data/pounce.lock", "lock" },
        { "link to the store", "the settings store" },
        { "link to a journal yet to be made", "journal file" },
        { "hard link to the store", "the settings store" },
        { "folder link/settings.db", "the settings store" },
        { "data", "a folder" },
        { "data/", "a folder" },
        { "elsewhere/", "a folder" },
        { "data/replay.rec", "" },
        { "data/settings.db.txt", "" },
        { "other/settings.db", "" },
        { "new file", "" },
    };

    [SkippableTheory]
    [MemberData(nameof(Targets))]
    public void Target_IsRefusedOnlyWhenItIsTheStoreItsJournalsTheLockOrAFolder(string target, string expected)
    {
        // Path.Combine does not normalise, so "./", "../" and a closing slash reach Refusal as
        // they are written in the row.
        var path = Path.Combine(_t.Path, target);
        switch (target)
        {
            case "link to the store":
                File.CreateSymbolicLink(path, Path.Combine(_data, "settings.db"));
                break;
            case "link to a journal yet to be made":
                // A relative link target counts from the folder that holds the link, and here it
                // leads to nothing yet, so the refusal cannot depend on the target existing.
                File.CreateSymbolicLink(path, Path.Combine("data", "settings.db-journal"));
                break;
            case "hard link to the store":
                // A hard link has its own name and no target to resolve; only the identity of the
                // file ties it to the store.
                Skip.IfNot(NonRegularFiles.TryHardLink(Path.Combine(_data, "settings.db"), path), "no hard links here");
                break;
            case "folder link/settings.db":
                Directory.CreateSymbolicLink(_t.File("folder link"), _data);
                break;
            case "elsewhere/":
                Directory.CreateDirectory(path);
                break;
        }

        var refusal = OutputPath.Refusal(path, _data);

        // Needs its own branch, because Assert.Contains with an empty string would accept any
        // refusal.
        if (expected.Length == 0)
        {
            Assert.Null(refusal);
        }
        else
        {
            Assert.NotNull(refusal);
            Assert.Contains(expected, refusal);
            Assert.Contains($"'{path}'", refusal);
        }
    }

    [Fact]
    public void StoreOfADataFolderNotYetMade_IsStillRefusedByName()
    {
        // This folder is never created, so there is no file on disk to compare with.
        var fresh = _t.File("fresh");

        Assert.Contains("the settings store", OutputPath.Refusal(Path.Combine(fresh, "settings.db"), fresh));
    }

    [Fact]
    public void WithoutADataFolder_OnlyFoldersAreRefused()
    {
        // Null and "" both mean that there is no data folder: the same settings.db that is refused
        // elsewhere passes here.
        Assert.Null(OutputPath.Refusal(Path.Combine(_data, "settings.db"), null));
        Assert.Contains("a folder", OutputPath.Refusal(_data, ""));
    }

    [Fact]
    public void TheDataFolderNamedAnotherWay_StillGuardsItsStore()
    {
        // The data folder is given relative to the current directory and with a closing slash
        // while the target stays absolute, so comparing the two as plain text would miss the
        // match.
        var relativeData = Path.GetRelativePath(Environment.CurrentDirectory, _data);

        Assert.Contains("the settings store", OutputPath.Refusal(Path.Combine(_data, "settings.db"), relativeData + "/"));
    }

    [SkippableFact]
    public void Devices_MayBeWritten()
    {
        Skip.IfNot(File.Exists("/dev/null"), "needs /dev/null");

        Assert.Null(OutputPath.Refusal("/dev/null", _data));
    }
}
