/*
 * Tells the FocusSystem that focus was lost or regained, steps the game so that the change takes
 * effect, and reads the result from the time scale, the pause flag, the dialog and the audio
 * sources. A level stays paused until its resume button is clicked, while the menu picks up its
 * sounds as soon as focus returns.
 */
using Pounce.Engine.Audio;
using Pounce.Engine.Core;
using Pounce.Engine.Hosting;
using Pounce.Game.Level;
using Pounce.Game.Tests.Scenes;

namespace Pounce.Game.Tests.Hosting;

/// <summary>A window left in the background: the levels pause with their own pause screen, sounds hold, menus wait.</summary>
public sealed class FocusTests
{
    [Theory]
    [InlineData("Yard", "PauseDialog")]
    [InlineData("Meadow", "PauseDialog")]
    public void LosingFocus_InALevel_PausesItWithThePauseDialog_AndResumeGoesOn(string level, string dialog)
    {
        using var game = new ContentGame();
        game.Load(level);
        game.RunSeconds(1f);
        Assert.Null(GameObject.Find(dialog));
        Assert.Equal(1f, Time.timeScale);

        var focus = game.Game.Engine.RequireSystem<FocusSystem>();
        focus.SetFocused(false);
        game.Step();

        Assert.False(focus.HasFocus);
        Assert.Equal(0f, Time.timeScale);
        Assert.NotNull(GameObject.Find(dialog));
        // The two levels keep separate static pause flags, so the check has to pick the one that
        // belongs to the loaded level.
        Assert.True(level == "Yard" ? InGamelevle.isGameStopped : InGamelevleGreen.isGameStopped);

        // Coming back does not resume by itself: the player chooses, from the dialog.
        focus.SetFocused(true);
        game.RunSeconds(0.5f);
        Assert.Equal(0f, Time.timeScale);
        game.Click("ResumeButton");
        Assert.Equal(1f, Time.timeScale);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void LosingFocus_InTheMenu_ChangesNothingButHoldsTheSounds()
    {
        using var game = new ContentGame();
        game.Load("Game menu");
        // Collected before focus is lost, because a held source no longer reports isPlaying and a
        // later search would miss it. The same array then shows that these sources go on.
        var playing = EngineObject.FindObjectsOfType<AudioSource>().Where(s => s.isPlaying).ToArray();
        Assert.NotEmpty(playing);
        var focus = game.Game.Engine.RequireSystem<FocusSystem>();

        focus.SetFocused(false);
        game.Step();
        Assert.Equal(1f, Time.timeScale);
        Assert.All(playing, s => Assert.False(s.isPlaying));

        focus.SetFocused(true);
        game.Step();
        Assert.All(playing, s => Assert.True(s.isPlaying));
        Assert.Empty(game.Errors);
    }
}
