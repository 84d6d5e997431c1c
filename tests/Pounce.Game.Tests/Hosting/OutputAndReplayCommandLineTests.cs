/*
 * Runs the built executable with output paths that would overwrite something, with recordings and
 * with --version, and checks the exit code, the messages and the files left behind. Run points the
 * per-user data folder into the test's temporary folder, so DefaultDataDir shows whether a run
 * without --data-dir created one. Record makes a genuine recording, while Signed gives
 * hand-written or altered lines a valid checksum, so that they are refused for their content. The
 * last test starts no child and compares an engine's systems with the stated frame order.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;
using Pounce.Engine.Hosting;
using Pounce.Engine.Storage;

namespace Pounce.Game.Tests.Hosting;

/// <summary>
/// The built executable told to write over the player's store, to replay crafted recordings, and replaying
/// with and without a data folder; and the version stamp it prints, logs and records.
/// </summary>
public sealed class OutputAndReplayCommandLineTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    private string DataDir => Path.Combine(_dir.Path, "data");

    /// <summary>A child whose per-user folders are under the test's folder, so a default data folder can be watched.</summary>
    private ChildProcess.Result Run(string[] args, string? workingDir = null)
    {
        var start = ChildProcess.Start(ChildProcess.Pounce, args);
        // On Linux this variable names the per-user data root, so the default data folder becomes
        // xdg/pounce under the test's folder.
        start.Environment["XDG_DATA_HOME"] = _dir.File("xdg");
        if (workingDir is not null)
        {
            start.WorkingDirectory = workingDir;
        }

        return ChildProcess.Run(start);
    }

    private string DefaultDataDir => Path.Combine(_dir.File("xdg"), "pounce");

    private void SeedStore()
    {
        using var store = SettingsStore.Open(DataDir);
        store.SetInt("coins", 77);
        store.SetString("Player", "kept");
    }

    private void AssertSeedKept()
    {
        using var store = SettingsStore.Open(DataDir);
        Assert.Null(store.MovedAsidePath);
        Assert.Equal((77, "kept"), (store.GetInt("coins"), store.GetString("Player")));
    }

    /// <summary>
    /// The expected messages hold placeholders as well as the arguments, because the game repeats
    /// the path it was given; the test expands both in the same way.
    /// </summary>
    public static TheoryData<string, string[], string> StoreOutputs => new()
    {
        { "record over the store", ["--record", "{data}/settings.db"], "--record '{data}/settings.db' is the settings store" },
        { "record over the store, from inside its folder", ["--record", "./settings.db"], "is the settings store" },
        { "dump over the store", ["--dump-scene", "{data}/settings.db"], "--dump-scene '{data}/settings.db' is the settings store" },
        { "dump over the store, from inside its folder", ["--dump-scene", "settings.db"], "is the settings store" },
        { "dump over the store through a link", ["--dump-scene", "{tmp}/link.scene"], "is the settings store" },
        { "record over a journal file", ["--record", "{data}/settings.db-wal"], "journal file" },
        { "screenshot over the lock", ["--screenshot", "{data}/pounce.lock"], "lock" },
        { "log over the lock", ["--log", "{data}/pounce.lock"], "lock" },
        { "record into a folder", ["--record", "{data}"], "is a folder" },
        { "screenshot into a folder", ["--screenshot", "{tmp}"], "is a folder" },
        { "record and dump on one file", ["--record", "{tmp}/run.out", "--dump-scene", "{tmp}/run.out"], "--record '{tmp}/run.out' is also the file of --dump-scene" },
        { "log and record on one file", ["--log", "{tmp}/run.log", "--record", "{tmp}/run.log"], "is also the file of" },
        { "dump over the adverts file", ["--adverts", "{tmp}/ads.cfg", "--dump-scene", "{tmp}/ads.cfg"], "is also the file of --adverts" },
    };

    [Theory]
    [MemberData(nameof(StoreOutputs))]
    public void AnOutputOverTheStore_ItsNeighbours_AFolder_OrAnotherFile_ExitsTwo_AndTouchesNothing(string name, string[] args, string message)
    {
        _ = name;
        SeedStore();
        var ads = _dir.File("ads.cfg");
        File.WriteAllText(ads, "# the player's own adverts file\n");
        // A link outside the data folder that leads to the store: comparing the paths as text
        // would not catch it.
        File.CreateSymbolicLink(_dir.File("link.scene"), Path.Combine(DataDir, "settings.db"));
        // Read after SeedStore has closed the store, so these are its settled bytes, and the
        // refused run must leave them exactly so.
        var store = File.ReadAllBytes(Path.Combine(DataDir, "settings.db"));
        string Expand(string s) => s.Replace("{tmp}", _dir.Path).Replace("{data}", DataDir);

        // The child works inside the data folder, which is what makes the relative settings.db and
        // ./settings.db rows point at the store.
        var r = Run(["--headless", "--scene", "Yard", "--frames", "5", "--data-dir", DataDir, .. args.Select(Expand)], workingDir: DataDir);

        Assert.True(r.ExitCode == 2, $"exit {r.ExitCode}: {r.StdErr}");
        Assert.Contains(Expand(message), r.StdErr, StringComparison.Ordinal);
        Assert.Equal(store, File.ReadAllBytes(Path.Combine(DataDir, "settings.db")));
        Assert.Equal("# the player's own adverts file\n", File.ReadAllText(ads));
        Assert.False(File.Exists(Path.Combine(DataDir, "pounce.log")), "a refused start wrote the log");
        // The rows that name one file for two purposes must be refused before either output is
        // created.
        Assert.False(File.Exists(_dir.File("run.out")) || File.Exists(_dir.File("run.log")));
        AssertSeedKept();
    }

    /// <summary>
    /// Ends the text with a line holding the SHA-256 of what comes before it, in lower-case hex.
    /// The hash covers the line feed after each line, so the body must be hashed exactly as it is
    /// written.
    /// </summary>
    private static string Signed(IEnumerable<string> lines)
    {
        var body = string.Concat(lines.Select(l => l + "\n"));
        return body + "sha256 " + Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(body))).ToLowerInvariant() + "\n";
    }

    private static string B64(string s) => Convert.ToBase64String(Encoding.UTF8.GetBytes(s));

    /// <summary>
    /// A setting line holds the key in base64, the kind and the value; the rows use kind 0 for an
    /// int, 1 for a float and 2 for a string. The number is 6 because the test writes five valid
    /// lines first. 2^40 is 1,099,511,627,776, well past the int limit of 2,147,483,647.
    /// </summary>
    public static TheoryData<string, string, int, string> CraftedRecordings => new()
    {
        { "an int setting of abc", "setting " + B64("coins") + " 0 abc", 6, "whole number" },
        { "an int setting of 2^40", "setting " + B64("coins") + " 0 1099511627776", 6, "whole number" },
        { "float bits zz", "setting " + B64("volume") + " 1 zz", 6, "eight hex digits" },
        { "a string that is not base64", "setting " + B64("Player") + " 2 %%%", 6, "base64" },
        { "kind -1", "setting " + B64("coins") + " -1 5", 6, "the kind" },
    };

    [Theory]
    [MemberData(nameof(CraftedRecordings))]
    public void ACraftedRecording_IsRefusedWithExitTwo_NamingTheLine_BeforeAnythingRuns(string name, string line, int number, string what)
    {
        _ = name;
        var file = _dir.File("crafted.rec");
        // The build line carries the current stamp and the checksum is right, so the setting line
        // is the only thing left to refuse.
        File.WriteAllText(file, Signed([InputRecording.Magic, "build " + GameVersion.Stamp, "seed 1", "size 1280 720", "scene " + B64("Yard"), line]));

        var r = Run(["--replay", file]);

        Assert.True(r.ExitCode == 2, $"exit {r.ExitCode}: {r.StdErr}");
        Assert.Contains($"cannot replay {file}: line {number}: ", r.StdErr, StringComparison.Ordinal);
        Assert.Contains(what, r.StdErr, StringComparison.Ordinal);
        Assert.DoesNotContain("Unhandled exception", r.StdErr, StringComparison.Ordinal);
        // The run named no data folder, so a default one here would mean that the game had begun
        // setting up before it read the recording.
        Assert.False(Directory.Exists(DefaultDataDir));
    }

    /// <summary>A short run of the yard recorded into <paramref name="file"/> from its own data folder.</summary>
    private ChildProcess.Result Record(string file)
    {
        var r = Run(["--headless", "--scene", "Yard", "--frames", "90", "--data-dir", DataDir, "--record", file, "--dump-scene", _dir.File("recorded.scene")]);
        Assert.True(r.ExitCode == 0, r.StdErr);
        return r;
    }

    [Fact]
    public void AReplay_TouchesNoDataFolder_UnlessOneIsNamed()
    {
        var file = _dir.File("yard.rec");
        Record(file);
        // Both are kept from the recording run: the log to find again under its second name, the
        // store to show that a replay does not alter it.
        var log = File.ReadAllText(Path.Combine(DataDir, "pounce.log"));
        var store = File.ReadAllBytes(Path.Combine(DataDir, "settings.db"));

        // No scene, frame count or data folder is given; the recording has to supply what the run
        // needs, and the two dumps must then agree.
        var alone = Run(["--replay", file, "--dump-scene", _dir.File("replayed.scene")]);

        Assert.True(alone.ExitCode == 0, alone.StdErr);
        Assert.Contains("data folder left alone", alone.StdOut, StringComparison.Ordinal);
        Assert.False(Directory.Exists(DefaultDataDir), "the replay made the player's data folder");
        Assert.Equal(File.ReadAllText(_dir.File("recorded.scene")), File.ReadAllText(_dir.File("replayed.scene")));

        // Named, the folder holds this run's log (the last one kept) and its lock, and the store is not opened.
        var named = Run(["--replay", file, "--data-dir", DataDir]);

        Assert.True(named.ExitCode == 0, named.StdErr);
        Assert.Equal(log, File.ReadAllText(Path.Combine(DataDir, "pounce.prev.log")));
        Assert.Contains(File.ReadAllLines(Path.Combine(DataDir, "pounce.log")), l => l.StartsWith("Replaying 90 frames", StringComparison.Ordinal));
        Assert.Equal(store, File.ReadAllBytes(Path.Combine(DataDir, "settings.db")));
    }

    [Fact]
    public void TheVersionStamp_IsPrinted_StartsTheLog_AndIsTheRecordingsBuild()
    {
        // For example 1.2.3 (commit unknown, build 0123456789ab): the commit may be unknown, but
        // the build is always twelve hex digits.
        Assert.Matches(@"^\d+\.\d+\.\d+ \(commit ([0-9a-f]{12}|unknown), build [0-9a-f]{12}\)$", GameVersion.Stamp);

        var version = Run(["--version"]);

        Assert.Equal(0, version.ExitCode);
        Assert.Equal($"Pounce {GameVersion.Stamp}", version.StdOut.TrimEnd());

        var file = _dir.File("yard.rec");
        Record(file);
        var first = File.ReadLines(Path.Combine(DataDir, "pounce.log")).First();
        Assert.StartsWith("Pounce starting: scene ", first, StringComparison.Ordinal);
        Assert.EndsWith($"version {GameVersion.Stamp}", first, StringComparison.Ordinal);
        // The stamp is on the second line, after the magic line, hence index 1.
        Assert.Equal($"build {GameVersion.Stamp}", File.ReadLines(file).ElementAt(1));

        // A recording of another version or build is refused as such.
        var lines = File.ReadAllLines(file)[..^1];
        // The old checksum line was dropped above and Signed adds a new one, so the replay is
        // refused for its build and not for a damaged file.
        lines[1] = "build 0.0.1 (commit 000000000000, build 000000000000)";
        File.WriteAllText(file, Signed(lines));
        var other = Run(["--replay", file]);
        Assert.Equal(2, other.ExitCode);
        Assert.Contains("another build (0.0.1", other.StdErr, StringComparison.Ordinal);
    }

    [Fact]
    public void TheGamesSystems_FollowTheStatedFrameOrder_WithTheNoticeAndTheRecorder()
    {
        using var engine = GameSetup.CreateEngine(new EngineOptions());
        // Added by hand so that the order is checked with these two systems present as well.
        engine.AddSystem(new NoticeSystem("a notice"));
        engine.AddSystem(new InputRecorder(new InputRecording()));

        engine.CheckSystemOrder();
        var present = engine.Systems.Select(s => s.GetType()).ToList();
        // The stated order is cut down to the types present and must equal the real sequence. With
        // A, B, C stated and A, C present, only A then C passes; a system that the stated order
        // does not list fails too, as it is missing from the expected side.
        Assert.Equal(GameSetup.FrameOrder.Types.Where(present.Contains), present);
    }
}
