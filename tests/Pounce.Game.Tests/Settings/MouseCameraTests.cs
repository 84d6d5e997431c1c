/*
 * Plays the shipped scenes through ContentGame and reads MouseCameraSystem.Captured to see when
 * the camera holds the cursor. Each test loads a scene and lets it run before the first check. The
 * level tests then change the state by a click, a setting, lost focus or the end of a wave, and
 * step a few frames before they look again, since the capture follows the game's state frame by
 * frame. Those tests also end by requiring that no error was recorded.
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
    /// <summary>
    /// What is done to the level before the mouse moves. Playing changes nothing and is the case
    /// that must turn; the others each take away one condition for the capture.
    /// </summary>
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
        // Required in every case, so a false reading further down comes from the situation and not
        // from a capture that never began.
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

        game.Step(3);
        Assert.Equal(turns, mouse.Captured);
        var cat = EngineObject.FindObjectOfType<ARPGFollowCameraController>()!.target!;
        var before = cat.eulerAngles.Y;
        var input = engine.RequireSystem<InputSystem>();
        // Rules out a held button as the cause of the turn measured below.
        Assert.False(input.MouseHeld(2));
        // Moves in 20 steps of 15, one per frame, 300 in all, so the camera sees steady movement
        // and not a single jump.
        for (var i = 0; i < 20; i++)
        {
            input.Injected.MousePosition += new Vector2(15f, 0f);
            game.Step();
        }

        // Yaw wraps at a full circle, so a plain subtraction would mislead: from 358 to 4 degrees
        // is a turn of 6, not 354.
        var turned = MathF.Abs(MathUtil.DeltaAngle(before, cat.eulerAngles.Y));
        if (turns)
        {
            Assert.True(turned > 5f, $"turned {turned} degrees");
        }
        else
        {
            // Not compared with exact zero, which leaves room for rounding in the angle; the gap
            // up to the 5 degrees above keeps the two results well apart.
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
        // The level is being played again here, so the pause that follows comes from the lost
        // focus alone.
        focus.SetFocused(false);
        game.Step();
        Assert.False(mouse.Captured);
        focus.SetFocused(true);
        game.Step(2);
        Assert.False(mouse.Captured);
        Assert.Empty(game.Errors);
    }

    public enum WaveEnd
    {
        Died,
        Cleared,
    }

    /// <summary>
    /// Both ends meet in the same advert check: Died goes there straight from game over, Cleared by
    /// way of the cleared dialog and its next button.
    /// </summary>
    [Theory]
    [InlineData(WaveEnd.Died)]
    [InlineData(WaveEnd.Cleared)]
    public void WaveLevel_EveryAdvertAndDialogAtItsEnd_LetsTheCursorGo_AndTheAdvertClosesWithAClick(WaveEnd end)
    {
        using var game = new ContentGame();
        var adverts = game.Game.Engine.RequireSystem<Pounce.Kits.AdNetworks.AdNetworkSystem>();
        // Set before the level loads, so that an advert is there to show and the waits below do
        // not depend on the chance of a fill.
        adverts.UseSettings(Pounce.Kits.AdNetworks.AdSettings.AlwaysFill());
        game.Load("Meadow");
        game.RunSeconds(1f);
        var mouse = game.Game.Engine.RequireSystem<MouseCameraSystem>();
        Assert.True(mouse.Captured);

        if (end == WaveEnd.Died)
        {
            ContentGame.Find("Cat").GetComponent<Pounce.Kits.EnemyAI.PlayerHealth>()!.TakeDamage(150);
            Assert.True(game.StepUntil(() => adverts.Showing is not null, 120), "no advert at game over");
        }
        else
        {
            // Sets the kill count to the level's total, so the wave counts as cleared without a
            // fight; the run after it gives the dialog time to open.
            Pounce.Kits.EnemyAI.EnemyAgent.death_counter = Pounce.Game.Level.InGamelevleGreen.totalEnemies;
            game.RunSeconds(4.5f);
            // The cleared dialog over a game that runs on.
            Assert.NotNull(GameObject.Find("ClearedDialog"));
            // Time still runs at full speed, so the cursor cannot have been freed by a stopped
            // clock: the dialog itself has to do it.
            Assert.Equal(1f, Time.timeScale);
            Assert.False(mouse.Captured, "the cleared dialog shows with the cursor held by the camera");
            game.Click("NextButton");
            Assert.True(game.StepUntil(() => adverts.Showing is not null, 120), "no interstitial at the next level");
        }

        game.Step(2);
        Assert.False(mouse.Captured, "a full-window advert shows with the cursor held by the camera");
        // The close mark is clicked only after the countdown is done, with up to 1200 steps
        // allowed for it.
        Assert.True(game.StepUntil(() => adverts.Showing!.CountdownDone, 1200));
        Assert.True(game.ClickAdvertClose(), "the advert did not close with a click on its close mark");
        game.Step(3);
        // Game over keeps its dialog (and the pointer); the next level is played with the mouse camera again.
        Assert.Equal(end == WaveEnd.Cleared, mouse.Captured);
        if (end == WaveEnd.Died)
        {
            Assert.NotNull(GameObject.Find("GameOverDialog"));
        }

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
