/*
 * Runs the built game as a child process and judges it from outside: by exit code, by what it
 * prints and by what it leaves in the data folder. Each test works below its own temporary folder
 * and hands a path in it to the child through --data-dir, so runs share no settings or logs. Tests
 * that need earlier state write it before starting the child, and those that check saved state
 * reopen the store after the child has ended.
 */
using System.Diagnostics;
using Pounce.Engine.Scenes;
using Pounce.Engine.Storage;

namespace Pounce.Game.Tests.Hosting;

/// <summary>The built executable, run as a child process the way a player or a script would.</summary>
public sealed class CommandLineEndToEndTests : IDisposable
{
    private readonly TempFolder _dir = new();

    /// <summary>
    /// Holds children started without waiting for their end, so that a failed assertion can't leave
    /// one running.
    /// </summary>
    private readonly List<Process> _children = new();

    public void Dispose()
    {
        // Children end before the folder goes, because a running one could still be writing there.
        ChildProcess.EndIfRunning(_children);
        _dir.Dispose();
    }

    /// <summary>
    /// Only a path: nothing creates the folder in advance, which lets a test take its absence as
    /// proof that the game never started.
    /// </summary>
    private string DataDir => Path.Combine(_dir.Path, "data");

    [Fact]
    public void Headless_FixedFrames_ExitsZero_AndLeavesTheStoreAndANonEmptyLog()
    {
        var r = ChildProcess.Run(ChildProcess.Pounce, ["--headless", "--frames", "120", "--data-dir", DataDir]);

        // Assert.True is used instead of Assert.Equal because it takes a message, so a failure
        // shows the child's own error output.
        Assert.True(r.ExitCode == 0, r.StdErr);
        Assert.True(File.Exists(Path.Combine(DataDir, "settings.db")));
        var log = File.ReadAllLines(Path.Combine(DataDir, "pounce.log"));
        Assert.StartsWith("Pounce starting: scene 0", log[0], StringComparison.Ordinal);
        Assert.Equal("Pounce stopped", log[^1]);
    }

    [Fact]
    public void Headless_Run_KeepsTheSettingsItFound()
    {
        // The block closes the store before the child starts, so the two never have it open
        // together.
        using (var store = SettingsStore.Open(DataDir))
        {
            store.SetInt("currlevel1", 10);
            store.SetFloat("volume", 0.75f);
        }

        var r = ChildProcess.Run(ChildProcess.Pounce, ["--headless", "--frames", "5", "--data-dir", DataDir]);

        Assert.True(r.ExitCode == 0, r.StdErr);
        using var again = SettingsStore.Open(DataDir);
        // A null path means this open did not have to set the file aside. Both values survive
        // exactly, since 0.75 has an exact binary form.
        Assert.Null(again.MovedAsidePath);
        Assert.Equal(10, again.GetInt("currlevel1"));
        Assert.Equal(0.75f, again.GetFloat("volume"));
    }

    [Fact]
    public void Headless_WithABrokenStore_MovesItAside_LogsIt_AndRuns()
    {
        // The child hasn't run yet and WriteAllText makes no folders, so the folder has to be
        // created here.
        Directory.CreateDirectory(DataDir);
        File.WriteAllText(Path.Combine(DataDir, "settings.db"), "garbage where the settings were, long enough to be read as a header");
        var extraLog = Path.Combine(_dir.Path, "extra.log");

        var r = ChildProcess.Run(ChildProcess.Pounce, ["--headless", "--frames", "3", "--data-dir", DataDir, "--log", extraLog]);

        Assert.True(r.ExitCode == 0, r.StdErr);
        // The pattern also matches companion files ending in -shm and -wal. The filter drops them,
        // so exactly one moved store is required.
        var aside = Assert.Single(Directory.GetFiles(DataDir, "settings.db.broken-*"), f => !f.EndsWith("-shm", StringComparison.Ordinal) && !f.EndsWith("-wal", StringComparison.Ordinal));
        Assert.StartsWith("garbage where the settings were", File.ReadAllText(aside), StringComparison.Ordinal);
        Assert.Contains(File.ReadAllLines(extraLog), l => l.Contains("moved it to", StringComparison.Ordinal));
        // Opening again without another move shows that the run left a usable store where the
        // garbage had been.
        using var store = SettingsStore.Open(DataDir);
        Assert.Null(store.MovedAsidePath);
    }

    [SkippableFact]
    public void Terminated_WhileRunning_EndsCleanly_WithTheStoreFlushed()
    {
        Skip.IfNot(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), "needs the kill command");
        // The frame count is close to the int limit of 2147483647, so the run should still be
        // going when the signal comes.
        var child = Process.Start(ChildProcess.Start(ChildProcess.Pounce, ["--headless", "--frames", "2000000000", "--data-dir", DataDir]))!;
        _children.Add(child);
        // Read in the background, because a child that fills an unread error pipe would block
        // while this test waits on its standard output.
        var stderr = child.StandardError.ReadToEndAsync();
        string? line;
        // Waits for the start line so that the signal reaches a running game. A null line means
        // the output closed first, which the assertion below turns into a failure.
        while ((line = child.StandardOutput.ReadLine()) is not null && !line.StartsWith("Pounce starting", StringComparison.Ordinal))
        {
        }

