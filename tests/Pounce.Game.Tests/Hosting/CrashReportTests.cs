/*
 * Tests the parts of crash reporting inside the test process, without crashing a game. Reports
 * built from fixed values are written into a temporary folder with the time passed in, and then
 * the text and the recording beside it are read back. The other tests cover the notice shown at
 * the next start and the log lines kept for a report.
 */
using Pounce.Engine.Core;
using Pounce.Engine.Hosting;
using Pounce.Engine.Storage;

namespace Pounce.Game.Tests.Hosting;

/// <summary>The crash report's parts: its files, its recording, the log lines it keeps, the next start's notice.</summary>
public sealed class CrashReportTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    private string DataDir => Path.Combine(_dir.Path, "data");

    [Fact]
    public void TheNextStart_ShowsWhereTheReportIs_OnScreen()
    {
        using var host = new GameTestHost();
        var store = host.Engine.RequireSystem<SettingsSystem>().Store;
        // Puts the store in the state a crashed run leaves. Nothing needs to exist at this path,
        // as only its text is checked.
        CrashReport.Remember(store, "/data/crash-20270101-000000.txt");

        CrashGuard.ShowLastReport(host.Engine);
        host.Step(2);

        var notice = Assert.Single(host.Engine.Systems.OfType<NoticeSystem>());
        Assert.True(notice.Showing);
        Assert.EndsWith("/data/crash-20270101-000000.txt", notice.Text, StringComparison.Ordinal);
        // Showing the notice removes the key, so the second call below finds nothing to show and
        // must not add another NoticeSystem.
        Assert.False(store.HasKey(CrashReport.NoticeKey));
        CrashGuard.ShowLastReport(host.Engine);
        Assert.Single(host.Engine.Systems.OfType<NoticeSystem>());
    }

    /// <summary>
    /// Builds a report with fixed contents; tests vary only the recorder and the frame. The folder
    /// argument contains a space so that quoting on the command line can be checked.
    /// </summary>
    private static CrashReport Report(RunRecorder? recorder = null, int frame = 12) => new()
    {
        Fault = new InvalidOperationException("boom"),
        Version = "0.1.0+abc",
        Scene = "Yard (build index 4)",
        Frame = frame,
        Arguments = ["--scene", "Yard", "--data-dir", "/a folder/x"],
        Settings = [("volume", "0.5")],
        LogLines = ["Pounce starting"],
        Recorder = recorder,
    };

    [Fact]
    public void TwoReportsInTheSameSecond_BothKeepTheirFiles()
    {
        var now = new DateTime(2027, 1, 3, 10, 0, 0, DateTimeKind.Utc);
        using var recorder = new RunRecorder(new InputRecording { Build = "b", Width = 640, Height = 360 });
        recorder.Add(0.1f, new Engine.Input.InputState());

        // Both reports use one recorder, so writing the first must leave it usable for the second.
        var first = Report(recorder).WriteInto(DataDir, now);
        var second = Report(recorder).WriteInto(DataDir, now);

        Assert.Equal(Path.Combine(DataDir, "crash-20270103-100000.txt"), first.Report);
        // The first name is taken, so the second report gets "-2", and its recording follows the
        // same name. Two reports with a recording each make the four files counted below.
        Assert.Equal(Path.Combine(DataDir, "crash-20270103-100000-2.txt"), second.Report);
        Assert.Equal(Path.ChangeExtension(second.Report, ".rec"), second.Recording);
        Assert.Equal(4, Directory.GetFiles(DataDir, "crash-*").Length);
        Assert.Contains("Command line: --scene Yard --data-dir \"/a folder/x\"", File.ReadAllText(first.Report), StringComparison.Ordinal);
    }

    [Fact]
    public void ACutRecording_IsSavedAsFarAsItGoes_AndTheReportSaysItWillNotReachTheFault()
    {
        // The limit is small enough that 500 frames don't fit, which the check of Cut confirms.
        using var recorder = new RunRecorder(new InputRecording { Build = "b", Width = 640, Height = 360 }, limitBytes: 4096);
        for (var i = 0; i < 500; i++)
        {
            recorder.Add(1f / 60f, new Engine.Input.InputState());
        }

        var (report, rec) = Report(recorder, frame: 500).WriteInto(DataDir, DateTime.UtcNow);

        Assert.True(recorder.Cut);
        Assert.Contains($"cut after frame {recorder.Frames}", File.ReadAllText(report), StringComparison.Ordinal);
        // The file must hold exactly the frames the recorder counted before the cut. It is loaded
        // with "b", the build name it was recorded under.
        Assert.Equal(recorder.Frames, InputRecording.Load(rec!, "b").Frames.Count);
    }

    [Fact]
    public void TheLogTail_KeepsTheLast200Lines_InOrder_WithWarningsAndErrorsMarked()
    {
        // The tail has to exist before the lines are written, since it is filled through the
        // static Log.
        using var tail = new LogTail();
        for (var i = 0; i < 250; i++)
        {
            // The last two of every 50 lines are a warning and an error: 248 % 50 is 48 and 249 %
            // 50 is 49.
            Log.Write(i % 50 == 49 ? LogLevel.Error : i % 50 == 48 ? LogLevel.Warning : LogLevel.Info, $"line {i}");
        }

        var lines = tail.Lines();

        Assert.Equal(LogTail.Capacity, lines.Count);
        Assert.Equal("line 50", lines[0]);
        Assert.Equal("warning: line 248", lines[^2]);
        Assert.Equal("error: line 249", lines[^1]);
    }
}
