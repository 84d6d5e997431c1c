using System.Text.RegularExpressions;
using Pounce.Engine.Hosting;
using Pounce.Engine.Storage;

namespace Pounce.Game.Tests.Hosting;

/// <summary>A run of the executable stopped by a fault: what it leaves, how it ends, what its recording replays, what the next start says.</summary>
public sealed partial class CrashEndToEndTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    private string DataDir => Path.Combine(_dir.Path, "data");

    [GeneratedRegex(@"^Frame: (\d+)$", RegexOptions.Multiline)]
    private static partial Regex FrameLine();

    [GeneratedRegex(@"^  ""(.*)"" = (.*)$", RegexOptions.Multiline)]
    private static partial Regex SettingLine();

    /// <summary>
    /// The executable's whole crash path: a fault on purpose in a frame of a scene (the boot scene's run
    /// switches to the menu first), the report and the recording in the data folder, the store on disk with
    /// every setting the report lists, exit code 3; then the replay of the recording fails in the same
    /// frame without touching the data folder, and the next start names the report once.
    /// </summary>
    [Theory]
    [InlineData("Yard", 90, "Yard")]
    [InlineData("Meadow", 200, "Meadow")]
    [InlineData("Boot", 45, "Game menu")]
    public void AFaultInAFrame_LeavesTheReportAndRecording_FlushesTheStore_Exits3_AndReplaysToTheSameFrame(string start, int frame, string scene)
    {
        using (var store = SettingsStore.Open(DataDir))
        {
            store.SetFloat("volume", 0.25f);
            store.SetString("note", "two\nlines");
        }

        var run = ChildProcess.Run(ChildProcess.Pounce, ["--headless", "--scene", start, "--frames", "600", "--fail-at-frame", frame.ToString(), "--data-dir", DataDir]);

        Assert.True(run.ExitCode == (int)ExitCode.Crashed, $"exit {run.ExitCode}: {run.StdErr}");
        var report = Assert.Single(Directory.GetFiles(DataDir, "crash-*.txt"));
        var recording = Assert.Single(Directory.GetFiles(DataDir, "crash-*.rec"));
        Assert.Equal(Path.ChangeExtension(report, ".rec"), recording);
        var text = File.ReadAllText(report);
        Assert.Equal(frame.ToString(), FrameLine().Match(text).Groups[1].Value);
        Assert.Contains($"Scene: {scene}", text, StringComparison.Ordinal);
        Assert.Matches(@"(?m)^Version: \S+", text);
        Assert.Contains(nameof(DeliberateFaultException), text, StringComparison.Ordinal);
        Assert.Contains($"all {frame} frames since the start", text, StringComparison.Ordinal);
        Assert.Contains($"--fail-at-frame {frame}", text, StringComparison.Ordinal);
        Assert.Contains("Running: headless, 1280x720, at most 60 frames a second, anti-aliasing off, seed ", text, StringComparison.Ordinal);
        Assert.Contains($"Pounce starting: scene", text, StringComparison.Ordinal);
        Assert.Contains("\"note\" = \"two\\nlines\"", text, StringComparison.Ordinal);

        // Flushed: the store on disk holds what the report says was in force, and the report's place.
        var listed = SettingLine().Matches(text).ToDictionary(m => m.Groups[1].Value, m => m.Groups[2].Value);
        using (var store = SettingsStore.Open(DataDir))
        {
            Assert.Equal(0.25f, store.GetFloat("volume"));
            Assert.Equal(report, store.GetString(CrashReport.NoticeKey));
            var onDisk = CrashReport.SettingsOf(store).Where(s => s.Key != CrashReport.NoticeKey).ToDictionary(s => s.Key, s => s.Value);
            Assert.Equal(listed.OrderBy(p => p.Key, StringComparer.Ordinal), onDisk.OrderBy(p => p.Key, StringComparer.Ordinal));
        }

        var before = Directory.GetFiles(DataDir, "crash-*").Order(StringComparer.Ordinal).ToList();
        var replay = ChildProcess.Run(ChildProcess.Pounce, ["--replay", recording]);

        Assert.True(replay.ExitCode == (int)ExitCode.Crashed, $"exit {replay.ExitCode}: {replay.StdErr}");
        Assert.Contains($"stopped by a fault in frame {frame} of {scene}", replay.StdErr, StringComparison.Ordinal);
        Assert.Equal(before, Directory.GetFiles(DataDir, "crash-*").Order(StringComparer.Ordinal));
        using (var store = SettingsStore.Open(DataDir))
        {
            Assert.Equal(report, store.GetString(CrashReport.NoticeKey));
        }

        var next = ChildProcess.Run(ChildProcess.Pounce, ["--headless", "--frames", "3", "--data-dir", DataDir]);
        var after = ChildProcess.Run(ChildProcess.Pounce, ["--headless", "--frames", "3", "--data-dir", DataDir]);

        Assert.Equal(0, next.ExitCode);
        Assert.Contains($"The last game stopped on a fault. Its report is {report}", next.StdErr, StringComparison.Ordinal);
        Assert.Equal(0, after.ExitCode);
        Assert.DoesNotContain("stopped on a fault", after.StdErr, StringComparison.Ordinal);
    }
}
