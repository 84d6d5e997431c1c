/*
 * Starts the built executable in child processes and judges it by its exit code, its output and
 * what it leaves on disk. Exit code 2 is expected for a refused argument, 1 for a failed write or
 * a broken build list, and 0 when the game ends on a signal or plays on without saving. Tests that
 * care about saved settings prepare the store first and reopen it after the child has ended. Short
 * runs go through ChildProcess.Run, while the signal and shared folder tests use StartLongRun,
 * which returns only once frames are running, and then Signal.
 */
using System.Diagnostics;
using Pounce.Engine.Storage;

namespace Pounce.Game.Tests.Hosting;

/// <summary>The built executable given odd paths, broken content, signals and a shared data folder.</summary>
public sealed class HostileCommandLineTests : IDisposable
{
    private readonly TempFolder _dir = new();

    private readonly List<Process> _children = new();

    /// <summary>
    /// The children go first, since a game still running could write into the folder while it is
    /// being deleted.
    /// </summary>
    public void Dispose()
    {
        ChildProcess.EndIfRunning(_children);
        _dir.Dispose();
    }

    /// <summary>
    /// One level below the temporary folder, so that {tmp} files such as notes.txt lie outside the
    /// data folder.
    /// </summary>
    private string DataDir => Path.Combine(_dir.Path, "data");

    private string StoreFile => Path.Combine(DataDir, SettingsStore.FileName);

    /// <summary>
    /// The store is closed on return, so the child started next can open it as its only user.
    /// </summary>
    private void SeedStore()
    {
        using var store = SettingsStore.Open(DataDir);
        store.SetInt("coins", 77);
        store.SetString("Player", "kept");
    }

    private void AssertSeedKept()
    {
        using var store = SettingsStore.Open(DataDir);
        // Checked before the values: the store must have been opened in place, not moved aside and
        // begun anew.
        Assert.Null(store.MovedAsidePath);
        Assert.Equal(77, store.GetInt("coins"));
        Assert.Equal("kept", store.GetString("Player"));
    }

    /// <summary>
    /// The rows are static and cannot know the test's folder, so they carry {tmp} and {data}, which
    /// the test replaces before it starts the child.
    /// </summary>
    public static TheoryData<string, string[], string> BadArguments => new()
    {
        { "empty data folder", ["--data-dir", ""], "--data-dir needs a value" },
        { "empty dump", ["--dump-scene", ""], "--dump-scene needs a value" },
        { "empty log", ["--log", ""], "--log needs a value" },
        { "blank screenshot", ["--screenshot", "  "], "--screenshot needs a value" },
        { "dump into a folder", ["--dump-scene", "{tmp}"], "is a folder" },
        { "log is the store", ["--log", "{data}/settings.db"], "is the settings store" },
        { "log is the store's journal", ["--log", "{data}/settings.db-wal"], "is the settings store" },
        { "log is the store, by a longer road", ["--log", "{data}/../data/./settings.db"], "is the settings store" },
        { "log over a file that is not a log", ["--log", "{tmp}/notes.txt"], "not a log" },
        { "log is a folder", ["--log", "{tmp}"], "is a folder" },
        { "log under a file", ["--log", "{tmp}/notes.txt/run.log"], "cannot write the log" },
    };

    [Theory]
    [MemberData(nameof(BadArguments))]
    public void BadPathArgument_ExitsTwo_SayingWhy_AndLeavesTheStoreAlone(string name, string[] args, string message)
    {
        _ = name;
        SeedStore();
        File.WriteAllText(_dir.File("notes.txt"), "my notes");
        var expanded = args.Select(a => a.Replace("{tmp}", _dir.Path).Replace("{data}", DataDir)).ToArray();

        // The case's arguments come after a valid --data-dir, so the empty data folder case names
        // that option twice and must still be refused for the empty one.
        var r = ChildProcess.Run(ChildProcess.Pounce, ["--headless", "--frames", "5", "--data-dir", DataDir, .. expanded]);

        Assert.True(r.ExitCode == 2, $"exit {r.ExitCode}: {r.StdErr}");
        Assert.Contains(message, r.StdErr, StringComparison.Ordinal);
        Assert.Equal("my notes", File.ReadAllText(_dir.File("notes.txt")));
        AssertSeedKept();
    }

