/*
 * Checks that actions can be moved to other keys, that clashing moves are refused with a readable
 * reason, and that stored moves come back after a restart. Most tests load a level, rebind through
 * InputBindings, then inject physical keys and watch the cat, the pause screen or the input
 * queries. The restart tests run two hosts one after the other on the same data folder. The first
 * must flush its settings before the second starts, because the folder is what carries the
 * bindings across.
 */
using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Input;
using Pounce.Engine.Storage;
using Pounce.Game.Level;
using Pounce.Game.Player;
using Pounce.Game.Tests.Scenes;
using Pounce.Kits.TouchControls;

namespace Pounce.Game.Tests.Input;

public sealed class RebindingTests
{
    private static InputSystem InputOf(ContentGame game) => game.Game.Engine.RequireSystem<InputSystem>();

    /// <summary>
    /// The refusal text doubles as the assertion message, so a failed setup says which action holds
    /// the key.
    /// </summary>
    private static void Bind(ContentGame game, string action, KeyCode key) =>
        Assert.True(InputBindings.Rebind(InputOf(game), action, (int)key, out var refusal), refusal);

    /// <summary>
    /// The rows clash with keys of other rebindable actions and with those of Confirm and
    /// Screenshot. Up Arrow shows that an action's second key counts too: Walk forward answers to
    /// both W and Up Arrow.
    /// </summary>
    [Theory]
    [InlineData("Jump", KeyCode.E, "E is already used by Attack")]
    [InlineData("Attack", KeyCode.W, "W is already used by Walk forward")]
    [InlineData("Freeze", KeyCode.Escape, "Escape is already used by Pause")]
    [InlineData("Run", KeyCode.D, "D is already used by Turn right")]
    [InlineData("WalkForward", KeyCode.K, "K is already used by Camera zoom in")]
    [InlineData("ZoomIn", KeyCode.J, "J is already used by Camera zoom out")]
    [InlineData("TurnLeft", KeyCode.LeftShift, "Left Shift is already used by Run")]
    [InlineData("WalkBack", KeyCode.UpArrow, "Up Arrow is already used by Walk forward")]
    [InlineData("Pause", KeyCode.Return, "Return is already used by Confirm")]
    [InlineData("ZoomOut", KeyCode.F12, "F12 is already used by Screenshot")]
    public void ABindingThatClashes_IsRefused_NamingTheOtherAction(string action, KeyCode key, string message)
    {
        using var game = new ContentGame();
        game.Load("Yard");
        var input = InputOf(game);
        Assert.False(InputBindings.Rebind(input, action, (int)key, out var refusal));
        Assert.Equal(message, refusal);
        // A refusal must leave no trace: neither a stored preference nor an alias in the running
        // input system.
        Assert.False(Prefs.HasKey(InputBindings.KeyPrefix + action));
        Assert.False(input.Aliases.Any);
    }

    [Fact]
    public void AClashAcrossReboundRows_IsRefused_AndAFreedKeyCanBeTaken()
    {
        using var game = new ContentGame();
        game.Load("Yard");
        var input = InputOf(game);
        Bind(game, "Run", KeyCode.Q);
        // Q is not a default key here, so the check has to look at where actions are now and not
        // just at the defaults.
        Assert.False(InputBindings.Rebind(input, "ZoomIn", (int)KeyCode.Q, out var refusal));
        Assert.Equal("Q is already used by Run", refusal);

        // Left Shift is free once Run has left it; Run cannot go back to it while Zoom in holds it.
        Bind(game, "ZoomIn", KeyCode.LeftShift);
        Assert.False(InputBindings.Rebind(input, "Run", (int)KeyCode.LeftShift, out refusal));
        Assert.Equal("Left Shift is already used by Camera zoom in", refusal);
        // Passes a mouse button, which is refused for its kind and not because of a clash.
        Assert.False(InputBindings.Rebind(input, "Pause", InputMap.MouseInput(1), out refusal));
        Assert.Equal("Pause needs a key", refusal);
    }

