using System.Diagnostics;
using Pounce.Engine.Hosting;
using Pounce.Engine.Scenes;

namespace Pounce.Window.Tests;

/// <summary>
/// Runs the game in a real window two ways: the shipped executable as a child process (with DISPLAY set),
/// or the engine in this process with a scene built in code. Both end with a PNG screenshot.
/// </summary>
public static class WindowRun
{
    /// <summary>The executable's assembly, copied beside the tests by the project reference.</summary>
    public static string ExecutablePath => Path.Combine(AppContext.BaseDirectory, "pounce.dll");

    /// <summary>Shows a scene of the shipped build list, read from its file, as <see cref="RenderInProcess"/> does.</summary>
    public static PngImage RenderBuildScene(string screenshot, string sceneName, int frames, Action<GameEngine>? inspect = null, int width = 1280, int height = 720) =>
        RenderInProcess(screenshot, engine =>
        {
            var scenes = engine.RequireSystem<SceneSystem>();
            return scenes.Read(sceneName, scenes.BuildList.IndexOf(sceneName));
        }, frames, width, height, inspect: inspect);

    public static (int ExitCode, string Output) RunExecutable(string display, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(ExecutablePath);
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("dotnet did not start.");
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("The game did not exit within two minutes.");
        }

        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>
    /// Opens a window in this process, shows the scene that <paramref name="build"/> makes for
    /// <paramref name="frames"/> frames and saves the last one to <paramref name="screenshot"/>.
    /// <paramref name="inspect"/> runs after the last frame, while the scene is still live.
    /// </summary>
    /// <remarks>Errors logged during the run fail it, unless <paramref name="errors"/> is given to collect them.</remarks>
    public static PngImage RenderInProcess(string screenshot, Func<GameEngine, Scene> build, int frames = 3, int width = 640, int height = 360, List<string>? errors = null, Action<GameEngine>? inspect = null)
    {
        var data = Path.Combine(Path.GetTempPath(), "pounce-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        var expectErrors = errors is not null;
        errors ??= new List<string>();
        using var sink = Pounce.Engine.Core.Log.AddSink((level, line) =>
        {
            if (level == Pounce.Engine.Core.LogLevel.Error)
            {
                errors.Add(line);
            }
        });
        try
        {
            using (var engine = GameSetup.CreateEngine(new EngineOptions { Width = width, Height = height, DataDir = data, Windowed = true }))
            {
                using var window = new WindowHost(engine, "Pounce test", vsync: false);
                engine.ReplaceScene(build(engine), immediately: true);
                window.Run(frames, null, screenshot);
                inspect?.Invoke(engine);
                engine.ReplaceScene(new Scene("Empty"), immediately: true);
            }

            // A hook that throws is only logged by the engine; here it fails the run.
            if (errors.Count > 0 && !expectErrors)
            {
                throw new InvalidOperationException("The frame logged errors:\n" + string.Join("\n", errors));
            }

            return PngImage.Load(screenshot);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
