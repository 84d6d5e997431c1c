using Pounce.Engine.Audio;
using Pounce.Engine.Core;
using Pounce.Engine.Input;
using Pounce.Engine.Scenes;
using Pounce.Engine.Storage;
using Pounce.Engine.UI;
using Pounce.Game.Frontend;
using Pounce.Game.Tests.Scenes;
using Pounce.Kits.PanelAnimator;

namespace Pounce.Game.Tests.Frontend;

/// <summary>The shipped front end clicked through with the pointer, from the first scene into a level and back.</summary>
public sealed class FrontendFlowTests
{
    private static PanelAnimator Panel(string name) => ContentGame.Find(name).GetComponent<PanelAnimator>()!;

    /// <summary>Steps until the panel has finished coming in, so it takes the pointer; always a frame first,
    /// since a scene just swapped in has not started (and begun its panels' play-in) yet.</summary>
    private static void WaitShown(ContentGame game, string name)
    {
        game.Step();
        Assert.True(game.StepUntil(() => GameObject.Find(name) is { } go && go.GetComponent<PanelAnimator>()!.IsShown, 60), $"'{name}' never came in");
    }

    private static void WaitGone(ContentGame game, string name) =>
        Assert.True(game.StepUntil(() => GameObject.Find(name) is null, 60), $"'{name}' never went");

    private static void WaitMenu(ContentGame game)
    {
        foreach (var panel in new[] { "TitlePanel", "MainPanel", "SidePanel", "LinksPanel" })
        {
            WaitShown(game, panel);
        }
    }

    [Fact]
    public void Player_GoesFromTheFirstScene_ThroughTheMenusAndSelector_IntoALevel_AndBackToTheMenu()
    {
        using var game = new ContentGame();
        Assert.True(SceneManager.LoadScene(0));
        Assert.True(game.StepUntil(() => game.ActiveScene == "Game menu", 5));
        WaitMenu(game);

        // Settings and back.
        game.Click("SettingsButton");
        WaitShown(game, "SettingsPanel");
        WaitGone(game, "SidePanel");
        game.Click("SettingsDoneButton");
        WaitGone(game, "SettingsPanel");
        WaitMenu(game);

        // The quit dialog, and No.
        game.Click("QuitButton");
        WaitShown(game, "QuitDialog");
        game.Click("QuitNoButton");
        WaitGone(game, "QuitDialog");
        WaitMenu(game);
        Assert.False(game.Game.Engine.QuitRequested);

        // The level selector, a map, a mission, its level.
        game.Click("LevelsButton");
        Assert.True(game.StepUntil(() => game.ActiveScene == "LevelSelector 1", 30), $"still in '{game.ActiveScene}'");
        WaitShown(game, "MapScreen");
        game.Click("TheParkCard");
        WaitShown(game, "TheParkMap");
        game.Click("RescueButton");
        WaitShown(game, "Missions");
        Assert.True(Panel("RescueMission").IsShown);

        game.Click("StartButton");
        Assert.True(ContentGame.Find("LoadingPanel").activeSelf);
        var percent = ContentGame.Find("Percent").GetComponent<Text>()!;
        Assert.Equal("0%", percent.text);
        Assert.True(game.StepUntil(() => game.ActiveScene == "Park", 30), $"still in '{game.ActiveScene}'");
        // The bar's last frame, in the frame the level took over.
        Assert.Equal("100%", percent.text);

        // The level's own way back.
        game.Step(2);
        game.Click("PauseButton");
        game.RunSeconds(0.5f);
        game.Click("MenuButton");
        Assert.True(game.StepUntil(() => game.ActiveScene == "Game menu", 30), $"still in '{game.ActiveScene}'");
        Assert.Empty(game.Errors);
    }
}
