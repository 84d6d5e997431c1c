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
    var list = BuildList.Load(GameSetup.BuildListFile);
    for (var i = 0; i < list.Count; i++)
    {
        Console.WriteLine($"{i}: {list.Scenes[i]}");
    }

    return 0;
}

if (!options.Headless && !Display.IsAvailable(out var reason))
{
    Console.Error.WriteLine($"pounce: {reason}");
    return 1;
}

var dataDir = options.DataDir ?? CommandLine.DefaultDataDir();
IDisposable logFiles;
try
{
    logFiles = AppLog.OpenFiles(dataDir, options.LogFile);
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"pounce: cannot write the log in '{dataDir}' or '{options.LogFile}': {e.Message}");
    return 1;
}

using var logFilesScope = logFiles;
using var console = Log.AddSink((level, line) => (level == LogLevel.Info ? Console.Out : Console.Error).WriteLine(line));

var engineOptions = new EngineOptions
{
    Width = options.Width,
    Height = options.Height,
    DataDir = dataDir,
    Windowed = !options.Headless,
    Msaa = options.Msaa,
    TargetFps = options.Fps,
};

using var engine = GameSetup.CreateEngine(engineOptions);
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

var scenes = engine.RequireSystem<SceneSystem>();
var start = 0;
if (options.Scene is { } s)
{
    start = int.TryParse(s, out var index) ? index : scenes.BuildList.IndexOf(s);
    if (!scenes.BuildList.Contains(start))
    {
        Console.Error.WriteLine($"pounce: scene '{s}' is not in the build list (see --list-scenes)");
        return 2;
    }
}

var startName = scenes.BuildList.Contains(start) ? scenes.BuildList.Scenes[start] : "not in the build list";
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

if (options.Headless)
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
}

if (options.DumpScene is { } dump)
{
    scenes.DumpActive(dump);
}

// Lost settings are a failed run, not a clean one.
var saved = engine.RequireSystem<SettingsSystem>().Flush();
Log.Info(saved ? "Pounce stopped" : "Pounce stopped; the settings could not be saved");
return saved ? 0 : 1;
