using Xunit.Abstractions;

namespace Pounce.Game.Tests.Combat;

/// <summary>
/// Whole first levels fought by the human-limited player, ten seeds a row, with the table of runs printed.
/// Reacting in 0.3 s it clears each family's first level most of the time; reacting in a second it still
/// does on easy; a cat that only stands and presses attack loses every run, and not in a rush.
/// </summary>
public sealed class FightRunTests(ITestOutputHelper output)
{
    private const int Runs = 10;

    private List<FightResult> PlayAll(string level, float reaction, float limit, bool standStill = false, string? difficulty = null)
    {
        var results = new List<FightResult>();
        for (var seed = 1; seed <= Runs; seed++)
        {
            results.Add(FightRun.Play(level, seed, reaction, limit, standStill, difficulty));
        }

        output.WriteLine($"{level}, reaction {reaction} s, {(standStill ? "standing still" : "fighting")}, {difficulty ?? "default"} difficulty");
        output.WriteLine(FightResult.Header);
        foreach (var r in results)
        {
            output.WriteLine(r.Row());
        }

        return results;
    }

    [Theory]
    [InlineData("Yard", 8)]
    [InlineData("Meadow", 7)]
    public void FirstLevel_APlayerReactingInAThirdOfASecond_ClearsMostRuns_Within150Seconds(string level, int wins)
    {
        var results = PlayAll(level, 0.3f, 150f, difficulty: "normal");
        Assert.True(results.Count(r => r.Won) >= wins, $"{results.Count(r => r.Won)} of {Runs} cleared");
    }

    [Theory]
    [InlineData("Yard")]
    [InlineData("Meadow")]
    public void FirstLevel_ACatThatStandsAndOnlyPressesAttack_LosesEveryRun_MoreThan20SecondsAfterTheFirstBite(string level)
    {
        var results = PlayAll(level, 0.3f, 600f, standStill: true, difficulty: "normal");
        Assert.All(results, r =>
        {
            Assert.True(r.Lost, $"seed {r.Seed}: {r.Outcome} after {r.Seconds:F0} s");
            Assert.True(r.LastedAfterFirstBite > 20f, $"seed {r.Seed}: dead {r.LastedAfterFirstBite:F1} s after the first bite");
        });
    }

    [Theory]
    [InlineData("Yard")]
    [InlineData("Meadow")]
    public void FirstLevel_OnEasy_APlayerReactingInASecond_ClearsMostRuns(string level)
    {
        var results = PlayAll(level, 1f, 150f, difficulty: "easy");
        Assert.True(results.Count(r => r.Won) >= 7, $"{results.Count(r => r.Won)} of {Runs} cleared");
    }
}
