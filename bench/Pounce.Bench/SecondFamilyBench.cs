using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Pounce;
using Pounce.Engine.Core;
using Pounce.Engine.Physics;
using Pounce.Engine.Rendering;
using Pounce.Engine.Scenes;
using Pounce.Engine.Storage;
using Pounce.Game.Level;
using Pounce.Kits.EnemyAI;

namespace Pounce.Bench;

/// <summary>
/// The second family's first map (the meadow) headless: its first wave comes from the spawner, then the
/// field is filled to 100 enemies of the three kinds (rats, geese with their charges, dogs) around the cat,
/// and 3,000 frames are measured. Prints the median and 99th-percentile frame CPU time, the physics share
/// and bytes allocated per frame, like the first family's level benchmark.
/// </summary>
public static class SecondFamilyBench
{
    private const int Enemies = 100;
    private const int MeasuredFrames = 3000;

    public static void Run()
    {
        using var game = new GameTestHost();
        // As in a headless run of the game (and the first family's benchmark), nothing records the frames.
        if (game.Engine.GetSystem<RenderSystem>()?.Backend is NullRenderer nothingDrawn)
        {
            nothingDrawn.Records = false;
        }

        // Enough kills needed that the level never clears while it is measured.
        Prefs.SetInt("totalenemies", 10_000);
        if (!SceneManager.LoadScene("Meadow"))
        {
            throw new InvalidOperationException("the Meadow scene did not load");
        }

        game.Step(2);
        var cat = GameObject.Find("Cat") ?? throw new InvalidOperationException("the meadow has no cat");
        var health = cat.GetComponent<PlayerHealth>()!;
        var spawner = EngineObject.FindObjectOfType<Level1>() ?? throw new InvalidOperationException("the meadow has no wave spawner");

        // The first wave, from the spawner itself.
        game.RunSeconds(3.5f);
        var waves = EngineObject.FindObjectsOfType<EnemyAgent>().Length;
        for (var i = waves; i < Enemies; i++)
        {
            var template = spawner.enemies[i % spawner.enemies.Count];
            var angle = i * 2.399963f;
            var radius = 4f + (i % 10) * 1.6f;
            var at = cat.transform.position + new Vector3(MathF.Cos(angle) * radius, 0.1f, MathF.Sin(angle) * radius);
            EngineObject.Instantiate(template, at, Quaternion.Identity).SetActive(true);
        }

        // Geese that charge into the cat's face meet its attack zone: keep every enemy alive, as the cat is,
        // so the frames measure a full field rather than deaths and the waves that replace them.
        var enemies = EngineObject.FindObjectsOfType<EnemyAgent>();
        foreach (var e in enemies)
        {
            e.CurrentHealth = 1_000_000;
        }

        var physics = game.Engine.RequireSystem<PhysicsSystem>();
        var warm = Warmup.Run(() =>
        {
            health.CurrentHealth = LevelBench.KeptHealth;
            game.Engine.Frame(game.Host.FrameTime);
        });

        var times = new double[MeasuredFrames];
        var toMs = 1000.0 / Stopwatch.Frequency;
        var physicsBefore = physics.StepTicks;
        var killsBefore = EnemyAgent.death_counter;
        var allocBefore = GC.GetAllocatedBytesForCurrentThread();
        long total = 0;
        // Frames in which no enemy died and no wave was pending: the steady state the allocation target is about.
        long steadyBytes = 0;
        var steadyFrames = 0;
        for (var i = 0; i < MeasuredFrames; i++)
        {
            health.CurrentHealth = LevelBench.KeptHealth;
            var kills = EnemyAgent.death_counter;
            var pending = Level1.SpawnCount;
            var a0 = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            game.Engine.Frame(game.Host.FrameTime);
            var dt = Stopwatch.GetTimestamp() - t0;
            var bytes = GC.GetAllocatedBytesForCurrentThread() - a0;
            if (kills == EnemyAgent.death_counter && pending == 0 && Level1.SpawnCount == 0)
            {
                steadyBytes += bytes;
                steadyFrames++;
            }

            total += dt;
            times[i] = dt * toMs;
        }

        var allocPerFrame = (GC.GetAllocatedBytesForCurrentThread() - allocBefore) / (double)MeasuredFrames;
        var physicsShare = (physics.StepTicks - physicsBefore) / (double)total;
        var alive = EngineObject.FindObjectsOfType<EnemyAgent>().Count(e => !e.IsDead);

        Array.Sort(times);
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine($"secondfamily.from_waves: {waves}");
        Console.WriteLine($"secondfamily.enemies: {alive}");
        Console.WriteLine($"secondfamily.warmup_frames: {warm}");
        Console.WriteLine($"secondfamily.frames: {MeasuredFrames}");
        Console.WriteLine(string.Create(inv, $"secondfamily.frame.median_ms: {times[MeasuredFrames / 2]:0.000}"));
        Console.WriteLine(string.Create(inv, $"secondfamily.frame.p99_ms: {times[(int)(MeasuredFrames * 0.99)]:0.000}"));
        Console.WriteLine(string.Create(inv, $"secondfamily.physics_share: {physicsShare:0.000}"));
        Console.WriteLine(string.Create(inv, $"secondfamily.alloc_bytes_per_frame: {allocPerFrame:0.0}"));
        Console.WriteLine($"secondfamily.kills_while_measured: {EnemyAgent.death_counter - killsBefore}");
        Console.WriteLine($"secondfamily.steady_frames: {steadyFrames}");
        Console.WriteLine(string.Create(inv, $"secondfamily.steady_alloc_bytes_per_frame: {(steadyFrames > 0 ? steadyBytes / (double)steadyFrames : 0):0.0}"));
        AllocationSampler.RunIfAsked("secondfamily", () =>
        {
            health.CurrentHealth = LevelBench.KeptHealth;
            game.Engine.Frame(game.Host.FrameTime);
        });
    }
}
