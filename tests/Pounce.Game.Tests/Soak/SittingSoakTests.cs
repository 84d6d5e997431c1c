namespace Pounce.Game.Tests.Soak;

/// <summary>
/// A short sitting of the whole game with seeded input (the bench's soak plays a long one): the stored
/// coins fall only by what the shop spent, progress never goes back, nothing is logged as an error, and
/// the heap and the menu's objects come back flat at every return to the menu.
/// </summary>
public sealed class SittingSoakTests
{
    [Fact]
    public void ShortSitting_PlaysBothFamiliesAndTheShop_WithoutFaults_AndComesBackFlat()
    {
        var frames = int.TryParse(Environment.GetEnvironmentVariable("POUNCE_TEST_SOAK_FRAMES"), out var f) ? f : 16_000;
        using var game = new GameTestHost(seed: 77);
        // Short attempts, and each place twice, so a repeat can show growth.
        using var soak = new SittingSoak(game, seed: 77)
        {
            LevelSeconds = 30f,
            FirstTrips = ["Yard", "Meadow", "Shop", "Settings", "Yard", "Shop"],
        };
        var lines = new List<string>();
        if (Environment.GetEnvironmentVariable("POUNCE_TEST_SOAK_TRACE") is not null)
        {
            soak.Trace = Console.WriteLine;
        }

        soak.MenuReturned = r => lines.Add($"menu return {r.Index} at frame {r.Frame} from {r.From}{(r.Repeat ? " again" : "")}: heap {r.HeapBytes / 1024} KiB, objects {r.Objects}, cleared {r.Counts.LevelsCleared}, lost {r.Counts.LevelsLost}, restarts {r.Counts.Restarts}, shop {r.Counts.ShopActions}, adverts {r.Counts.AdvertsShown}");

        soak.Run(frames);

        var figures = soak.Figures;
        var summary = string.Join("\n", lines) + $"\nplayed {string.Join(", ", figures.LevelsPlayed)}; {figures}";
        Console.WriteLine(summary);
        Assert.True(soak.Faults.Count == 0, string.Join("\n", soak.Faults.Take(20)) + "\n" + summary);
        Assert.Contains(figures.LevelsPlayed, l => l is "Yard" or "Park");
        Assert.Contains(figures.LevelsPlayed, l => l is "Meadow" or "Dockside");
        Assert.True(figures.ShopActions > 0, summary);
        Assert.Contains(soak.Returns, r => r.Repeat && r.From is "Yard" or "Meadow");
    }
}
