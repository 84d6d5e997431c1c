using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Pounce.Engine.Storage;

namespace Pounce.Game.Tests.Storage;

/// <summary>
/// The real executable killed with SIGKILL at random instants while it opens, saves and closes its store:
/// the store always opens, passes its integrity check, and holds the old or the new state of every key.
/// </summary>
public sealed class KilledGameTests : IDisposable
{
    private const int Trials = 24;
    private const int SeedKeys = 2000;

    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [SkippableFact]
    public void Game_KilledAtRandomInstants_LeavesAWholeStore_WithOldOrNewStateOfEveryKey()
    {
        Skip.IfNot(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), "needs SIGKILL");
        // Seeded: the same instants every run.
        var rng = new Random(14);
        var runMs = FullRunMilliseconds();
        var outcomes = new Dictionary<string, int>();
        for (var trial = 0; trial < Trials; trial++)
        {
            var data = Path.Combine(_dir.Path, $"trial{trial}");
            Seed(data);
            using var child = Process.Start(ChildProcess.Start(ChildProcess.Pounce, ["--headless", "--scene", "Yard", "--frames", "40", "--data-dir", data]))!;
            _ = child.StandardOutput.ReadToEndAsync();
            _ = child.StandardError.ReadToEndAsync();
            var finished = child.WaitForExit(rng.Next(runMs));
            if (!finished)
            {
                child.Kill();
                child.WaitForExit();
            }

            var state = Check(data, $"trial {trial} ({(finished ? "finished" : "killed")})");
            if (finished)
            {
                Assert.Equal("new", state);
            }

            outcomes[state] = outcomes.GetValueOrDefault(state) + 1;
        }

        // The instants must have fallen on both sides of the level's save, or the test proved little.
        Assert.True(outcomes.GetValueOrDefault("old") > 0 && outcomes.GetValueOrDefault("new") > 0, string.Join(", ", outcomes));

        // A killed game leaves no claim on its folder: the next one takes it.
        var again = ChildProcess.Run(ChildProcess.Pounce, ["--headless", "--frames", "2", "--data-dir", Path.Combine(_dir.Path, "trial0")]);
        Assert.True(again.ExitCode == 0, again.StdErr);
        Assert.DoesNotContain("Another Pounce", again.StdErr, StringComparison.Ordinal);
    }

    /// <summary>How long a whole run takes here, so the kill instants spread over all of it.</summary>
    private int FullRunMilliseconds()
    {
        var data = Path.Combine(_dir.Path, "timing");
        Seed(data);
        var watch = Stopwatch.StartNew();
        var r = ChildProcess.Run(ChildProcess.Pounce, ["--headless", "--scene", "Yard", "--frames", "40", "--data-dir", data]);
        Assert.True(r.ExitCode == 0, r.StdErr);
        Assert.Equal("new", Check(data, "the timing run"));
        return (int)Math.Max(200, watch.ElapsedMilliseconds * 1.2);
    }

    /// <summary>The old state: many keys the game leaves alone, and none of its first-run keys.</summary>
    private static void Seed(string data)
    {
        using var store = SettingsStore.Open(data);
        for (var k = 0; k < SeedKeys; k++)
        {
            store.SetInt($"seed{k}", k);
        }

        store.SetString("Player", "old");
        Assert.True(store.Save());
    }

    /// <summary>"old" or "new" for a whole store; fails on anything else.</summary>
    private static string Check(string data, string what)
    {
        var file = Path.Combine(data, SettingsStore.FileName);
        using (var c = new SqliteConnection($"Data Source={file};Mode=ReadOnly;Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "PRAGMA integrity_check";
            Assert.True((string)cmd.ExecuteScalar()! == "ok", $"{what}: the store fails its integrity check");
        }

        using var store = SettingsStore.Open(data);
        Assert.True(store.MovedAsidePath is null, $"{what}: the store was moved aside");
        for (var k = 0; k < SeedKeys; k++)
        {
            Assert.True(store.GetInt($"seed{k}", -1) == k, $"{what}: seed{k} reads {store.GetInt($"seed{k}", -1)}");
        }

        Assert.Equal("old", store.GetString("Player"));
        // The level's first frame writes both in one save.
        var level = store.HasKey("levellevels");
        var audio = store.HasKey("AudioToggle");
        Assert.True(level == audio, $"{what}: one save left levellevels {(level ? "written" : "absent")} and AudioToggle {(audio ? "written" : "absent")}");
        if (!level)
        {
            return "old";
        }

        Assert.Equal((1, 1), (store.GetInt("levellevels"), store.GetInt("AudioToggle")));
        return "new";
    }
}
