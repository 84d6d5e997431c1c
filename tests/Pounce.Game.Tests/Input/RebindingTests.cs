using Pounce.Engine.Input;
using Pounce.Engine.Storage;
using Pounce.Game.Tests.Scenes;

namespace Pounce.Game.Tests.Input;

public sealed class RebindingTests
{
    [Theory]
    [InlineData("Jump", KeyCode.E, "E is already used by Attack")]
    [InlineData("Attack", KeyCode.W, "W is already used by Walk forward")]
    [InlineData("Freeze", KeyCode.Escape, "Escape is already used by Pause")]
    public void ABindingThatClashes_IsRefused_NamingTheOtherAction(string action, KeyCode key, string message)
    {
        using var game = new ContentGame();
        game.Load("Yard");
        var input = game.Game.Engine.RequireSystem<InputSystem>();
        Assert.False(InputBindings.Rebind(input, action, (int)key, out var refusal));
        Assert.Equal(message, refusal);
        Assert.False(Prefs.HasKey(InputBindings.KeyPrefix + action));
    }

    [Fact]
    public void AReboundKey_DrivesTheCat_AndSurvivesARestart()
    {
        var data = Path.Combine(Path.GetTempPath(), "pounce-bind-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = new GameTestHost(dataDir: data))
            {
                Assert.True(InputBindings.Rebind(first.Engine.RequireSystem<InputSystem>(), "Jump", (int)KeyCode.Q, out _));
                first.Engine.RequireSystem<SettingsSystem>().Flush();
            }

            using var game = new GameTestHost(dataDir: data);
            Assert.True(Pounce.Engine.Scenes.SceneManager.LoadScene("Yard"));
            game.RunSeconds(1f);
            var cat = Pounce.Engine.Core.GameObject.Find("Cat")!.transform;
            var ground = cat.position.Y;
            var injected = game.Engine.RequireSystem<InputSystem>().Injected;
            injected.SetKey((int)KeyCode.Space, true);
            game.RunSeconds(0.3f);
            Assert.True(cat.position.Y < ground + 0.2f, "Space still jumps");
            injected.SetKey((int)KeyCode.Space, false);
            game.RunSeconds(1f);

            injected.SetKey((int)KeyCode.Q, true);
            var highest = ground;
            for (var i = 0; i < 30; i++)
            {
                game.Step();
                highest = MathF.Max(highest, cat.position.Y);
            }

            Assert.True(highest > ground + 0.2f, $"Q did not jump: highest {highest}, ground {ground}");
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
