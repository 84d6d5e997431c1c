using Pounce;
using Pounce.Engine.Core;
using Pounce.Engine.Hosting;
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
Directory.CreateDirectory(dataDir);
using var console = Log.AddSink((level, line) => (level == LogLevel.Info ? Console.Out : Console.Error).WriteLine(line));

var engineOptions = new EngineOptions
{
    Width = options.Width,
    Height = options.Height,
    DataDir = dataDir,
    Windowed = !options.Headless,
};

using var logFiles = AppLog.OpenFiles(dataDir, options.LogFile);
using var engine = GameSetup.CreateEngine(engineOptions);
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

if (!scenes.LoadNow(start))
{
    return 1;
}

if (options.Headless)
{
    using var host = new HeadlessHost(engine);
    if (options.Frames is { } frames)
    {
        host.Step(frames);
    }
    else
    {
        host.RunSeconds(options.Seconds ?? 10f);
    }

    DumpScene();
}
else
{
    using var window = new WindowHost(engine, "Pounce", options.Fullscreen);
    window.Run(options.Frames, options.Seconds, options.Screenshot);
    DumpScene();
}

engine.RequireSystem<SettingsSystem>().Flush();
return 0;

// Before the host lets go of the engine: disposing it destroys the scene.
void DumpScene()
{
    if (options.DumpScene is { } dump)
    {
        scenes.DumpActive(dump);
    }
}
