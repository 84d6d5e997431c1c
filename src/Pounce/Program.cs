using System.Runtime.InteropServices;
using Pounce;
using Pounce.Engine.Core;
using Pounce.Engine.Hosting;
using Pounce.Engine.Rendering;
using Pounce.Engine.Scenes;
using Pounce.Engine.Storage;

var options = CommandLine.Parse(args, out var error);
if (options is null)
{
    Console.Error.WriteLine($"pounce: {error}");
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}

if (options.Help)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}

if (options.ListScenes)
{
    BuildList list;
    try
    {
        list = BuildList.Load(GameSetup.BuildListFile);
    }
    catch (SceneFormatException e)
    {
        Console.Error.WriteLine($"pounce: cannot read the build list: {e.Message}");
        return 1;
    }

    for (var i = 0; i < list.Count; i++)
    {
        Console.WriteLine($"{i}: {list.Scenes[i]}");
    }

    return 0;
}

InputRecording? replay = null;
var build = InputRecording.BuildOf(GameSetup.GameAssemblies().Append(typeof(GameEngine).Assembly).Append(typeof(GameSetup).Assembly));
if (options.Replay is { } replayFile)
{
    try
    {
        replay = InputRecording.Load(replayFile, build);
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or FormatException or OverflowException or IndexOutOfRangeException or ArgumentException)
    {
        Console.Error.WriteLine($"pounce: cannot replay '{replayFile}': {e.Message}");
        return 2;
    }

    // A replay is watched in numbers, not in a window: it runs headless.
    options = options with { Headless = true };
}

if (!options.Headless && !Display.IsAvailable(out var reason))
{
    Console.Error.WriteLine($"pounce: {reason}");
    return 1;
}

var dataDir = options.DataDir ?? CommandLine.DefaultDataDir();
foreach (var (flag, target) in new[] { ("--dump-scene", options.DumpScene), ("--screenshot", options.Screenshot), ("--record", options.Record) })
{
    if (target is not null && Directory.Exists(target))
    {
        Console.Error.WriteLine($"pounce: {flag} '{target}' is a folder; name a file");
        return 2;
    }
}

if (options.LogFile is { } extraLog && AppLog.RefusalOf(extraLog, dataDir) is { } refusal)
{
    Console.Error.WriteLine($"pounce: {refusal}");
    return 2;
}

using var console = Log.AddSink((level, line) => (level == LogLevel.Info ? Console.Out : Console.Error).WriteLine(line));

// The folder is claimed before anything is written to it: a second game, or a folder that cannot be
// written, plays on with its settings in memory and its log on the console.
using var folder = DataFolder.Claim(dataDir);
string? notice = folder.State switch
{
    DataFolderState.InUse => $"Another Pounce is using the data folder {dataDir}: this game's settings will not be saved.",
    DataFolderState.Unwritable => $"The data folder {dataDir} cannot be written ({folder.Reason.TrimEnd('.')}): nothing will be saved.",
    _ => null,
};

// The player gets the gist on screen; the console and the log have the folder and the reason.
var screenNotice = folder.State switch
{
    DataFolderState.InUse => "Another Pounce is using this player's data: this game will not save its progress.",
    DataFolderState.Unwritable => "The game's data folder cannot be written: this game will not save its progress.",
    _ => null,
};
if (notice is not null)
{
    Log.Warning(notice);
}

AppLog.LogFiles logFiles;
try
{
    logFiles = AppLog.OpenFiles(folder.State == DataFolderState.Usable ? dataDir : null, options.LogFile);
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
{
    Console.Error.WriteLine($"pounce: cannot write the log in '{dataDir}' or '{options.LogFile}': {e.Message}");
    return 2;
}

using var logFilesScope = logFiles;

var engineOptions = new EngineOptions
{
    Width = replay?.Width ?? options.Width,
    Height = replay?.Height ?? options.Height,
    Seed = replay?.Seed ?? new EngineOptions().Seed,
    // A replay runs on the recorded settings in memory and leaves the player's data as it was.
    DataDir = replay is null && folder.State == DataFolderState.Usable ? dataDir : "",
    Windowed = !options.Headless,
    Msaa = options.Msaa,
    TargetFps = options.Fps,
};

GameEngine built;
try
{
    built = GameSetup.CreateEngine(engineOptions, advertsFile: options.Adverts);
}
catch (SceneFormatException e)
{
    Log.Error($"Pounce cannot start: {e.Message}");
    return 1;
}

using var engine = built;
if (screenNotice is not null)
{
    engine.AddSystem(new NoticeSystem(screenNotice));
}

if (options.Headless && engine.GetSystem<RenderSystem>()?.Backend is NullRenderer nothingDrawn)
{
    // Nobody looks at a headless run's frames.
    nothingDrawn.Records = false;
}

// Ctrl+C and a polite kill end the run after the frame, so the store is flushed like at any other quit.
void QuitOnSignal(PosixSignalContext context)
{
    context.Cancel = true;
    engine.QuitRequested = true;
}

using var onInterrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, QuitOnSignal);
using var onTerminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, QuitOnSignal);
// A closed terminal ends the session like any polite stop, not with the default abrupt exit.
using var onHangUp = PosixSignalRegistration.Create(PosixSignal.SIGHUP, QuitOnSignal);

