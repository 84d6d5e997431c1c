using Pounce.Engine.Core;
using Pounce.Engine.Hosting;
using Pounce.Engine.Rendering;
using Pounce.Engine.Scenes;
using Pounce.Engine.Storage;

namespace Pounce;

/// <summary>
/// One run of the game on a claimed (or left alone) data folder: builds the engine, runs the frames of one
/// host (headless, a window, or a replay), then writes what was asked and flushes the store.
/// </summary>
public sealed class GameRun(GameStart start, DataFolder folder, QuitSignals signals, CrashGuard crash)
{
    private GameEngine? _engine;
    private InputRecording? _recording;

    private CommandLine Options => start.Options;

    /// <summary>The engine, once <see cref="Play"/> has built it.</summary>
    public GameEngine? Engine => _engine;

    /// <summary>What the player is told on screen and on the console when the folder is not theirs alone, or null.</summary>
    public static (string Console, string Screen)? NoticeOf(DataFolder folder) => folder.State switch
    {
        DataFolderState.InUse => (
            $"Another Pounce is using the data folder {folder.Path}: this game's settings will not be saved.",
            "Another Pounce is using this player's data: this game will not save its progress."),
        DataFolderState.Unwritable => (
            $"The data folder {folder.Path} cannot be written ({folder.Reason.TrimEnd('.')}): nothing will be saved.",
            "The game's data folder cannot be written: this game will not save its progress."),
        _ => null,
    };

    /// <summary>Prints the build list, one <c>index: name</c> a line.</summary>
    public static ExitCode ListScenes()
    {
        var list = GameStart.LoadBuildList();
        for (var i = 0; i < list.Count; i++)
        {
            Console.WriteLine($"{i}: {list.Scenes[i]}");
        }

        return ExitCode.Ok;
    }

    /// <summary>Runs the game to its end and says how it went.</summary>
    public ExitCode Play()
    {
        var replay = start.Replay;
        GameEngine built;
        try
        {
            built = GameSetup.CreateEngine(new EngineOptions
            {
                Width = replay?.Width ?? Options.Width,
                Height = replay?.Height ?? Options.Height,
                Seed = replay?.Seed ?? new EngineOptions().Seed,
                // A replay runs on the recorded settings in memory and leaves the player's data as it was.
                DataDir = replay is null && folder.State == DataFolderState.Usable ? folder.Path : "",
                Windowed = !Options.Headless,
                Msaa = Options.Msaa,
                TargetFps = Options.Fps,
            }, advertsFile: Options.Adverts);
        }
        catch (SceneFormatException e)
        {
            Log.Error($"Pounce cannot start: {e.Message}");
            return ExitCode.Failed;
        }

        using var engine = _engine = built;
        if (NoticeOf(folder) is { Screen: var notice })
        {
            engine.AddSystem(new NoticeSystem(notice));
        }
        else if (replay is null && folder.State == DataFolderState.Usable)
        {
            // Before the start's settings are taken: the report's place is no part of the run.
            CrashGuard.ShowLastReport(engine);
        }

        if (Options.Headless && engine.GetSystem<RenderSystem>()?.Backend is NullRenderer nothingDrawn)
        {
            // Nobody looks at a headless run's frames.
            nothingDrawn.Records = false;
        }

        signals.Engine = engine;
        var settings = engine.RequireSystem<SettingsSystem>();
        if (replay is not null)
        {
            GameSetup.RestoreSettings(engine, replay);
        }

        // Taken before the scene loads: its creation hooks may write to the store, and a replay starts before them.
        var startSettings = InputRecording.SnapshotOf(settings.Store);
        if (!engine.RequireSystem<SceneSystem>().LoadNow(start.Scene))
        {
            return ExitCode.Failed;
        }

        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            Log.Error($"Pounce stopped by a fault: {e.ExceptionObject}");
            settings.Flush();
        };

        if (Options.Record is not null)
        {
            _recording = new InputRecording
            {
                Build = GameVersion.Stamp,
                Seed = engine.Options.Seed,
                Width = engine.ScreenWidth,
                Height = engine.ScreenHeight,
                Scene = start.SceneName,
                Settings = startSettings,
            };
            engine.AddSystem(new InputRecorder(_recording));
        }

        // Every run keeps its input, so a fault leaves a recording that replays to it.
        crash.Record(engine, new InputRecording
        {
            Build = GameVersion.Stamp,
            Seed = engine.Options.Seed,
            Width = engine.ScreenWidth,
            Height = engine.ScreenHeight,
            Scene = start.SceneName,
            Settings = startSettings,
            FailAtFrame = replay is null ? Options.FailAtFrame : replay.FailAtFrame,
        });

        // Every system is in: a misplaced one stops the start here, not as a fault in the first frame.
        try
        {
            engine.CheckSystemOrder();
        }
        catch (InvalidOperationException e)
        {
            Log.Error($"Pounce cannot start: {e.Message}");
            return ExitCode.Failed;
        }

        // The one place a fault inside any frame of any host comes out.
        var pictured = true;
        try
        {
            pictured = RunFrames(engine);
        }
        catch (Exception e)
        {
            return Crashed(e);
        }

        var written = Write("the recording", Options.Record, path => _recording!.Save(path))
            & Write("the scene", Options.DumpScene, path => engine.RequireSystem<SceneSystem>().DumpActive(path));

        // Lost settings, a lost dump, picture or recording are a failed run, not a clean one.
        var saved = settings.Flush();
        Log.Info(saved ? "Pounce stopped" : "Pounce stopped; the settings could not be saved");
        return saved && written && pictured ? ExitCode.Ok : ExitCode.Failed;
    }

    /// <summary>Every frame of the run, in the host the options ask for; false when the asked screenshot was not saved.</summary>
    private bool RunFrames(GameEngine engine)
    {
        if (start.Replay is { } replay)
        {
            Log.Info($"Replaying {replay.Frames.Count} frames of {Options.Replay}");
            InputReplay.Play(engine, replay);
            return true;
        }

        if (Options.Headless)
        {
            // Not disposed here: the engine outlives the host until the scene is dumped and the store flushed.
            var host = new HeadlessHost(engine);
            if (Options.Frames is { } frames)
            {
                host.Step(frames);
            }
            else
            {
                host.RunSeconds(Options.Seconds ?? 10f);
            }

            return true;
        }

        using var window = GameSetup.OpenWindow(engine, Options.Fullscreen);
        window.Run(Options.Frames, Options.Seconds, Options.Screenshot);
        return !window.ScreenshotFailed;
    }

    // The report and the recording go into the player's folder; a replay, or a folder that is not this
    // game's to write, only logs the fault.
    private ExitCode Crashed(Exception fault) =>
        crash.Stop(_engine!, fault, start.Replay is null && folder.State == DataFolderState.Usable ? folder.Path : null);

    private static bool Write(string what, string? path, Action<string> write)
    {
        if (path is null)
        {
            return true;
        }

        try
        {
            write(path);
            Log.Info($"Wrote {what} to {path}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Log.Error($"Pounce could not write {what} to '{path}': {e.Message}");
            return false;
        }
    }
}
