using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Pounce;
using Pounce.Engine.Core;
using Pounce.Engine.Physics;
using Pounce.Engine.Rendering;
using Pounce.Engine.Scenes;
using Pounce.Engine.Storage;
using Pounce.Game.Core;
using Pounce.Kits.EnemyAI;

namespace Pounce.Bench;

/// <summary>
/// The shipped yard headless with 100 and then 1,000 enemies around the cat, after the JIT has settled.
/// Prints the median and 99th-percentile frame CPU time, the share spent in physics steps, and the bytes
/// allocated per frame. Nothing inspects the headless frames, so the null renderer records nothing, as in a
/// headless run of the game.
/// </summary>
public static class LevelBench
{
    private const int MeasuredFrames = 3000;

    /// <summary>
    /// The cat's health, put back every frame so the cat outlives the run: high enough that no frame's bites
    /// end it, within the numbers the health label keeps written (as real play's health always is), so a
    /// bite costs no new string.
    /// </summary>
    internal const int KeptHealth = 9_999;

    public static void Run()
    {
        Measure("level", 100, MeasuredFrames, 20_000);
        Measure("level.enemies_1000", 1000, 1000, 6000);
        Measure("level.enemies_3000", 3000, 400, 1500);
    }

    private static void Measure(string prefix, int enemies, int measuredFrames, int lateFrames)
    {
        using var game = new GameTestHost();
        if (game.Engine.GetSystem<RenderSystem>()?.Backend is NullRenderer nothingDrawn)
        {
            nothingDrawn.Records = false;
        }

        // Enough kills needed that the level never clears (and stops time) while it is measured.
        Prefs.SetInt(StoredKeys.SpawnEnemy, 10_000);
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
        for (var i = placed; i < enemies; i++)
        {
            // Rings around the cat, inside the fences.
            var angle = i * 2.399963f;
            var radius = 4f + (i % 10) * 1.1f;
            var at = cat.transform.position + new Vector3(MathF.Cos(angle) * radius, 0.1f + i / 200 * 0.6f, MathF.Sin(angle) * radius);
            EngineObject.Instantiate(template, at, Quaternion.Identity);
        }

        var physics = game.Engine.RequireSystem<PhysicsSystem>();
        void Frame()
        {
            health.CurrentHealth = KeptHealth;
            game.Engine.Frame(game.Host.FrameTime);
        }

        var warm = Warmup.Run(Frame);

        var times = new double[measuredFrames];
        var toMs = 1000.0 / Stopwatch.Frequency;
        var physicsBefore = physics.StepTicks;
        var killsBefore = EnemyAgent.death_counter;
        var heapBefore = GC.GetTotalMemory(forceFullCollection: true);
        var libraryBefore = physics.LibraryAllocatedBytes;
        var allocBefore = GC.GetAllocatedBytesForCurrentThread();
        var gc = new GcWatch();
        long total = 0;
        for (var i = 0; i < measuredFrames; i++)
        {
            health.CurrentHealth = KeptHealth;
            var t0 = Stopwatch.GetTimestamp();
            game.Engine.Frame(game.Host.FrameTime);
            var dt = Stopwatch.GetTimestamp() - t0;
            total += dt;
            times[i] = dt * toMs;
            gc.AfterFrame();
        }

        gc.Stop();
        var allocPerFrame = (GC.GetAllocatedBytesForCurrentThread() - allocBefore) / (double)measuredFrames;
        var libraryPerFrame = (physics.LibraryAllocatedBytes - libraryBefore) / (double)measuredFrames;
        // What the measured frames left alive: the sets that grew and stay, and anything kept by mistake.
        var heapGrowth = GC.GetTotalMemory(forceFullCollection: true) - heapBefore;
        var physicsShare = (physics.StepTicks - physicsBefore) / (double)total;
        var kills = EnemyAgent.death_counter - killsBefore;
        var alive = EngineObject.FindObjectsOfType<EnemyAgent>().Count(e => !e.IsDead);

        Array.Sort(times);
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine($"{prefix}.enemies: {alive}");
        Console.WriteLine($"{prefix}.warmup_frames: {warm}");
        Console.WriteLine($"{prefix}.frames: {measuredFrames}");
        Console.WriteLine(string.Create(inv, $"{prefix}.median_ms: {times[measuredFrames / 2]:0.000}"));
        Console.WriteLine(string.Create(inv, $"{prefix}.p99_ms: {times[(int)(measuredFrames * 0.99)]:0.000}"));
        Console.WriteLine(string.Create(inv, $"{prefix}.physics_share: {physicsShare:0.000}"));
        Console.WriteLine(string.Create(inv, $"{prefix}.alloc_bytes_per_frame: {allocPerFrame:0.0}"));
        Console.WriteLine(string.Create(inv, $"{prefix}.physics_library_alloc_bytes_per_frame: {libraryPerFrame:0.0}"));
        Console.WriteLine(string.Create(inv, $"{prefix}.heap_growth_kib: {heapGrowth / 1024.0:0.0}"));
        // Each death is an event (a body removed, a reinforcement made), not steady play.
        Console.WriteLine($"{prefix}.kills_while_measured: {kills}");
        Console.WriteLine(string.Create(inv, $"{prefix}.gc_max_pause_ms: {gc.MaxPauseMs:0.00}"));
        Console.WriteLine($"{prefix}.gc_gen0_count: {gc.Gen0}");
        Console.WriteLine($"{prefix}.gc_gen1_count: {gc.Gen1}");
        Console.WriteLine($"{prefix}.gc_gen2_count: {gc.Gen2}");
        MemoryFigures.Print(prefix);

        // Longer play: the heap may grow while the physics library's pooled sets meet new records, never after.
        var lateHeap = GC.GetTotalMemory(forceFullCollection: true);
        var lateWatch = new GcWatch();
        for (var i = 0; i < lateFrames; i++)
        {
            Frame();
            lateWatch.AfterFrame();
        }

        lateWatch.Stop();
        Console.WriteLine(string.Create(inv, $"{prefix}.late_heap_growth_kib: {(GC.GetTotalMemory(forceFullCollection: true) - lateHeap) / 1024.0:0.0}"));
        Console.WriteLine(string.Create(inv, $"{prefix}.late_gc_max_pause_ms: {lateWatch.MaxPauseMs:0.00}"));
        Console.WriteLine($"{prefix}.late_gc_gen2_count: {lateWatch.Gen2}");
        AllocationSampler.RunIfAsked(prefix, Frame);
    }
}
