using Pounce.Engine.Storage;

namespace Pounce.Game.Tests.Hosting;

public sealed class FreshGameTests
{
    [Fact]
    public void ResetGameStatics_CoversTheKitsAndTheGame()
    {
        Assert.Equal(
            [typeof(Pounce.Kits.KitsAssembly).Assembly, typeof(Pounce.Game.GameAssembly).Assembly],
            GameSetup.GameAssemblies());
    }

    [Fact]
    public void ResetStatics_ZeroesWritableStatics_AndLeavesConstantsReadonlyAndCompilerCaches()
    {
        var kept = StaticsProbe.Kept;
        kept.Add(1);
        StaticsProbe.Count = 5;
        StaticsProbe.Flag = true;
        StaticsProbe.Amount = 2.5f;
        StaticsProbe.Text = "left over";
        StaticsProbe.Items = [1, 2];
        StaticsProbe.Pair = (3, 4);
        StaticsProbe.Auto = 9;
        StaticsProbe.Hidden = 11;
        Assert.Equal(6, StaticsProbe.SumDoubled([1, 2]));

        GameSetup.ResetStatics([typeof(StaticsProbe)]);

        Assert.Equal(0, StaticsProbe.Count);
        Assert.False(StaticsProbe.Flag);
        Assert.Equal(0f, StaticsProbe.Amount);
        Assert.Null(StaticsProbe.Text);
        Assert.Null(StaticsProbe.Items);
        Assert.Equal((0, 0), StaticsProbe.Pair);
        Assert.Equal(0, StaticsProbe.Auto);
        Assert.Equal(0, StaticsProbe.Hidden);
        Assert.Same(kept, StaticsProbe.Kept);
        Assert.Equal(7, StaticsProbe.Constant);
        Assert.Equal(6, StaticsProbe.SumDoubled([1, 2]));
        kept.Clear();
    }

    [Fact]
    public void GameTestHost_StartsEachTestWithResetStatics_AndItsOwnEmptyStore()
    {
        string firstDir;
        using (var first = new GameTestHost())
        {
            // A kit's own static: the enemies' kill count.
            Pounce.Kits.EnemyAI.EnemyAgent.death_counter = 3;
            Prefs.SetInt("coins", 30);
            firstDir = first.DataDir;
        }

        Assert.False(Directory.Exists(firstDir));
        using var second = new GameTestHost();
        Assert.NotEqual(firstDir, second.DataDir);
        Assert.Equal(0, Pounce.Kits.EnemyAI.EnemyAgent.death_counter);
        Assert.False(Prefs.HasKey("coins"));
    }
}
