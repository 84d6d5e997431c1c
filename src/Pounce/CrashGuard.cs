using Pounce.Engine.Core;
using Pounce.Engine.Hosting;
using Pounce.Engine.Storage;

namespace Pounce;

/// <summary>
/// The executable's side of crash reports. Made first thing, it keeps the log's last lines; once the first
/// scene is loaded it keeps the run's input (<see cref="Record"/>); when a fault escapes a frame,
/// <see cref="Stop"/> writes the report and the recording into the data folder, flushes the store and gives
/// the exit code. The next start shows where the report is (<see cref="ShowLastReport"/>).
/// </summary>
public sealed class CrashGuard(IReadOnlyList<string> arguments, string version) : IDisposable
{
    private readonly LogTail _tail = new();

    public RunRecorder? Recorder { get; private set; }

    /// <summary>
    /// Shows the last crash's report once, on screen and in the log, if a crash left one in this store.
    /// Call before the start's settings are taken for the recording, so a replay never shows it.
    /// </summary>
    public static void ShowLastReport(GameEngine engine)
    {
        if (CrashReport.TakeNotice(engine.RequireSystem<SettingsSystem>().Store) is { } notice)
        {
            Log.Warning(notice);
            engine.AddSystem(new NoticeSystem(notice, seconds: 15f));
        }
    }

    /// <summary>
    /// Keeps the run's input from now on, from what it started with (<paramref name="start"/>); with
    /// <see cref="InputRecording.FailAtFrame"/> set, that frame fails on purpose. Call once the first scene is
    /// loaded, before the first frame.
    /// </summary>
    public RunRecorder Record(GameEngine engine, InputRecording start)
    {
        Recorder = engine.AddSystem(new RunRecorder(start));
        if (start.FailAtFrame is { } frame)
        {
            engine.AddSystem(new DeliberateFault(frame));
        }

        return Recorder;
    }

    /// <summary>
    /// Ends a run a fault stopped: the report and the recording go into <paramref name="dataDir"/> (none for a
    /// replay or a run without a usable data folder, whose report goes to the console only), the store is
    /// flushed, and the exit code is <see cref="ExitCode.Crashed"/>.
    /// </summary>
    public ExitCode Stop(GameEngine engine, Exception fault, string? dataDir)
    {
        var frame = engine.Clock.FrameCount;
        // A fault before the input was read in its frame left that frame unrecorded; its input cannot have
        // mattered, so the last one stands in and the replay still reaches the fault.
        if (Recorder is { Cut: false } && Recorder.Frames < frame && engine.GetSystem<Engine.Input.InputSystem>() is { } input)
        {
            Recorder.Add(engine.Clock.UnscaledDeltaTime, input.Raw);
        }

        var scenes = engine.GetSystem<Engine.Scenes.SceneSystem>();
        var index = scenes?.BuildList.IndexOf(engine.Scene.name) ?? -1;
        var settings = engine.RequireSystem<SettingsSystem>();
        var report = new CrashReport
        {
            Fault = fault,
            Version = version,
            Scene = index >= 0 ? $"{engine.Scene.name} (build index {index})" : engine.Scene.name,
            Frame = frame,
            Arguments = arguments,
            Running = FormattableString.Invariant(
                $"{(engine.Options.Windowed ? "in a window" : "headless")}, {engine.ScreenWidth}x{engine.ScreenHeight}, at most {engine.TargetFps} frames a second, anti-aliasing {(engine.Options.Msaa ? "on" : "off")}, seed {engine.Options.Seed}"),
            Settings = CrashReport.SettingsOf(settings.Store),
            LogLines = _tail.Lines(),
            Recorder = Recorder,
        };

        string where;
        if (!string.IsNullOrEmpty(dataDir))
        {
            try
            {
                var (text, _) = report.WriteInto(dataDir, DateTime.UtcNow);
                CrashReport.Remember(settings.Store, text);
                where = $"the report is {text}";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                where = $"the report could not be written ({e.Message})";
            }
        }
        else
        {
            where = "no report is written (a replay, or no data folder of its own)";
        }

        Log.Error($"Pounce stopped by a fault in frame {frame} of {report.Scene}; {where}: {fault}");
        var saved = settings.Flush();
        if (!saved)
        {
            Log.Error("The settings could not be saved after the fault");
        }

        return ExitCode.Crashed;
    }

    public void Dispose() => _tail.Dispose();
}