var scenes = engine.RequireSystem<SceneSystem>();
var start = 0;
if ((replay?.Scene ?? options.Scene) is { } s)
{
    start = int.TryParse(s, out var index) ? index : scenes.BuildList.IndexOf(s);
    if (!scenes.BuildList.Contains(start))
    {
        Console.Error.WriteLine($"pounce: scene '{s}' is not in the build list (see --list-scenes)");
        return 2;
    }
}

var startName = scenes.BuildList.Contains(start) ? scenes.BuildList.Scenes[start] : "not in the build list";
if (replay is not null)
{
    GameSetup.RestoreSettings(engine, replay);
}

// Taken before the scene loads: its creation hooks may write to the store, and a replay starts before them.
var startSettings = options.Record is null ? null : InputRecording.SnapshotOf(engine.RequireSystem<SettingsSystem>().Store);

Log.Info($"Pounce starting: scene {start} ({startName}), data in {dataDir}");
if (!scenes.LoadNow(start))
{
    return 1;
}

AppDomain.CurrentDomain.UnhandledException += (_, e) =>
{
    Log.Error($"Pounce stopped by a fault: {e.ExceptionObject}");
    engine.RequireSystem<SettingsSystem>().Flush();
};

InputRecording? recording = null;
if (options.Record is not null)
{
    recording = new InputRecording
    {
        Build = build,
        Seed = engine.Options.Seed,
        Width = engine.ScreenWidth,
        Height = engine.ScreenHeight,
        Scene = startName,
        Settings = startSettings!,
    };
    engine.AddSystem(new InputRecorder(recording));
}

var pictured = true;
if (replay is not null)
{
    Log.Info($"Replaying {replay.Frames.Count} frames of {options.Replay}");
    InputReplay.Play(engine, replay);
}
else if (options.Headless)
{
    // Not disposed here: the engine outlives the host until the scene is dumped and the store flushed.
    var host = new HeadlessHost(engine);
    if (options.Frames is { } frames)
    {
        host.Step(frames);
    }
    else
    {
        host.RunSeconds(options.Seconds ?? 10f);
    }
}
else
{
    using var window = GameSetup.OpenWindow(engine, options.Fullscreen);
    window.Run(options.Frames, options.Seconds, options.Screenshot);
    pictured = !window.ScreenshotFailed;
}

var recorded = true;
if (recording is not null)
{
    try
    {
        recording.Save(options.Record!);
        Log.Info($"Recorded {recording.Frames.Count} frames to {options.Record}");
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
    {
        Log.Error($"Pounce could not write the recording to '{options.Record}': {e.Message}");
        recorded = false;
    }
}

var dumped = true;
if (options.DumpScene is { } dump)
{
    try
    {
        scenes.DumpActive(dump);
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
    {
        Log.Error($"Pounce could not write the scene to '{dump}': {e.Message}");
        dumped = false;
    }
}

// Lost settings, a lost dump, picture or log are a failed run, not a clean one.
var saved = engine.RequireSystem<SettingsSystem>().Flush();
Log.Info(saved ? "Pounce stopped" : "Pounce stopped; the settings could not be saved");
logFilesScope.Dispose();
foreach (var failed in logFiles.FailedFiles)
{
    Console.Error.WriteLine($"pounce: the log could not be written in full to '{failed}'");
}

return saved && dumped && recorded && pictured && logFiles.FailedFiles.Count == 0 ? 0 : 1;