    /// <summary>
    /// /dev/full can be opened but fails writes as if the disk were full. The path below notes.txt
    /// fails because a file stands where a folder is needed.
    /// </summary>
    public static TheoryData<string, string> FailuresAtTheEnd => new()
    {
        { "--dump-scene", "/dev/full" },
        { "--dump-scene", "{tmp}/notes.txt/yard.scene" },
        { "--log", "/dev/full" },
    };

    [SkippableTheory]
    [MemberData(nameof(FailuresAtTheEnd))]
    public void WriteThatFailsDuringTheRun_EndsWithExitOne_AndTheStoreFlushed(string flag, string target)
    {
        Skip.IfNot(File.Exists("/dev/full"), "needs /dev/full");
        File.WriteAllText(_dir.File("notes.txt"), "my notes");
        target = target.Replace("{tmp}", _dir.Path);
        // With the audio switch already stored, the level saves nothing itself: its first-run writes wait for the exit flush.
        using (var seed = SettingsStore.Open(DataDir))
        {
            seed.SetInt("AudioToggle", 1);
        }

        var r = ChildProcess.Run(ChildProcess.Pounce, ["--headless", "--scene", "Yard", "--frames", "30", "--data-dir", DataDir, flag, target]);

        Assert.True(r.ExitCode == 1, $"exit {r.ExitCode}: {r.StdErr}");
        // The message has to name the path that failed, not just say that a write did.
        Assert.Contains(target, r.StdErr, StringComparison.Ordinal);
        Assert.Contains("Pounce stopped", r.StdOut, StringComparison.Ordinal);
        // The level's first-run writes reached the store even though the run failed.
        using var store = SettingsStore.Open(DataDir);
        Assert.Equal(1, store.GetInt("levellevels"));
        Assert.Equal("my notes", File.ReadAllText(_dir.File("notes.txt")));
    }

    /// <summary>
    /// The kind "missing" has no case in the test's switch: ExecutableCopy leaves build.txt out, so
    /// there is nothing to do for it.
    /// </summary>
    public static TheoryData<string> BrokenBuildLists => new() { "missing", "folder", "endless", "too large" };

