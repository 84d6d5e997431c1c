using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Pounce;
using Pounce.Engine.Core;
using Pounce.Engine.Hosting;
using Pounce.Engine.Rendering;
using Pounce.Engine.Scenes;
using Pounce.Kits.EnemyAI;

namespace Pounce.Bench;

/// <summary>
/// The game in a real window with its shipped defaults, each measurement in a fresh process (so the first
/// start and the first switch pay what a player's do): the start from process launch to the first frame
/// shown, the switches boot → menu → yard → menu → yard from the request to the new scene's first frame
/// shown, and the yard with 20 enemies: frames shown per second under the shipped frame cap (with the frames
/// shown late and the pacer's restarts), the frame's cost with no cap (mean, 95th percentile, processor time
/// of all threads), and the memory at the end (resident, anonymous, managed heap); the same yard at 1920×1080;
/// and the floor, a bare Raylib-cs window drawing a cube with the same runtime.
/// </summary>
public static class WindowBench
{
    private const int YardEnemies = 20;

    public static void Run()
    {
        if (!Display.IsAvailable(out _))
        {
            Console.WriteLine("window.skipped: no display");
            return;
        }

        // The first start in a fresh data folder, then a second one in the same folder, as a player's next start.
        var data = Directory.CreateTempSubdirectory("pounce-bench-").FullName;
        try
        {
            foreach (var (mode, prefix) in new[] { ("start", ""), ("start", "again."), ("level", ""), ("level1080", ""), ("floor", "") })
            {
                foreach (var line in RunChild(mode, mode == "start" ? data : null))
                {
                    Console.WriteLine(prefix.Length == 0 ? line : line.Replace("startup.", "startup." + prefix, StringComparison.Ordinal).Replace("scene.switch.", "scene.switch." + prefix, StringComparison.Ordinal));
                }
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static List<string> RunChild(string mode, string? dataDir)
    {
        var self = Environment.ProcessPath!;
        var psi = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
        var entry = System.Reflection.Assembly.GetEntryAssembly()!.Location;
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            psi.ArgumentList.Add(entry);
        }

        psi.ArgumentList.Add("--child");
        psi.ArgumentList.Add(mode);
        if (dataDir is not null)
        {
            psi.ArgumentList.Add(dataDir);
        }

        using var p = Process.Start(psi)!;
        var lines = new List<string>();
        while (p.StandardOutput.ReadLine() is { } line)
        {
            if (line.Contains(": ", StringComparison.Ordinal) && (line.StartsWith("startup.", StringComparison.Ordinal) || line.StartsWith("scene.", StringComparison.Ordinal) || line.StartsWith("window.", StringComparison.Ordinal)))
            {
                lines.Add(line);
            }
        }

        p.WaitForExit();
        if (p.ExitCode != 0)
        {
            lines.Add($"window.{mode}.failed: exit {p.ExitCode}");
        }

        return lines;
    }

    /// <summary>The child's side: one measurement, printed as name: value lines.</summary>
    public static int Child(string mode, string? dataDir)
    {
        var data = dataDir ?? Directory.CreateTempSubdirectory("pounce-bench-").FullName;
        try
        {
            return mode switch
            {
                "start" => Start(data),
                "floor" => Floor(),
                "level1080" => Level(data, 1920, 1080, "window.level20_1080p"),
                _ => Level(data, 1280, 720, "window.level20"),
            };
        }
        finally
        {
            if (dataDir is null)
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }

    private static string Slug(string scene) => scene.ToLowerInvariant().Replace(' ', '_');

    private static int Start(string data)
    {
        var launched = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        var inv = CultureInfo.InvariantCulture;
        using var engine = GameSetup.CreateEngine(new EngineOptions { Width = 1280, Height = 720, DataDir = data, Windowed = true });
        using var window = GameSetup.OpenWindow(engine);
        var scenes = engine.RequireSystem<SceneSystem>();
        var shown = 0;
        Scene? lastShown = null;
        var switchFrom = "";
        long switchStart = 0;
        window.Presented += () =>
        {
            shown++;
            if (shown == 1)
            {
                Console.WriteLine(string.Create(inv, $"startup.first_frame_ms: {(DateTime.UtcNow - launched).TotalMilliseconds:0}"));
            }

            if (lastShown is not null && !ReferenceEquals(engine.Scene, lastShown) && switchStart != 0)
            {
                var ms = Stopwatch.GetElapsedTime(switchStart).TotalMilliseconds;
                Console.WriteLine(string.Create(inv, $"scene.switch.{switchFrom}_to_{Slug(engine.Scene.name)}.ms: {ms:0}"));
                switchStart = 0;
            }

            lastShown = engine.Scene;
        };

        // The boot scene asks for the menu in its first frame, as when a player starts the game.
        if (!scenes.LoadNow(0))
        {
            return 1;
        }

        switchFrom = Slug(scenes.BuildList.Scenes[0]);
        switchStart = Stopwatch.GetTimestamp();

        window.Run(30, null);
        foreach (var next in new[] { "Yard", "Game menu", "Yard" })
        {
            switchFrom = Slug(engine.Scene.name);
            switchStart = Stopwatch.GetTimestamp();
            // The menu's way: a background load that takes over as soon as it is ready.
            if (SceneManager.LoadSceneAsync(next) is null)
            {
                return 1;
            }

            var waited = 0;
            while (switchStart != 0 && waited++ < 600 && !window.ShouldClose)
            {
                window.Run(1, null);
            }

            window.Run(30, null);
        }

        // After the switches back and forth, and a few seconds in the yard: what going to and fro leaves behind.
        window.Run(null, 4f);
        Console.WriteLine(string.Create(inv, $"startup.after_switches.rss_mib: {Process.GetCurrentProcess().WorkingSet64 / (1024.0 * 1024.0):0}"));
        Console.WriteLine(string.Create(inv, $"startup.after_switches.anon_mib: {MemoryFigures.AnonymousMib():0}"));
        return 0;
    }

    private static int Level(string data, int width, int height, string prefix)
    {
        var inv = CultureInfo.InvariantCulture;
        using var engine = GameSetup.CreateEngine(new EngineOptions { Width = width, Height = height, DataDir = data, Windowed = true });
        using var window = GameSetup.OpenWindow(engine);
        if (!engine.RequireSystem<SceneSystem>().LoadNow("Yard"))
        {
            return 1;
        }

        window.Run(2, null);
        var cat = GameObject.Find("Cat") ?? throw new InvalidOperationException("the yard has no cat");
        var health = cat.GetComponent<PlayerHealth>()!;
        var template = GameObject.Find("Rat 1") ?? throw new InvalidOperationException("the yard has no rat");
        var placed = EngineObject.FindObjectsOfType<EnemyAgent>().Length;
        for (var i = placed; i < YardEnemies; i++)
        {
            var angle = i * 2.399963f;
            var radius = 4f + (i % 5) * 1.5f;
            EngineObject.Instantiate(template, cat.transform.position + new Vector3(MathF.Cos(angle) * radius, 0.1f, MathF.Sin(angle) * radius), Quaternion.Identity);
        }

        var frames = 0;
        var shown = new List<long>(2048);
        window.Presented += () =>
        {
            // The cat outlives the run, so the frames show the fight, not the game-over screen.
            health.CurrentHealth = 1_000_000;
            frames++;
            shown.Add(Stopwatch.GetTimestamp());
        };

        // Warm up, then the shipped cap: how many frames a second the player sees.
        window.Run(null, 4f);
        frames = 0;
        shown.Clear();
        var resyncs = window.Pacer.Resyncs;
        var watch = Stopwatch.StartNew();
        window.Run(null, 10f);
        // Frames shown per second from the first frame shown to the last.
        Console.WriteLine(string.Create(inv, $"{prefix}.fps: {(shown.Count - 1) / Stopwatch.GetElapsedTime(shown[0], shown[^1]).TotalSeconds:0.0}"));
        // Frames shown more than half a period late, and how often the pacer gave up on its schedule.
        Console.WriteLine(string.Create(inv, $"{prefix}.late_frames: {Intervals(shown).Count(ms => ms > 1.5 * 1000.0 / engine.TargetFps)}"));
        Console.WriteLine(string.Create(inv, $"{prefix}.resyncs: {window.Pacer.Resyncs - resyncs}"));

        // No cap: what a frame costs, so the headroom under the cap shows.
        engine.TargetFps = 0;
        frames = 0;
        shown.Clear();
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        watch.Restart();
        window.Run(null, 5f);
        Console.WriteLine(string.Create(inv, $"{prefix}.uncapped_frame_ms: {watch.Elapsed.TotalMilliseconds / frames:0.00}"));
        // Processor time of every thread (the software rasteriser's included) per frame: less swayed by other load.
        Console.WriteLine(string.Create(inv, $"{prefix}.cpu_ms_per_frame: {(Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalMilliseconds / frames:0.00}"));
        var sorted = Intervals(shown).Order().ToArray();
        Console.WriteLine(string.Create(inv, $"{prefix}.uncapped_p95_ms: {sorted[(int)(sorted.Length * 0.95)]:0.00}"));
        Console.WriteLine(string.Create(inv, $"{prefix}.rss_mib: {Process.GetCurrentProcess().WorkingSet64 / (1024.0 * 1024.0):0}"));
        // What the process really holds: its own pages (heap, runtime, driver), not the shared code mapped in.
        Console.WriteLine(string.Create(inv, $"{prefix}.anon_mib: {MemoryFigures.AnonymousMib():0}"));
        Console.WriteLine(string.Create(inv, $"{prefix}.managed_heap_mib: {GC.GetTotalMemory(forceFullCollection: true) / (1024.0 * 1024.0):0}"));
        Console.WriteLine(string.Create(inv, $"{prefix}.gc_committed_mib: {GC.GetGCMemoryInfo().TotalCommittedBytes / (1024.0 * 1024.0):0}"));
        // Where the resident memory is: the process's own (heap, runtime, driver), mapped files, shared memory.
        foreach (var (field, key) in new[] { ("RssAnon:", "anon"), ("RssFile:", "file"), ("RssShmem:", "shmem") })
        {
            if (File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith(field, StringComparison.Ordinal)) is { } line
                && long.TryParse(line[field.Length..].Trim().Split(' ')[0], NumberStyles.Integer, inv, out var kib))
            {
                Console.WriteLine(string.Create(inv, $"{prefix}.rss_{key}_mib: {kib / 1024.0:0}"));
            }
        }

        // The same fight with the sun's shadows off, low (the shipped default) and high, each after a second to
        // settle; at the shipped window size only.
        var render = engine.RequireSystem<RenderSystem>();
        foreach (var quality in width == 1280 ? [ShadowQuality.Off, ShadowQuality.Low, ShadowQuality.High] : Array.Empty<ShadowQuality>())
        {
            render.Shadows.Quality = quality;
            window.Run(null, 1f);
            frames = 0;
            cpu = Process.GetCurrentProcess().TotalProcessorTime;
            watch.Restart();
            window.Run(null, 5f);
            var name = quality.ToString().ToLowerInvariant();
            var ms = watch.Elapsed.TotalMilliseconds / frames;
            Console.WriteLine(string.Create(inv, $"window.level20_shadows.{name}.uncapped_frame_ms: {ms:0.00}"));
            Console.WriteLine(string.Create(inv, $"window.level20_shadows.{name}.cpu_ms_per_frame: {(Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalMilliseconds / frames:0.00}"));
            if (quality == ShadowQuality.Low)
            {
                Console.WriteLine(string.Create(inv, $"window.level20_shadows.uncapped_frame_ms: {ms:0.00}"));
            }
        }

        return 0;
    }

    /// <summary>
    /// The floor: a bare Raylib-cs window of this runtime at 1280×720 drawing one lit cube, uncapped, with no
    /// engine: its frame, its processor time per frame (all threads) and its memory, beside the game's.
    /// </summary>
    private static int Floor()
    {
        var inv = CultureInfo.InvariantCulture;
        Raylib_cs.Raylib.SetConfigFlags(Raylib_cs.ConfigFlags.ResizableWindow);
        Raylib_cs.Raylib.InitWindow(1280, 720, "Pounce floor");
        try
        {
            var camera = new Raylib_cs.Camera3D(new Vector3(4, 3, 4), Vector3.Zero, Vector3.UnitY, 60f, Raylib_cs.CameraProjection.Perspective);
            void Frame()
            {
                Raylib_cs.Raylib.BeginDrawing();
                Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(168, 199, 230, 255));
                Raylib_cs.Raylib.BeginMode3D(camera);
                Raylib_cs.Raylib.DrawCube(Vector3.Zero, 1f, 1f, 1f, Raylib_cs.Color.Orange);
                Raylib_cs.Raylib.EndMode3D();
                Raylib_cs.Raylib.EndDrawing();
            }

            var warm = Stopwatch.StartNew();
            while (warm.Elapsed.TotalSeconds < 4)
            {
                Frame();
            }

            var frames = 0;
            var cpu = Process.GetCurrentProcess().TotalProcessorTime;
            var watch = Stopwatch.StartNew();
            while (watch.Elapsed.TotalSeconds < 5)
            {
                Frame();
                frames++;
            }

            Console.WriteLine(string.Create(inv, $"window.floor.uncapped_frame_ms: {watch.Elapsed.TotalMilliseconds / frames:0.00}"));
            Console.WriteLine(string.Create(inv, $"window.floor.cpu_ms_per_frame: {(Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalMilliseconds / frames:0.00}"));
            Console.WriteLine(string.Create(inv, $"window.floor.rss_mib: {Process.GetCurrentProcess().WorkingSet64 / (1024.0 * 1024.0):0}"));
            Console.WriteLine(string.Create(inv, $"window.floor.anon_mib: {MemoryFigures.AnonymousMib():0}"));
            Console.WriteLine(string.Create(inv, $"window.floor.managed_heap_mib: {GC.GetTotalMemory(forceFullCollection: true) / (1024.0 * 1024.0):0.0}"));
            return 0;
        }
        finally
        {
            Raylib_cs.Raylib.CloseWindow();
        }
    }

    private static IEnumerable<double> Intervals(List<long> stamps)
    {
        for (var i = 1; i < stamps.Count; i++)
        {
            yield return Stopwatch.GetElapsedTime(stamps[i - 1], stamps[i]).TotalMilliseconds;
        }
    }
}
