using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Pounce;
using Pounce.Engine.Core;
using Pounce.Engine.Physics;
using Pounce.Engine.Scenes;
using Pounce.Kits.EnemyAI;

namespace Pounce.Bench;

/// <summary>
/// The first level headless with 100 enemies around the cat for 3,000 frames. Prints the median and
/// 99th-percentile frame CPU time, the share of it spent in physics steps, and bytes allocated per frame.
/// </summary>
public static class LevelBench
{
    private const int Enemies = 100;
    private const int WarmUpFrames = 120;
    private const int MeasuredFrames = 3000;

    public static void Run()
    {
        using var game = new GameTestHost();
        if (!SceneManager.LoadScene("Yard"))
        {
            throw new InvalidOperationException("the Yard scene did not load");
        }

        game.Step(2);
        var cat = GameObject.Find("Cat") ?? throw new InvalidOperationException("the yard has no cat");
        // The cat must outlive the run, or game over stops time and the frames measure nothing.
        var health = cat.GetComponent<PlayerHealth>()!;
        var template = GameObject.Find("Rat 1") ?? throw new InvalidOperationException("the yard has no rat");
        var placed = EngineObject.FindObjectsOfType<EnemyAgent>().Length;
        for (var i = placed; i < Enemies; i++)
        {
            // Rings around the cat, inside the fences.
            var angle = i * 2.399963f;
            var radius = 4f + (i % 10) * 1.1f;
            var at = cat.transform.position + new Vector3(MathF.Cos(angle) * radius, 0.1f, MathF.Sin(angle) * radius);
            EngineObject.Instantiate(template, at, Quaternion.Identity);
        }

        var physics = game.Engine.RequireSystem<PhysicsSystem>();
        game.Step(WarmUpFrames);

        var times = new double[MeasuredFrames];
        var toMs = 1000.0 / Stopwatch.Frequency;
        var physicsBefore = physics.StepTicks;
        var allocBefore = GC.GetAllocatedBytesForCurrentThread();
        long total = 0;
        for (var i = 0; i < MeasuredFrames; i++)
        {
            health.CurrentHealth = 1_000_000;
            var t0 = Stopwatch.GetTimestamp();
            game.Engine.Frame(game.Host.FrameTime);
            var dt = Stopwatch.GetTimestamp() - t0;
            total += dt;
            times[i] = dt * toMs;
        }

        var allocPerFrame = (GC.GetAllocatedBytesForCurrentThread() - allocBefore) / (double)MeasuredFrames;
        var physicsShare = (physics.StepTicks - physicsBefore) / (double)total;
        var alive = EngineObject.FindObjectsOfType<EnemyAgent>().Count(e => !e.IsDead);

        Array.Sort(times);
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine($"level.enemies: {alive}");
        Console.WriteLine($"level.frames: {MeasuredFrames}");
        Console.WriteLine(string.Create(inv, $"level.frame.median_ms: {times[MeasuredFrames / 2]:0.000}"));
        Console.WriteLine(string.Create(inv, $"level.frame.p99_ms: {times[(int)(MeasuredFrames * 0.99)]:0.000}"));
        Console.WriteLine(string.Create(inv, $"level.physics_share: {physicsShare:0.000}"));
        Console.WriteLine(string.Create(inv, $"level.alloc_bytes_per_frame: {allocPerFrame:0.0}"));
    }
}
