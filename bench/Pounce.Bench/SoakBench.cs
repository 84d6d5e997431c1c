using System.Diagnostics;
using System.Globalization;
using Pounce;

namespace Pounce.Bench;

/// <summary>
/// A whole sitting of the shipped game, headless, with seeded input: the menus and selectors, the levels
/// of both families played to a clear or lost, Next, Try again and Menu, the character screen's shop
/// (buy, select, reset), the settings, and rewarded and full-window adverts closed or skipped (see
/// <see cref="SittingSoak"/>). 216,000 frames by default, an hour of play at 60 frames a second;
/// POUNCE_SOAK_FRAMES sets another length. Prints the figures at every return to the menu and at the
/// end, and every fault found: stored coins that fell by more than the shop spent, progress that went
/// back, an error in the log, a heap that grew after a trip made before, a menu holding more objects.
/// Targets: 0 faults, heap and objects flat after the first round of trips.
/// </summary>
public static class SoakBench
{
    private const int DefaultFrames = 216_000;
    private const int Seed = 2024;

    public static void Run()
    {
        var frames = int.TryParse(Environment.GetEnvironmentVariable("POUNCE_SOAK_FRAMES"), out var f) && f > 0 ? f : DefaultFrames;
        var inv = CultureInfo.InvariantCulture;
        using var game = new GameTestHost(seed: Seed);
        using var soak = new SittingSoak(game, Seed);
        soak.MenuReturned = r => Console.WriteLine(string.Create(inv,
            $"soak.menu_return: {r.Index} frame {r.Frame} from {r.From}{(r.Repeat ? " (again)" : "")} cleared {r.Counts.LevelsCleared} lost {r.Counts.LevelsLost} restarts {r.Counts.Restarts} next {r.Counts.NextLevels} shop {r.Counts.ShopActions} adverts {r.Counts.AdvertsShown} errors {r.Counts.Errors} heap_kib {r.HeapBytes / 1024} objects {r.Objects}"));
        if (Environment.GetEnvironmentVariable("POUNCE_SOAK_TRACE") is not null)
        {
            soak.Trace = line => Console.WriteLine("soak.trace: " + line);
        }

        var watch = Stopwatch.StartNew();

        soak.Run(frames);

        var seconds = watch.Elapsed.TotalSeconds;
        var c = soak.Figures;
        var returns = soak.Returns;
        Console.WriteLine($"soak.frames: {c.Frames}");
        Console.WriteLine(string.Create(inv, $"soak.game_minutes: {c.Frames / 3600.0:0.0}"));
        Console.WriteLine(string.Create(inv, $"soak.seconds: {seconds:0.0}"));
        Console.WriteLine($"soak.levels_played: {string.Join(" ", c.LevelsPlayed.Order(StringComparer.Ordinal))}");
        Console.WriteLine($"soak.levels_cleared: {c.LevelsCleared}");
        Console.WriteLine($"soak.levels_lost: {c.LevelsLost}");
        Console.WriteLine($"soak.restarts: {c.Restarts}");
        Console.WriteLine($"soak.next_levels: {c.NextLevels}");
        Console.WriteLine($"soak.shop_actions: {c.ShopActions}");
        Console.WriteLine($"soak.coins_spent: {c.CoinsSpent}");
        Console.WriteLine($"soak.adverts_shown: {c.AdvertsShown}");
        Console.WriteLine($"soak.adverts_closed: {c.AdvertsClosed}");
        Console.WriteLine($"soak.adverts_skipped: {c.AdvertsSkipped}");
        Console.WriteLine($"soak.menu_returns: {returns.Count}");
        Console.WriteLine($"soak.errors: {c.Errors}");
        if (returns.Count > 0)
        {
            var repeats = returns.Where(r => r.Repeat).ToList();
            var fresh = returns.Where(r => r.Fresh).ToList();
            Console.WriteLine($"soak.heap_first_return_kib: {returns[0].HeapBytes / 1024}");
            Console.WriteLine($"soak.heap_first_repeat_kib: {(repeats.Count > 0 ? repeats[0].HeapBytes / 1024 : -1)}");
            Console.WriteLine($"soak.heap_last_return_kib: {returns[^1].HeapBytes / 1024}");
            Console.WriteLine($"soak.heap_max_return_kib: {returns.Max(r => r.HeapBytes) / 1024}");
            Console.WriteLine($"soak.objects_fresh_menu_min: {(fresh.Count > 0 ? fresh.Min(r => r.Objects) : -1)}");
            Console.WriteLine($"soak.objects_fresh_menu_max: {(fresh.Count > 0 ? fresh.Max(r => r.Objects) : -1)}");
        }

        Console.WriteLine($"soak.faults: {soak.Faults.Count}");
        foreach (var fault in soak.Faults.Take(20))
        {
            Console.WriteLine($"soak.fault: {fault}");
        }
    }
}
