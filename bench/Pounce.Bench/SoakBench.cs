using System.Diagnostics;
using System.Globalization;
using Pounce;
using Pounce.Engine.Core;
using Pounce.Engine.Input;
using Pounce.Engine.Scenes;
using Pounce.Game.Level;

namespace Pounce.Bench;

/// <summary>
/// The first level headless for 200,000 frames (about 55 minutes of play) under seeded random input: the
/// cat runs, jumps, attacks, grabs and throws; cleared and game-over dialogs are answered with next level
/// and restart as a player would. Prints the managed heap after a full collection and the live object
/// count at the start and the end, and the errors logged. Targets: heap and objects flat, 0 errors.
/// POUNCE_SOAK_FRAMES sets a shorter run.
/// </summary>
public static class SoakBench
{
    private const int DefaultFrames = 200_000;
    private const int Seed = 2024;

    // Keys a player of the level presses; Escape is left out, a pause would only stop the clock.
    private static readonly KeyCode[] s_keys =
        [KeyCode.W, KeyCode.A, KeyCode.S, KeyCode.D, KeyCode.Space, KeyCode.LeftShift, KeyCode.E, KeyCode.R, KeyCode.F];

    public static void Run()
    {
        var frames = int.TryParse(Environment.GetEnvironmentVariable("POUNCE_SOAK_FRAMES"), out var f) && f > 0 ? f : DefaultFrames;
        var errors = 0;
        var warnings = 0;
        string? firstError = null;
        using var sink = Log.AddSink((level, line) =>
        {
            if (level == LogLevel.Error)
            {
                errors++;
                firstError ??= line;
            }
            else if (level == LogLevel.Warning)
            {
                warnings++;
            }
        });

        using var game = new GameTestHost(seed: Seed);
        if (!SceneManager.LoadScene("Yard"))
        {
            throw new InvalidOperationException("the Yard scene did not load");
        }

        game.Step(60);
        var input = game.Engine.RequireSystem<InputSystem>().Injected;
        var rng = new Random(Seed);
        var heapStart = Heap();
        var objectsStart = CountObjects(game.Engine.Scene);
        int clears = 0, restarts = 0;
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            // A new intention every quarter second or so: keys down or up, the mouse moved, a click.
            if (rng.Next(15) == 0)
            {
                var key = s_keys[rng.Next(s_keys.Length)];
                input.SetKey((int)key, rng.Next(2) == 0);
            }

            if (rng.Next(20) == 0)
            {
                input.SetMouse(rng.Next(2), rng.Next(2) == 0);
            }

            input.MousePosition += new System.Numerics.Vector2(rng.Next(-6, 7), rng.Next(-3, 4));
            input.Scroll = rng.Next(60) == 0 ? rng.Next(-1, 2) : 0f;

            if ((i & 31) == 0 && Answer(ref clears, ref restarts))
            {
                // Hands off for the new level, as after pressing a dialog's button.
                foreach (var key in s_keys)
                {
                    input.SetKey((int)key, false);
                }

                input.SetMouse(0, false);
                input.SetMouse(1, false);
            }

            game.Engine.Frame(game.Host.FrameTime);
        }

        var seconds = watch.Elapsed.TotalSeconds;
        var heapEnd = Heap();
        var objectsEnd = CountObjects(game.Engine.Scene);
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine($"soak.frames: {frames}");
        Console.WriteLine(string.Create(inv, $"soak.seconds: {seconds:0.0}"));
        Console.WriteLine($"soak.heap_start_bytes: {heapStart}");
        Console.WriteLine($"soak.heap_end_bytes: {heapEnd}");
        Console.WriteLine($"soak.objects_start: {objectsStart}");
        Console.WriteLine($"soak.objects_end: {objectsEnd}");
        Console.WriteLine($"soak.levels_cleared: {clears}");
        Console.WriteLine($"soak.restarts: {restarts}");
        Console.WriteLine($"soak.warnings: {warnings}");
        Console.WriteLine($"soak.errors: {errors}");
        if (firstError is not null)
        {
            Console.WriteLine($"soak.first_error: {firstError.Split('\n')[0]}");
        }
    }

    /// <summary>Presses next level on the cleared dialog and restart on game over; true when it pressed.</summary>
    private static bool Answer(ref int clears, ref int restarts)
    {
        if (EngineObject.FindObjectOfType<InGamelevle>() is not { } level)
        {
            return false;
        }

        if (level.Dialog_Cleared && level.Dialog_Cleared!.activeSelf)
        {
            clears++;
            level.Next_LevelMode();
            return true;
        }

        if (level.Dialog_Over && level.Dialog_Over!.activeSelf && (!level.LoadingObject || !level.LoadingObject!.activeSelf))
        {
            restarts++;
            level.Restrat_levelMode();
            return true;
        }

        return false;
    }

    private static long Heap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    private static int CountObjects(Scene scene)
    {
        var n = 0;
        foreach (var root in scene.Roots)
        {
            n += Count(root.transform);
        }

        return n;

        static int Count(Transform t)
        {
            var c = 1;
            foreach (var child in t.Children)
            {
                c += Count(child);
            }

            return c;
        }
    }
}