    [Fact]
    public void AReboundWalkKey_WalksTheCat_AndTheOldKeyNoLongerDoes()
    {
        using var game = new ContentGame();
        game.Load("Yard");
        game.RunSeconds(1f);
        Bind(game, "WalkForward", KeyCode.I);
        var cat = ContentGame.Find("Cat").transform;
        var injected = InputOf(game).Injected;

        // Holds a key for a second and returns the distance covered on the ground, leaving out
        // height. The end position is read after half a second with the key up, so the slide to a
        // stop counts, and the next call starts with the cat at rest.
        float Walked(KeyCode key)
        {
            var from = cat.position;
            injected.SetKey((int)key, true);
            game.RunSeconds(1f);
            injected.SetKey((int)key, false);
            game.RunSeconds(0.5f);
            return Vector2.Distance(new Vector2(from.X, from.Z), new Vector2(cat.position.X, cat.position.Z));
        }

        // The limit of 0.3 leaves room for a small drift, while a real walk must cover more than 2
        // units in the same time.
        Assert.True(Walked(KeyCode.W) < 0.3f, "W still walks");
        Assert.True(Walked(KeyCode.I) > 2f, "I does not walk");
        // Rebinding replaces the main key alone, so the arrow goes on walking the cat.
        Assert.True(Walked(KeyCode.UpArrow) > 2f, "the arrow no longer walks");
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void AReboundRunKey_Runs_AndDrainsStamina()
    {
        using var game = new ContentGame();
        game.Load("Yard");
        game.RunSeconds(1f);
        Bind(game, "Run", KeyCode.Q);
        var cat = ContentGame.Find("Cat");
        var player = cat.GetComponent<PlayerCharacterController>()!;
        var injected = InputOf(game).Injected;

        // Walks for about a second with the given key held as well. Stamina is refilled first, so
        // both calls start equal, and the distance is taken before the half second of rest, which
        // keeps the slide out of it.
        float Covered(KeyCode run)
        {
            player.stamina = 1f;
            var from = cat.transform.position;
            injected.SetKey((int)KeyCode.W, true);
            injected.SetKey((int)run, true);
            game.Step();
            // The game still asks for Left Shift. After the rebinding that query must be true
            // while Q is held, and false while the physical Left Shift is held.
            Assert.Equal(run == KeyCode.Q, TouchInput.GetKey(KeyCode.LeftShift));
            game.RunSeconds(1f);
            injected.SetKey((int)KeyCode.W, false);
            injected.SetKey((int)run, false);
            var covered = Vector3.Distance(from, cat.transform.position);
            game.RunSeconds(0.5f);
            return covered;
        }

        // With Run moved away, Left Shift gives plain walking, which is the baseline for the run
        // with Q.
        var walked = Covered(KeyCode.LeftShift);
        var ran = Covered(KeyCode.Q);
        Assert.True(ran > walked * 1.5f, $"Q ran {ran} m against {walked} m walked with Left Shift");
        Assert.True(player.stamina < 1f, "running did not drain stamina");
        Assert.Empty(game.Errors);
    }

    [Theory]
    [InlineData("Yard")]
    [InlineData("Meadow")]
    public void AReboundPauseKey_PausesAndResumes_AndEscapeStillPauses(string scene)
    {
        using var game = new ContentGame();
        game.Load(scene);
        game.RunSeconds(1f);
        Bind(game, "Pause", KeyCode.P);
        // The rows use levels with different controller types, so the test works through the
        // interface FindLevel returns.
        var level = Levels.FindLevel();
        var injected = InputOf(game).Injected;

        // Holds the key for two frames and releases it for two, so a second tap of the same key is
        // a new press. It counts frames and not seconds, which also works while the time scale is
        // 0.
        void Tap(KeyCode key)
        {
            injected.SetKey((int)key, true);
            game.Step(2);
            injected.SetKey((int)key, false);
            game.Step(2);
        }

        Tap(KeyCode.P);
        Assert.True(level.PauseShown);
        Assert.Equal(0f, Time.timeScale);
        Tap(KeyCode.P);
        Assert.False(level.PauseShown);
        Assert.Equal(1f, Time.timeScale);

        // Escape stays the way back: it pauses and resumes as before.
        Tap(KeyCode.Escape);
        Assert.True(level.PauseShown);
        Tap(KeyCode.Escape);
        Assert.False(level.PauseShown);
        Assert.Empty(game.Errors);
    }

    /// <summary>
    /// The rows cover a number that is no key, a key held by a fixed action, a key claimed by
    /// another stored binding, and a negative value for an action that needs a key.
    /// </summary>
    [Theory]
    [InlineData("Run", 9999, "not a key")]
    [InlineData("Run", (int)KeyCode.Tab, "Tab is already used by Next button")]
    [InlineData("Jump", (int)KeyCode.G, "G is already used by Attack")]
    [InlineData("Pause", -1, "Pause needs a key")]
    public void ABadStoredBinding_FallsBackToTheDefault_WithALogLine(string action, int stored, string reason)
    {
        var data = Path.Combine(Path.GetTempPath(), "pounce-bind-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = new GameTestHost(dataDir: data))
            {
                // Written straight to the preferences, past the checks in Rebind, as a hand-edited
                // or outdated settings file would be. The valid Attack binding beside it must
                // survive.
                Prefs.SetInt(InputBindings.KeyPrefix + action, stored);
                Prefs.SetInt(InputBindings.KeyPrefix + "Attack", (int)KeyCode.G);
                Prefs.Save();
                first.Engine.RequireSystem<SettingsSystem>().Flush();
            }

            // Opened before the host, because the stored bindings are read, and the warning
            // written, while the host starts.
            using var log = new LogRecorder();
            using var game = new GameTestHost(dataDir: data);
            var input = game.Engine.RequireSystem<InputSystem>();
            var line = Assert.Single(log.Warnings, l => l.Contains(InputBindings.KeyPrefix + action, StringComparison.Ordinal));
            Assert.Contains(reason, line);
            Assert.Contains("keeps its default key", line);
            // The bad entry is removed from the preferences, so it is not carried on as a stored
            // binding.
            Assert.False(Prefs.HasKey(InputBindings.KeyPrefix + action));

            var a = InputBindings.Find(action)!;
            // Equal logical and physical inputs mean the action sits on its default key.
            Assert.Equal(a.Logical(input.Map), InputBindings.PhysicalOf(input, a));
            // In the Jump row both actions claim G. Attack must keep it, and Jump alone falls
            // back.
            Assert.Equal((int)KeyCode.G, InputBindings.PhysicalOf(input, InputBindings.Find("Attack")!));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void StoredBindings_SurviveARestart_AStoredSwapIncluded()
    {
        var data = Path.Combine(Path.GetTempPath(), "pounce-bind-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = new GameTestHost(dataDir: data))
            {
                var input = first.Engine.RequireSystem<InputSystem>();
                // A key in use cannot be taken, so the swap needs a detour: Jump moves to Q,
                // Attack takes the freed Space, and Jump then takes E, which Attack has left.
                Assert.True(InputBindings.Rebind(input, "Jump", (int)KeyCode.Q, out _));
                Assert.True(InputBindings.Rebind(input, "Attack", (int)KeyCode.Space, out _));
                Assert.True(InputBindings.Rebind(input, "Jump", (int)KeyCode.E, out _));
                first.Engine.RequireSystem<SettingsSystem>().Flush();
            }

            using var log = new LogRecorder();
            using var game = new GameTestHost(dataDir: data);
            // Each stored key is the other action's default, so checking them one at a time
            // against the defaults would report a clash that does not exist.
            Assert.Empty(log.Problems);
            Assert.True(Pounce.Engine.Scenes.SceneManager.LoadScene("Yard"));
            game.RunSeconds(1f);
            var cat = GameObject.Find("Cat")!.transform;
            var ground = cat.position.Y;
            var injected = game.Engine.RequireSystem<InputSystem>().Injected;
            injected.SetKey((int)KeyCode.Space, true);
            game.Step();
            Assert.True(GameInput.GetButton("Attack"));
            Assert.False(GameInput.GetButton("Jump"));
            // Attack's key is let go and a second passes before the jump is measured.
            injected.SetKey((int)KeyCode.Space, false);
            game.RunSeconds(1f);

            injected.SetKey((int)KeyCode.E, true);
            var highest = ground;
            // Keeps the highest point of 30 frames, half a second, because the cat may already be
            // falling when the loop ends.
            for (var i = 0; i < 30; i++)
            {
                game.Step();
                highest = MathF.Max(highest, cat.position.Y);
            }

            Assert.True(highest > ground + 0.2f, $"E did not jump: highest {highest}, ground {ground}");
        }
        finally
        {
            // Both hosts are disposed by now, since their using scopes end inside the try block.
            Directory.Delete(data, recursive: true);
        }
    }

    private static class Levels
    {
        /// <summary>
        /// Tries one controller type and then the other. The cast to the interface gives the two a
        /// common type for the ?? chain, and a scene with neither fails the test at once.
        /// </summary>
        public static ILevelScreen FindLevel() =>
            (ILevelScreen?)EngineObject.FindObjectOfType<InGamelevle>() ?? EngineObject.FindObjectOfType<InGamelevleGreen>()
            ?? throw new Xunit.Sdk.XunitException("no level controller");
    }
}
