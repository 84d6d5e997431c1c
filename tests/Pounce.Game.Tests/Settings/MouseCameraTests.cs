/*
 * Plays the shipped yard and the menu through ContentGame and reads MouseCameraSystem.Captured
 * along with the cat's heading. The theory puts a running level into one situation, then feeds
 * mouse movement and measures the turn. The other tests follow the captured state through the
 * pause dialog, the settings screen, a loss of focus and the menu. The game is stepped between a
 * change and its check.
 */
using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Hosting;
using Pounce.Engine.Input;
using Pounce.Game.Player;
using Pounce.Game.Settings;
using Pounce.Game.Tests.Scenes;

namespace Pounce.Game.Tests.Settings;

/// <summary>The captured-mouse camera on the shipped yard: plain mouse movement turns it only while the level is played.</summary>
public sealed class MouseCameraTests
{
    public enum Situation
    {
        Playing,
        ModeOff,
        Paused,
        FocusLost,
    }

    [Theory]
    [InlineData(Situation.Playing, true)]
    [InlineData(Situation.ModeOff, false)]
    [InlineData(Situation.Paused, false)]
    [InlineData(Situation.FocusLost, false)]
    public void MovingTheMouse_WithNoButtonHeld_TurnsTheCatAndCamera_OnlyWhileTheLevelIsPlayed(Situation situation, bool turns)
    {
        using var game = new ContentGame();
        game.Load("Yard");
        game.RunSeconds(1f);
        var engine = game.Game.Engine;
        var mouse = engine.RequireSystem<MouseCameraSystem>();
        // Each case starts captured, so a free cursor later on is the work of the situation and
        // not of the start.
        Assert.True(mouse.Captured);

        switch (situation)
        {
            case Situation.ModeOff:
                engine.RequireSystem<DesktopSettingsSystem>().Set(DesktopSettings.MouseCamera, 0f);
                break;
            case Situation.Paused:
                game.Click("PauseButton");
                break;
            case Situation.FocusLost:
                engine.RequireSystem<FocusSystem>().SetFocused(false);
                break;
        }

        // The change gets three frames to settle before the starting angle is read, so its own
        // effects do not count as a turn.
        game.Step(3);
        Assert.Equal(turns, mouse.Captured);
        var cat = EngineObject.FindObjectOfType<ARPGFollowCameraController>()!.target!;
        var before = cat.eulerAngles.Y;
        var input = engine.RequireSystem<InputSystem>();
        Assert.False(input.MouseHeld(2));
        for (var i = 0; i < 20; i++)
        {
            // The position adds up, so each of the 20 frames sees a fresh movement of 15, 300 in
            // all.
            input.Injected.MousePosition += new Vector2(15f, 0f);
            game.Step();
        }

        // The shortest difference between the angles is used, so a turn from 350 to 10 degrees
        // counts as 20 and not 340.
        var turned = MathF.Abs(MathUtil.DeltaAngle(before, cat.eulerAngles.Y));
        if (turns)
        {
            Assert.True(turned > 5f, $"turned {turned} degrees");
        }
        else
        {
            Assert.True(turned < 0.01f, $"turned {turned} degrees");
        }

        Assert.Empty(game.Errors);
    }

    [Fact]
    public void TheCursor_IsReleasedInThePauseDialogAndItsSettingsScreen_AndCapturedAgainOnResume()
    {
        using var game = new ContentGame();
        game.Load("Yard");
        game.RunSeconds(1f);
        var mouse = game.Game.Engine.RequireSystem<MouseCameraSystem>();
        Assert.True(mouse.Captured);

        game.Click("PauseButton");
        game.RunSeconds(0.5f);
        Assert.False(mouse.Captured);
        game.Click("DesktopSettingsButton");
        game.Step();
        Assert.False(mouse.Captured);
        game.Click("DesktopSettingsCloseButton");
        game.Click("ResumeButton");
        game.Step(2);
        Assert.True(mouse.Captured);

        // Coming back to the window leaves the pause dialog up, and the cursor free for it.
        var focus = game.Game.Engine.RequireSystem<FocusSystem>();
        // The level has just been resumed, so the dialog that holds the cursor free below comes
        // from the focus loss and not from the earlier click.
        focus.SetFocused(false);
        game.Step();
        Assert.False(mouse.Captured);
        focus.SetFocused(true);
        game.Step(2);
        Assert.False(mouse.Captured);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void TheMenu_NeverCapturesTheCursor()
    {
        using var game = new ContentGame();
        game.Load("Game menu");
        game.RunSeconds(0.5f);
        Assert.False(game.Game.Engine.RequireSystem<MouseCameraSystem>().Captured);
    }
}