    [SkippableTheory]
    [MemberData(nameof(BrokenBuildLists))]
    public void BrokenBuildList_EndsWithExitOne_AndAMessage(string kind)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "builds a copy of the executable's folder with symbolic links");
        var copy = ExecutableCopy();
        var list = Path.Combine(copy, "Content", "build.txt");
        switch (kind)
        {
            case "folder":
                Directory.CreateDirectory(list);
                break;
            case "endless":
                // /dev/zero never reaches an end, so a reader that waits for the end of the file
                // would hang or run out of memory.
                File.CreateSymbolicLink(list, "/dev/zero");
                break;
            case "too large":
                // Ten characters 500,000 times make a list of 5,000,000 characters, with a valid
                // scene name on each line, so only the size can be at fault.
                File.WriteAllText(list, string.Concat(Enumerable.Repeat("Game menu\n", 500_000)));
                break;
        }

        // Playing and listing the scenes both need the build list, so both must fail with a
        // message.
        foreach (var args in new[] { new[] { "--headless", "--frames", "5", "--data-dir", DataDir }, ["--list-scenes"] })
        {
            // The copy's own pounce.dll is run, so that the game finds the changed Content folder
            // beside it.
            var r = ChildProcess.Run(Path.Combine(copy, "pounce.dll"), args);

            Assert.True(r.ExitCode == 1, $"{string.Join(' ', args)}: exit {r.ExitCode}: {r.StdErr}");
            Assert.Contains("build.txt", r.StdErr, StringComparison.Ordinal);
            Assert.DoesNotContain("Unhandled exception", r.StdErr, StringComparison.Ordinal);
        }
    }

    [SkippableTheory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    public void PoliteSignal_EndsAfterTheFrame_WithTheStoreFlushed(string signal)
    {
        Skip.IfNot(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), "needs the kill command");
        // A shell runs a background job with SIGINT ignored, the child inherits that, and a program keeps an
        // ignored SIGINT ignored: then the game rightly never sees it.
        Skip.If(signal == "INT" && IgnoresInterrupts(), "this test run was started with SIGINT ignored (a background job), and so is the game it starts");
        // Returns with the first-run keys already stored and the game in its frame loop, so the
        // signal arrives during play and not during startup.
        var child = StartLongRun(DataDir, "Yard");

        Signal(child, signal);

        // StartLongRun has read the output as far as the starting line; this takes the remainder.
        // Both pipes are drained while the test waits, because a child blocks once a pipe nobody
        // reads is full.
        var rest = child.StandardOutput.ReadToEndAsync();
        var stderr = child.StandardError.ReadToEndAsync();
        // A guard against a child that ignores the signal, not a measurement.
        if (!child.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            child.Kill();
            Assert.Fail($"the game did not end after SIG{signal}");
        }

        Assert.True(child.ExitCode == 0, $"exit {child.ExitCode}: {stderr.Result}");
        Assert.Contains("Pounce stopped", rest.Result, StringComparison.Ordinal);
        // The closing line must be the last one in the log, which shows that the log was written
        // out to its end.
        Assert.Equal("Pounce stopped", File.ReadAllLines(Path.Combine(DataDir, "pounce.log"))[^1]);
        using var store = SettingsStore.Open(DataDir);
        Assert.Null(store.MovedAsidePath);
        Assert.Equal(1, store.GetInt("levellevels"));
    }

    [SkippableFact]
    public void SecondGameOnTheSameDataFolder_SaysSo_AndKeepsItsSettingsInMemory()
    {
        Skip.IfNot(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), "needs the kill command");
        SeedStore();
        var first = StartLongRun(DataDir, "Yard");
        // Taken before the second game starts. The later check compares only the beginning, since
        // the first game is still running and may add lines.
        var firstLog = File.ReadAllText(Path.Combine(DataDir, "pounce.log"));

        var second = ChildProcess.Run(ChildProcess.Pounce, ["--headless", "--scene", "Yard", "--frames", "30", "--data-dir", DataDir]);

        Assert.True(second.ExitCode == 0, second.StdErr);
        Assert.Contains("Another Pounce is using the data folder", second.StdErr, StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(DataDir, "pounce.prev.log")), "the second game moved the first one's log");
        Assert.StartsWith(firstLog, File.ReadAllText(Path.Combine(DataDir, "pounce.log")), StringComparison.Ordinal);
        Signal(first, "TERM");
        Assert.True(first.WaitForExit(TimeSpan.FromMinutes(2)));
        Assert.Equal(0, first.ExitCode);
        // The second game's own settings must not have reached the file, and the first game must
        // have left the seeded ones in place.
        AssertSeedKept();
    }

    [Theory]
    [InlineData("a file")]
    [InlineData("under a file")]
    public void UnwritableDataFolder_PlaysOn_SayingNothingWillBeSaved(string kind)
    {
        var file = _dir.File("not-a-folder");
        File.WriteAllText(file, "keep me");
        // Either the data folder's path is itself a file, or its parent is one, so the folder can
        // be neither used nor created.
        var dataDir = kind == "a file" ? file : Path.Combine(file, "pounce");

        var r = ChildProcess.Run(ChildProcess.Pounce, ["--headless", "--scene", "Yard", "--frames", "60", "--data-dir", dataDir]);

        Assert.True(r.ExitCode == 0, r.StdErr);
        // Single fails on no match and on several, so the player must be told exactly once.
        Assert.Single(r.StdErr.Split('\n'), l => l.Contains("nothing will be saved", StringComparison.Ordinal));
        Assert.Contains("Pounce stopped", r.StdOut, StringComparison.Ordinal);
        Assert.Equal("keep me", File.ReadAllText(file));
    }

    /// <summary>
    /// Starts a game that will not end by itself during the test and waits for two signs of life:
    /// the starting line on its output, then a first-run key in the store. Two thousand million
    /// frames still fit in an int, whose largest value is 2,147,483,647. The child is put on the
    /// list at once, so Dispose ends it even if an assertion here fails.
    /// </summary>
    private Process StartLongRun(string dataDir, string scene)
    {
        var child = Process.Start(ChildProcess.Start(ChildProcess.Pounce, ["--headless", "--scene", scene, "--frames", "2000000000", "--data-dir", dataDir]))!;
        _children.Add(child);
        string? line;
        // ReadLine gives null when the child closes its output, so a game that dies early ends the
        // loop and fails the assertion below.
        while ((line = child.StandardOutput.ReadLine()) is not null && !line.StartsWith("Pounce starting", StringComparison.Ordinal))
        {
        }

        Assert.NotNull(line);
        // Running frames: the level's first frame saves its first-run keys. A guard of a minute, not a measurement.
        var until = DateTime.UtcNow.AddMinutes(1);
        while (!HoldsKey(dataDir, "levellevels"))
        {
            Assert.True(DateTime.UtcNow < until && !child.HasExited, "the game never reached its first frame");
            Thread.Sleep(20);
        }

        return child;
    }

    /// <summary>
    /// Looks into the store while the game has it open, so it connects read-only, and without
    /// pooling so that disposing really closes the file. A SqliteException counts as "not yet": the
    /// file or its table may not exist while the game is starting. The caller polls until the
    /// answer is true.
    /// </summary>
    private static bool HoldsKey(string dataDir, string key)
    {
        try
        {
            using var c = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(dataDir, SettingsStore.FileName)};Mode=ReadOnly;Pooling=False");
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT count(*) FROM prefs WHERE key = $k";
            cmd.Parameters.AddWithValue("$k", key);
            return (long)cmd.ExecuteScalar()! > 0;
        }
        catch (Microsoft.Data.Sqlite.SqliteException)
        {
            return false;
        }
    }

    // Bit 1 of the ignored-signal mask is SIGINT (signal 2).
    private static bool IgnoresInterrupts() =>
        OperatingSystem.IsLinux()
        && File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal)) is { } line
        && (Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16) & 2UL) != 0;

    private static void Signal(Process child, string signal)
    {
        // Process.Kill would send SIGKILL on Unix, which a program cannot handle, so the kill
        // command sends the named signal instead.
        using var kill = Process.Start("kill", [$"-{signal}", child.Id.ToString()]);
        kill.WaitForExit();
    }

    /// <summary>A folder that looks like the executable's own: links to its files, and a Content folder of links to change.</summary>
    private string ExecutableCopy()
    {
        var source = AppContext.BaseDirectory;
        var copy = _dir.File("exe");
        Directory.CreateDirectory(copy);
        foreach (var entry in Directory.EnumerateFileSystemEntries(source))
        {
            var name = Path.GetFileName(entry);
            if (name.StartsWith("pounce.", StringComparison.Ordinal))
            {
                // Real copies: the host finds the app's folder from the resolved path of its files.
                File.Copy(entry, Path.Combine(copy, name));
            }
            else if (name != "Content")
            {
                File.CreateSymbolicLink(Path.Combine(copy, name), entry);
            }
        }

        var content = Path.Combine(copy, "Content");
        // A real folder rather than a link, so that creating build.txt in it does not change the
        // executable's own Content.
        Directory.CreateDirectory(content);
        foreach (var entry in Directory.EnumerateFileSystemEntries(Path.Combine(source, "Content")))
        {
            // Left out so that the caller can put a broken list in its place, or none.
            if (Path.GetFileName(entry) != "build.txt")
            {
                File.CreateSymbolicLink(Path.Combine(content, Path.GetFileName(entry)), entry);
            }
        }

        return copy;
    }
}
