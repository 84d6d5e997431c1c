using Pounce.Engine.Audio;
using Pounce.Engine.Hosting;
using Pounce.Engine.UI;
using Pounce.Game.Frontend;

namespace Pounce.Game.Tests.Scenes;

/// <summary>The start menu as shipped: its buttons, the loading panel and where they lead.</summary>
public sealed class MenuSceneTests
{
    [Theory]
    [InlineData("PlayButton", "Yard")]
    [InlineData("ParkButton", "Park")]
    public void LevelButton_LoadsItsLevel_BehindTheLoadingPanel_WithAClick(string button, string level)
    {
        using var game = new ContentGame();
        game.Load("Game menu");
        var audio = ContentGame.Find("Menu").GetComponent<AudioSource>()!;
        Assert.False(ContentGame.Find("Canvas").transform.Find("LoadingPanel")!.gameObject.activeSelf);

        game.Click(button);

        Assert.True(audio.isPlaying, "the button played no click");
        Assert.True(ContentGame.Find("LoadingPanel").activeSelf);
        Assert.True(game.StepUntil(() => game.ActiveScene == level, 30), $"still in '{game.ActiveScene}'");
        game.Step(2);
        Assert.Equal("LEVEL 1", ContentGame.Label("LevelNumber"));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void LoadingPanel_ShowsTheBarAndPercentage_WhileTheLoadIsHeld()
    {
        using var game = new ContentGame();
        game.Load("Game menu");
        game.Game.Engine.RequireSystem<Pounce.Engine.Scenes.SceneSystem>().HoldProgressAt = 0.45f;

        game.Click("PlayButton");
        game.Step(5);

        Assert.Equal("Game menu", game.ActiveScene);
        var bar = ContentGame.Find("Bar").GetComponent<Image>()!;
        Assert.Equal(0.5f, bar.fillAmount, 0.001f);
        Assert.Equal("50%", ContentGame.Label("Percent"));
    }

    [Fact]
    public void PlayPressedTwice_LoadsOnce()
    {
        using var game = new ContentGame();
        game.Load("Game menu");
        var menu = ContentGame.Find("Menu").GetComponent<StartMenu>()!;

        menu.Play();
        menu.Play();

        Assert.True(game.StepUntil(() => game.ActiveScene == "Yard", 30));
        var level = SceneManagerScene();
        game.Step(10);
        Assert.Same(level, SceneManagerScene());
        Assert.Empty(game.Errors);

        static object SceneManagerScene() => Pounce.Engine.Scenes.SceneManager.GetActiveScene();
    }

    [Fact]
    public void Play_GivesTheMenuBack_WhenTheLevelIsNotInTheBuild()
    {
        using var game = new ContentGame();
        game.Load("Game menu");
        var menu = ContentGame.Find("Menu").GetComponent<StartMenu>()!;

        menu.PlayLevel("Nowhere");
        game.Step(3);

        Assert.Equal("Game menu", game.ActiveScene);
        Assert.False(menu.IsLoading);
        Assert.False(ContentGame.Find("Canvas").transform.Find("LoadingPanel")!.gameObject.activeSelf);
        Assert.Contains(game.Errors, e => e.Contains("Nowhere", StringComparison.Ordinal));
        game.Errors.Clear();
        game.Click("PlayButton");
        Assert.True(game.StepUntil(() => game.ActiveScene == "Yard", 30));
    }

    [Fact]
    public void QuitButton_AsksTheAppToQuit_WithAClick()
    {
        using var game = new ContentGame();
        game.Load("Game menu");

        game.Click("QuitButton");

        Assert.True(game.Game.Engine.QuitRequested);
        Assert.True(ContentGame.Find("Menu").GetComponent<AudioSource>()!.isPlaying);
    }
}
