/*
 * Checks that lines written through the static Log reach the files opened by AppLog.OpenFiles, and
 * only while the object it returns is undisposed. Each test works in its own TempFolder, because
 * xUnit builds a new instance of the class for every test and disposes it afterwards.
 */
using Pounce.Engine.Core;
using Pounce.Engine.Hosting;

namespace Pounce.Engine.Tests.Hosting;

public sealed class AppLogTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void LogFiles_HoldEachLineAsGiven_InTheDataFolderAndTheExtraFile()
    {
        // The test does not create "sub" itself, so opening the extra file has to cope with a
        // missing folder.
        var extra = Path.Combine(_dir.Path, "sub", "extra.log");
        using (AppLog.OpenFiles(_dir.Path, extra))
        {
            Log.Info("Music status: 1");
            Log.Warning("[RIGIDBODY PICK-UP WARNING 1] no camera");
            Log.Error("total lenght: 3 \u00e9");

            // Flushed per line: readable while the game still runs.
            Assert.Equal(3, ReadShared(_dir.File(AppLog.FileName)).Length);
        }

        // The lines carry no level or time prefix, and the non-ASCII é must survive being written
        // and read back.
        string[] expected = ["Music status: 1", "[RIGIDBODY PICK-UP WARNING 1] no camera", "total lenght: 3 \u00e9"];
        Assert.Equal(expected, File.ReadAllLines(_dir.File(AppLog.FileName)));
        Assert.Equal(expected, File.ReadAllLines(extra));
    }

    [Fact]
    public void LogFiles_Disposed_StopReceivingLines()
    {
        var files = AppLog.OpenFiles(_dir.Path, null);
        Log.Info("kept");
        files.Dispose();
        Log.Info("after");

        Assert.Equal(["kept"], File.ReadAllLines(_dir.File(AppLog.FileName)));
    }

    [Fact]
    public void LogFiles_KeepTheLastRunsLog_AsPrevious()
    {
        using (AppLog.OpenFiles(_dir.Path, null))
        {
            Log.Info("first run");
        }

        // Opening again in the same folder must move the earlier file aside before writing, not
        // append to it or discard it.
        using (AppLog.OpenFiles(_dir.Path, null))
        {
            Log.Info("second run");
        }

        Assert.Equal(["second run"], File.ReadAllLines(_dir.File(AppLog.FileName)));
        Assert.Equal(["first run"], File.ReadAllLines(_dir.File("pounce.prev.log")));
    }

    [Fact]
    public void LogFiles_ExtraFileSameAsMain_WritesEachLineOnce()
    {
        using (AppLog.OpenFiles(_dir.Path, _dir.File(AppLog.FileName)))
        {
            Log.Info("once");
        }

        Assert.Equal(["once"], File.ReadAllLines(_dir.File(AppLog.FileName)));
    }

    private static string[] ReadShared(string path)
    {
        // The log is still open for writing here. Windows refuses a reader whose share mode does
        // not allow that writer, so ReadWrite is needed where File.ReadAllLines would fail.
        using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var r = new StreamReader(s);
        return r.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }
}
