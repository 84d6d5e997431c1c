/*
 * Drives the main menu by clicking its buttons and checks which scene, dialog or message follows.
 * The tests begin with OpenMenu, because the panels animate in and a click needs them in place.
 * Results that take several frames are awaited with StepUntil and a frame limit, so a transition
 * that never finishes fails the test instead of hanging it.
 */
using Pounce.Engine.Audio;
using Pounce.Engine.Core;
using Pounce.Engine.Hosting;
using Pounce.Engine.Scenes;
using Pounce.Engine.UI;
using Pounce.Game.Frontend;
using Pounce.Kits.PanelAnimator;

namespace Pounce.Game.Tests.Scenes;

/// <summary>The main menu as shipped: where its buttons lead, its dialogs, and a scene that cannot be opened.</summary>
public sealed class MenuSceneTests
{
    private static readonly string[] s_menuPanels = ["TitlePanel", "MainPanel", "SidePanel", "LinksPanel"];

    /// <summary>Loads the menu and waits until its panels have come in and take the pointer.</summary>
    internal static ContentGame OpenMenu()
    {
        var game = new ContentGame();
        game.Load("Game menu");
        // A panel that is not found gives null, which does not equal true, so the wait goes on
        // until all four exist and are shown.
        Assert.True(game.StepUntil(() => s_menuPanels
            .All(n => GameObject.Find(n)?.GetComponent<PanelAnimator>()?.IsShown == true), 60), "the menu never came in");
        return game;
    }

    [Theory]
    [InlineData("PlayButton", "weaponPannel")]
    [InlineData("LevelsButton", "LevelSelector 1")]
    [InlineData("QuickPlayButton", "Yard")]
    public void MainButton_OpensItsScene(string button, string scene)
    {
        using var game = OpenMenu();

        game.Click(button);

        // The scene change may take some frames after the click, so it is polled for up to 30.
        Assert.True(game.StepUntil(() => game.ActiveScene == scene, 30), $"still in '{game.ActiveScene}'");
        game.Step(2);
        if (scene == "Yard")
        {
            Assert.Equal("LEVEL 1", ContentGame.Label("LevelNumber"));
        }

        Assert.Empty(game.Errors);
    }

    [Fact]
    public void QuitDialog_Yes_AsksTheAppToQuit_WithAClick()
    {
        using var game = OpenMenu();
        var click = ContentGame.Find("Main Camera").GetComponent<AudioSource>()!;

        game.Click("QuitButton");
        Assert.True(game.StepUntil(() => GameObject.Find("QuitDialog")?.GetComponent<PanelAnimator>()!.IsShown == true, 60));
        // Opening the dialog must not request the quit; only the answer does.
        Assert.False(game.Game.Engine.QuitRequested);
        game.Click("QuitYesButton");

        Assert.True(game.Game.Engine.QuitRequested);
        Assert.True(click.isPlaying, "the quit button played no click");
    }

    [Fact]
    public void ASceneThatCannotBeOpened_GivesTheMenuBack_WithAMessage()
    {
        using var game = OpenMenu();
        var menu = ContentGame.Find("Menu").GetComponent<ControlBackground>()!;

        // Called directly with a name that is not in the build list, to reach the failure path.
        menu.weaponSceneLoadSnowGreen("Nowhere");
        game.RunSeconds(1f);

        Assert.Equal("Game menu", game.ActiveScene);
        Assert.True(ContentGame.Find("MainPanel").GetComponent<PanelAnimator>()!.IsShown);
        // The menu object is looked up again, so the message is read from the one now in the
        // scene.
        Assert.Contains("Nowhere", ContentGame.Find("Menu").GetComponent<ControlBackground>()!.message!.Current);
        Assert.Contains(game.Errors, e => e.Contains("Nowhere", StringComparison.Ordinal));
        game.Errors.Clear();

        game.Click("QuickPlayButton");
        // Shows that the menu that came back still takes clicks and can open a scene.
        Assert.True(game.StepUntil(() => game.ActiveScene == "Yard", 30));
    }

    [Fact]
    public void HowToPlay_ReplacesTheMainPanels_AndBackBringsThemIn()
    {
        using var game = OpenMenu();

        game.Click("HowToPlayButton");
        Assert.True(game.StepUntil(() => GameObject.Find("HowToPanel")?.GetComponent<PanelAnimator>()!.IsShown == true, 60));
        // Find sees active objects only, so null means that the main panel has been switched off,
        // not merely covered.
        Assert.True(game.StepUntil(() => GameObject.Find("MainPanel") is null, 5));
        game.Click("HowToBackButton");
        // Both conditions must hold in the same frame: the main panel fully in and the how-to
        // panel gone.
        Assert.True(game.StepUntil(() => GameObject.Find("MainPanel")?.GetComponent<PanelAnimator>()!.IsShown == true && GameObject.Find("HowToPanel") is null, 60));
        Assert.Empty(game.Errors);
    }
}