        Assert.NotNull(line);
        // Process.Kill can't be used here: on Unix it sends SIGKILL, which a program can't handle,
        // so no clean ending could be seen.
        using (var kill = Process.Start("kill", ["-TERM", child.Id.ToString()]))
        {
            kill.WaitForExit();
        }

        // The rest of the output is drained while waiting, or a full pipe could keep the child
        // from exiting.
        var rest = child.StandardOutput.ReadToEndAsync();
        // A guard against a child that ignores the signal, not a measurement.
        if (!child.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            child.Kill();
            Assert.Fail("the game did not end after SIGTERM");
        }

        Assert.True(child.ExitCode == 0, stderr.Result);
        Assert.Contains("Pounce stopped", rest.Result, StringComparison.Ordinal);
        Assert.Equal("Pounce stopped", File.ReadAllLines(Path.Combine(DataDir, "pounce.log"))[^1]);
    }

    [Fact]
    public void DataDirThatIsAFile_PlaysWithoutSaving_SayingWhy_AndLeavesTheFileAlone()
    {
        // A plain file already holds this path, so no data folder can be made there.
        var file = Path.Combine(_dir.Path, "not-a-folder");
        File.WriteAllText(file, "keep me");

        var r = ChildProcess.Run(ChildProcess.Pounce, ["--headless", "--frames", "1", "--data-dir", file]);

        Assert.Equal(0, r.ExitCode);
        Assert.Contains("nothing will be saved", r.StdErr, StringComparison.Ordinal);
        Assert.Equal("keep me", File.ReadAllText(file));
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void Help_PrintsUsage_AndExitsZero(string flag)
    {
        var r = ChildProcess.Run(ChildProcess.Pounce, [flag]);

        Assert.Equal(0, r.ExitCode);
        Assert.StartsWith("usage: pounce", r.StdOut, StringComparison.Ordinal);
        Assert.Contains("--list-scenes", r.StdOut, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--headless", "--frames")]
    [InlineData("--headless", "--frames", "0")]
    [InlineData("--headless", "--frames", "ten")]
    [InlineData("--headless", "--seconds", "-1")]
    [InlineData("--headless", "--seconds", "1", "--frames", "2")]
    [InlineData("--data-dir", "--headless")]
    public void BadArguments_PrintUsage_AndExitTwo(params string[] args)
    {
        // The data folder comes last, so a case ending in "--frames" is followed by "--data-dir",
        // another option and not a value, and is still refused.
        var r = ChildProcess.Run(ChildProcess.Pounce, [.. args, "--data-dir", DataDir]);

        Assert.Equal(2, r.ExitCode);
        Assert.Contains("usage: pounce", r.StdErr, StringComparison.Ordinal);
        Assert.False(Directory.Exists(DataDir), "a refused command line must not start the game");
    }

    [Fact]
    public void UnknownScene_ExitsTwo_NamingTheScene()
    {
        var r = ChildProcess.Run(ChildProcess.Pounce, ["--headless", "--frames", "1", "--scene", "Nowhere Land", "--data-dir", DataDir]);

        Assert.Equal(2, r.ExitCode);
        Assert.Contains("'Nowhere Land'", r.StdErr, StringComparison.Ordinal);
    }

    [Fact]
    public void ListScenes_PrintsIndexAndNameLines_OfTheBuildList()
    {
        var r = ChildProcess.Run(ChildProcess.Pounce, ["--list-scenes"]);

        Assert.Equal(0, r.ExitCode);
        var list = BuildList.Load(GameSetup.BuildListFile);
        var expected = Enumerable.Range(0, list.Count).Select(i => $"{i}: {list.Scenes[i]}");
        // Trimming the carriage return lets the same comparison hold for Windows line ends.
        Assert.Equal(expected, r.StdOut.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')));
    }

    [SkippableFact]
    public void Windowed_WithoutADisplay_SaysSo_AndExitsOne()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "only Linux desktops can lack a display");
        // There is no --headless here, so a window is needed. Both variables are named because
        // either one could lead to a desktop, through X11 or Wayland.
        var r = ChildProcess.Run(ChildProcess.Pounce, ["--frames", "1", "--data-dir", DataDir], "DISPLAY", "WAYLAND_DISPLAY");

        Assert.Equal(1, r.ExitCode);
        Assert.Contains("No display", r.StdErr, StringComparison.Ordinal);
    }
}
