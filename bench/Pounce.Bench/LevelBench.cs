using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Pounce;
using Pounce.Engine.Core;
using Pounce.Engine.Input;
using Pounce.Engine.Physics;
using Pounce.Engine.Rendering;
using Pounce.Engine.Scenes;
using Pounce.Engine.Storage;
using Pounce.Game.Core;
using Pounce.Kits.EnemyAI;

namespace Pounce.Bench;

/// <summary>
/// The shipped yard headless with 100, 1,000 and 3,000 enemies around the cat, after the JIT has settled. Each
/// frame is a window frame without its GL calls: the scene is collected, culled and sorted, small meshes take
/// their stand-ins and the sun's shadow map is filled (<see cref="SceneOnlyRenderer"/>). The cat fights: it
/// turns on the spot and swings, enemies die, and each one killed is replaced by a copy walking in from the
/// edge of the yard, inside the measured frames, so the crowd keeps its size. Prints the median and 99th
/// percentile frame CPU time, the physics steps' share, the kills, what was drawn, the bytes allocated and the
/// collector's work, then the memory; then plays on and watches the heap again.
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

    /// <summary>Frames between the cat's swings (a player tapping the attack key a little faster than twice a second).</summary>
    private const int SwingEvery = 25;

    public static void Run()
    {
        // POUNCE_LEVEL_SIZES (for example "1000,3000") picks which crowds run; all three by default.
        var sizes = Environment.GetEnvironmentVariable("POUNCE_LEVEL_SIZES")?.Split(',', StringSplitOptions.TrimEntries) ?? ["100", "1000", "3000"];
        foreach (var (size, prefix, measured, late) in new[] { ("100", "level", MeasuredFrames, 10_000), ("1000", "level.enemies_1000", 1000, 6000), ("3000", "level.enemies_3000", 400, 1500) })
        {
            if (sizes.Contains(size))
            {
                Measure(prefix, int.Parse(size, CultureInfo.InvariantCulture), measured, late);
            }
        }
    }

    private static void Measure(string prefix, int enemies, int measuredFrames, int lateFrames)
    {
        using var game = new GameTestHost();
        var scene = new SceneOnlyRenderer();
        game.Engine.RequireSystem<RenderSystem>().UseBackend(scene);

        // Enough kills needed that the level never clears (and stops time) while it is measured.
        Prefs.SetInt(StoredKeys.SpawnEnemy, 100_000);
        if (!SceneManager.LoadScene("Yard"))
        {
            throw new InvalidOperationException("the Yard scene did not load");
        }

        game.Step(2);
        var cat = GameObject.Find("Cat") ?? throw new InvalidOperationException("the yard has no cat");
        // The cat must outlive the run, or game over stops time and the frames measure nothing.
        var health = cat.GetComponent<PlayerHealth>()!;
        // One of the yard's rats, kept aside (inactive) as the template, as the level's own reinforcements keep theirs.
        var template = GameObject.Find("Rat 1") ?? throw new InvalidOperationException("the yard has no rat");
        template.SetActive(false);
        var home = cat.transform.position;
        void Enemy(Vector3 at) => EngineObject.Instantiate(template, at, Quaternion.Identity).SetActive(true);
        var placed = EngineObject.FindObjectsOfType<EnemyAgent>().Length;
        for (var i = placed; i < enemies; i++)
        {
            // Rings around the cat, inside the fences.
            var angle = i * 2.399963f;
            var radius = 4f + (i % 10) * 1.1f;
            Enemy(home + new Vector3(MathF.Cos(angle) * radius, 0.1f + i / 200 * 0.6f, MathF.Sin(angle) * radius));
        }

        var input = game.Engine.RequireSystem<InputSystem>().Injected;
        // Turning on the spot the whole time, so each swing finds other enemies in front.
        input.SetKey((int)KeyCode.D, true);
        var frame = 0;
        var deaths = EnemyAgent.death_counter;
        var replaced = 0;
        void Frame()
        {
            health.CurrentHealth = KeptHealth;
            if (++frame % SwingEvery == 0)
            {
                input.PressKey((int)KeyCode.E);
            }

            game.Engine.Frame(game.Host.FrameTime);
            // Each enemy killed comes back as a new one from the yard's edge, as a reinforcement would.
            var now = EnemyAgent.death_counter;
            for (; deaths < now; deaths++)
            {
                var angle = replaced++ * 2.399963f;
                Enemy(home + new Vector3(MathF.Cos(angle) * 13f, 0.1f, MathF.Sin(angle) * 13f));
            }

            deaths = now;
        }

        var warm = Warmup.Run(Frame);

        var physics = game.Engine.RequireSystem<PhysicsSystem>();
        var times = new double[measuredFrames];
        var toMs = 1000.0 / Stopwatch.Frequency;
        var physicsBefore = physics.StepTicks;
        var killsBefore = EnemyAgent.death_counter;
        var (meshesBefore, callsBefore) = (scene.Meshes, scene.Calls);
        var heapBefore = GC.GetTotalMemory(forceFullCollection: true);
        var libraryBefore = physics.LibraryAllocatedBytes;
        var allocBefore = GC.GetAllocatedBytesForCurrentThread();
        var gc = new GcWatch();
        long total = 0;
        for (var i = 0; i < measuredFrames; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            Frame();
            var dt = Stopwatch.GetTimestamp() - t0;
            total += dt;
            times[i] = dt * toMs;
            gc.AfterFrame();
        }

        gc.Stop();
        var allocPerFrame = (GC.GetAllocatedBytesForCurrentThread() - allocBefore) / (double)measuredFrames;
        var libraryPerFrame = (physics.LibraryAllocatedBytes - libraryBefore) / (double)measuredFrames;
        var physicsShare = (physics.StepTicks - physicsBefore) / (double)total;
        var kills = EnemyAgent.death_counter - killsBefore;
        var meshes = (scene.Meshes - meshesBefore) / (double)measuredFrames;
        var calls = (scene.Calls - callsBefore) / (double)measuredFrames;
        // What the measured frames left alive: the sets that grew and stay, and anything kept by mistake.
        var heapGrowth = GC.GetTotalMemory(forceFullCollection: true) - heapBefore;
        var alive = EngineObject.FindObjectsOfType<EnemyAgent>().Count(e => !e.IsDead);

        Array.Sort(times);
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine($"{prefix}.enemies: {alive}");
        Console.WriteLine($"{prefix}.warmup_frames: {warm}");
        Console.WriteLine($"{prefix}.frames: {measuredFrames}");
        Console.WriteLine(string.Create(inv, $"{prefix}.median_ms: {times[measuredFrames / 2]:0.000}"));
        Console.WriteLine(string.Create(inv, $"{prefix}.p99_ms: {times[(int)(measuredFrames * 0.99)]:0.000}"));
        Console.WriteLine(string.Create(inv, $"{prefix}.physics_share: {physicsShare:0.000}"));
        Console.WriteLine(string.Create(inv, $"{prefix}.meshes_per_frame: {meshes:0}"));
        Console.WriteLine(string.Create(inv, $"{prefix}.draw_calls_per_frame: {calls:0}"));
        Console.WriteLine($"{prefix}.kills_while_measured: {kills}");
        Console.WriteLine(string.Create(inv, $"{prefix}.alloc_bytes_per_frame: {allocPerFrame:0.0}"));
        Console.WriteLine(string.Create(inv, $"{prefix}.physics_library_alloc_bytes_per_frame: {libraryPerFrame:0.0}"));
        Console.WriteLine(string.Create(inv, $"{prefix}.heap_growth_kib: {heapGrowth / 1024.0:0.0}"));
        Console.WriteLine(string.Create(inv, $"{prefix}.gc_max_pause_ms: {gc.MaxPauseMs:0.00}"));
        Console.WriteLine($"{prefix}.gc_gen0_count: {gc.Gen0}");
        Console.WriteLine($"{prefix}.gc_gen1_count: {gc.Gen1}");
        Console.WriteLine($"{prefix}.gc_gen2_count: {gc.Gen2}");
        MemoryFigures.Print(prefix);

        // Longer play: the heap grows while the physics library's pooled sets meet new records (in the first
        // few thousand frames of a crowd), and not after. Played on, then as many frames again watched.
        for (var i = 0; i < lateFrames; i++)
        {
            Frame();
        }

        var lateHeap = GC.GetTotalMemory(forceFullCollection: true);
        var lateWatch = new GcWatch();
        var lateAlloc = GC.GetAllocatedBytesForCurrentThread();
        var lateKills = EnemyAgent.death_counter;
        for (var i = 0; i < lateFrames; i++)
        {
            Frame();
            lateWatch.AfterFrame();
        }

        lateWatch.Stop();
        lateAlloc = GC.GetAllocatedBytesForCurrentThread() - lateAlloc;
        Console.WriteLine($"{prefix}.late_frames: {lateFrames} after {warm + measuredFrames + lateFrames}");
        Console.WriteLine($"{prefix}.late_kills: {EnemyAgent.death_counter - lateKills}");
        Console.WriteLine(string.Create(inv, $"{prefix}.late_alloc_bytes_per_frame: {lateAlloc / (double)lateFrames:0.0}"));
        Console.WriteLine(string.Create(inv, $"{prefix}.late_heap_growth_kib: {(GC.GetTotalMemory(forceFullCollection: true) - lateHeap) / 1024.0:0.0}"));
        Console.WriteLine(string.Create(inv, $"{prefix}.late_gc_max_pause_ms: {lateWatch.MaxPauseMs:0.00}"));
        Console.WriteLine($"{prefix}.late_gc_gen2_count: {lateWatch.Gen2}");
        AllocationSampler.RunIfAsked(prefix, Frame);
    }
}
