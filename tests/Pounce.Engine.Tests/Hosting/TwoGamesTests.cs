/*
 * Checks that the static facades, such as RenderSettings, Gui and PhysicsWorld, keep no state of
 * their own but act on whichever engine GameEngine.Current names. The tests switch or clear
 * Current and then use the facades, expecting either the chosen engine's values or a clear error.
 */
using Pounce.Engine.Audio;
using Pounce.Engine.Core;
using Pounce.Engine.Hosting;
using Pounce.Engine.Input;
using Pounce.Engine.Physics;
using Pounce.Engine.Rendering;
using Pounce.Engine.Storage;
using Pounce.Engine.UI;

namespace Pounce.Engine.Tests.Hosting;

/// <summary>Two games in one process, as the tests run them: each facade reaches only the running game's systems.</summary>
public sealed class TwoGamesTests
{
    [Fact]
    public void Facades_ChangedInOneGame_LeaveTheOtherAsItStarted()
    {
        using var first = new EngineTestHost();
        // Both games are built before anything is changed, so a setting leaked through a static
        // field could not be hidden by the second game's start-up.
        using var second = new EngineTestHost();

        GameEngine.Current = first.Engine;
        RenderSettings.fog = false;
        RenderSettings.clearColor = Color.black;
        Gui.fontSize = 40f;
        AudioListener.volume = 0.25f;
        PhysicsWorld.gravity = new System.Numerics.Vector3(0f, -1f, 0f);
        var green = Resources.Load<Material>("Materials/green");
        Assert.NotNull(green);
        // Changes the loaded material in place. If loaded assets were shared between engines, the
        // second game would get the same object and see it black.
        green.color = Color.black;

        GameEngine.Current = second.Engine;
        Assert.True(RenderSettings.fog);
        Assert.Equal(RenderLook.DefaultClearColor, RenderSettings.clearColor);
        Assert.Equal(16f, Gui.fontSize);
        Assert.Equal(1f, AudioListener.volume);
        Assert.Equal(-9.81f, PhysicsWorld.gravity.Y, 3);
        var secondGreen = Resources.Load<Material>("Materials/green");
        Assert.NotSame(green, secondGreen);
        Assert.NotEqual(Color.black, secondGreen!.color);
    }

    public static TheoryData<string, Action> Facades => new()
    {
        { "Time", () => _ = Time.deltaTime },
        { "Prefs", () => Prefs.GetInt("x") },
        { "GameInput", () => GameInput.GetKey(KeyCode.Space) },
        { "PhysicsWorld.gravity", () => _ = PhysicsWorld.gravity },
        { "PhysicsWorld.Raycast", () => PhysicsWorld.Raycast(System.Numerics.Vector3.Zero, System.Numerics.Vector3.UnitX) },
        { "AudioListener.volume", () => AudioListener.volume = 0.5f },
        { "RenderSettings", () => _ = RenderSettings.fog },
        { "Gui", () => Gui.DrawRect(new Rect(0, 0, 1, 1), Color.white) },
        { "Resources", () => Resources.Load<Texture2D>("Textures/shadow") },
        { "ObjectCopier", () => ObjectCopier.Copy(new GameObject("x")) },
    };

    [Theory]
    [MemberData(nameof(Facades))]
    public void Facade_WithNoEngineRunning_ThrowsTheSameClearError(string facade, Action use)
    {
        // Current is process-wide, so it is saved here and restored in the finally block even when
        // the assertion fails; otherwise later tests would inherit the null.
        var previous = GameEngine.HasCurrent ? GameEngine.Current : null;
        GameEngine.Current = null!;
        try
        {
            var e = Assert.Throws<InvalidOperationException>(use);
            // Assert.True with a message is used so that a failure names the facade, which a plain
            // comparison of strings would not.
            Assert.True(e.Message == "No engine is running.", $"{facade}: {e.Message}");
        }
        finally
        {
            GameEngine.Current = previous!;
        }
    }

    [Fact]
    public void Facade_OfAMissingSystem_NamesTheSystem()
    {
        // A bare engine has no systems added, so being current is not enough and the facade must
        // say which system it lacks. The scope is disposed before the engine, since using
        // declarations unwind in reverse order.
        using var engine = new GameEngine();
        using var scope = engine.MakeCurrent();
        var e = Assert.Throws<InvalidOperationException>(() => PhysicsWorld.gravity);
        Assert.Equal("The engine has no PhysicsSystem.", e.Message);
        e = Assert.Throws<InvalidOperationException>(() => AudioListener.volume);
        Assert.Equal("The engine has no AudioSystem.", e.Message);
    }
}
