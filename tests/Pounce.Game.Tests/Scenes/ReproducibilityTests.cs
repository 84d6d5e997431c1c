using Pounce.Engine.Core;
using Pounce.Engine.Scenes;

namespace Pounce.Game.Tests.Scenes;

/// <summary>
/// The headless host gives the same run for the same scene, input and seed, whatever ran before it in the
/// process: a playthrough, another game in between, then the same playthrough again, compared as scene dumps.
/// </summary>
public sealed class ReproducibilityTests
{
    [Theory]
    [InlineData("Yard", "Meadow")]
    [InlineData("Meadow", "Park")]
    public void SameLevelAndInput_PlayTheSame_AfterAnotherGameRanInTheProcess(string level, string between)
    {
        var first = Play(level);

        // Another game in between: its own bodies, sounds, pictures and statics.
        using (var other = new ContentGame())
        {
            other.Load(between);
            other.RunSeconds(2f);
        }

        var second = Play(level);

        Assert.Equal(first.Trace, second.Trace);
        Assert.Equal(first.Dump, second.Dump);
    }

    private static (string Trace, string Dump) Play(string level)
    {
        using var game = new ContentGame();
        game.Load(level);
        var player = new PlaythroughTests.KeyboardPlayer(game);
        for (var frame = 0; frame < 20 * 60; frame++)
        {
            player.Frame(1f / 60f);
            game.Step();
            if (frame % 30 == 0)
            {
                player.Sample();
            }
        }

        player.Release();
        var scene = game.Game.Engine.RequireSystem<SceneSystem>();
        return (string.Join("\n", player.Trace), scene.Write(game.Game.Engine.Scene.Roots));
    }
}
