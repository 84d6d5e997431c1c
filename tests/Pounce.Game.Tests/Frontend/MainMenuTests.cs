/*
 * Clicks through the shipped main menu and checks what follows in the stored preferences, the
 * audio sources, the panels, the log and the active scene. Most tests open the menu through
 * MenuSceneTests; those that need a stored value, a window size or the first load itself create a
 * ContentGame and load the menu on their own. The static properties look their objects up on each
 * use, so they need a loaded menu and still work after a reload. Prefs and Log are static too: the
 * game is created before Prefs is used, and sinks and launchers are held in using declarations so
 * that they end with the test.
 */
using Pounce.Engine.Audio;
using Pounce.Engine.Core;
using Pounce.Engine.Hosting;
using Pounce.Engine.Storage;
using Pounce.Engine.UI;
using Pounce.Game.Frontend;
using Pounce.Game.Tests.Scenes;
using Pounce.Kits.PanelAnimator;

namespace Pounce.Game.Tests.Frontend;

/// <summary>The main menu's switches, clicks, saves, selector buttons and web links, on the shipped scene.</summary>
public sealed class MainMenuTests
{
    private static AudioSource Click => ContentGame.Find("Main Camera").GetComponent<AudioSource>()!;

    private static ControlBackground Menu => ContentGame.Find("Menu").GetComponent<ControlBackground>()!;

    /// <summary>
    /// A missing object or component gives null, which the comparison turns into false, so this can
    /// be polled while a panel is not there.
    /// </summary>
    private static bool Shown(string name) => GameObject.Find(name)?.GetComponent<PanelAnimator>()?.IsShown == true;

    private static void OpenSettings(ContentGame game)
    {
        game.Click("SettingsButton");
        Assert.True(game.StepUntil(() => Shown("SettingsPanel"), 60));
    }

    /// <summary>
    /// The list goes on filling until the caller disposes the sink, so a test can clear it and then
    /// read only what comes later.
    /// </summary>
    private static List<string> CaptureInfo(ContentGame game, out IDisposable sink)
    {
        var lines = new List<string>();
        sink = Log.AddSink((level, line) =>
        {
            if (level == LogLevel.Info)
            {
                lines.Add(line);
            }
        });
        return lines;
    }

    [Fact]
    public void FreshStore_ReadsSoundOff_SoTheMenuClickIsSilent_UntilTheSoundSwitchIsTurnedOn()
    {
        using var game = MenuSceneTests.OpenMenu();
        // The key is missing, not stored as 0, so the switch shows off because an absent number
        // reads as 0.
        Assert.False(Prefs.HasKey("Sound"));
        Assert.False(ContentGame.Find("Menu").GetComponent<ControlBackground>()!.SoundOnTogglebtn!.isOn);

        OpenSettings(game);
        Assert.False(Click.isPlaying, "the settings button clicked with the sound switch off");
        Assert.NotNull(GameObject.Find("Off"));

        game.Click("SoundRow");

        Assert.Equal(1, Prefs.GetInt("Sound"));
        Assert.True(Click.isPlaying, "switching the sound on played no click");
        // The switch writes the store to disk at once, without waiting for the panel to close.
        Assert.False(game.Game.Engine.RequireSystem<SettingsSystem>().Store.HasUnsavedChanges);
        // Lets the first click run out, so that the sound heard next can only be the tab's.
        game.RunSeconds(0.5f);
        game.Click("GraphicsTab");
        Assert.True(Click.isPlaying);
    }

    [Fact]
    public void MusicSwitch_Off_StoresZero_StopsTheMusic_AndStaysOffWhenTheMenuOpensAgain()
    {
        using var game = MenuSceneTests.OpenMenu();
        var music = ContentGame.Find("Music").GetComponent<AudioSource>()!;
        Assert.True(music.isPlaying, "the menu opened without music");
        var lines = CaptureInfo(game, out var sink);
        using var _ = sink;

        OpenSettings(game);
        game.Click("MusicRow");

        Assert.Equal(0, Prefs.GetInt("Music"));
        Assert.False(music.isPlaying);
        Assert.Contains("Music status: 0", lines);
        // The conditional gives null when the row's Off child is inactive, so NotNull here means
        // "is active".
        Assert.NotNull(ContentGame.Find("MusicRow").transform.Find("Off")!.gameObject.activeSelf ? "off" : null);

        lines.Clear();
        // The reload makes the menu read its stored values afresh. Sound was never switched in
        // this test, so it reports 0 as well, after the music.
        game.Load("Game menu");
        Assert.False(ContentGame.Find("Music").GetComponent<AudioSource>()!.isPlaying);
        Assert.Equal(["Music status: 0", "Sound status: 0"], lines.Where(l => l.Contains(" status: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void ClosingTheSettings_SavesTheStore_EvenWhenNothingChanged()
    {
        using var game = MenuSceneTests.OpenMenu();
        OpenSettings(game);
        // An unrelated key makes the store unsaved without touching a switch, so only the closing
        // click can account for the save.
        Prefs.SetInt("probe", 3);
        Assert.True(game.Game.Engine.RequireSystem<SettingsSystem>().Store.HasUnsavedChanges);

        game.Click("SettingsDoneButton");

        Assert.False(game.Game.Engine.RequireSystem<SettingsSystem>().Store.HasUnsavedChanges);
        Assert.True(game.StepUntil(() => Shown("MainPanel") && GameObject.Find("SettingsPanel") is null, 60));
    }

    /// <summary>
    /// 9 and 11 sit on either side of 10 to show that the rule is equality and not a minimum.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(9, false)]
    [InlineData(11, false)]
    [InlineData(10, true)]
    public void MoreLevels_OpensTheSecondSelector_OnlyWhileTheWaveLevelIsExactlyTen(int level, bool opens)
    {
        using var game = new ContentGame();
        // Stored before the menu loads, so that the hint is already right when the panel comes in.
        Prefs.SetInt("currlevel1", level);
        game.Load("Game menu");
        Assert.True(game.StepUntil(() => Shown("MainPanel"), 60));
        Assert.Contains(opens ? "Open now" : "Opens on wave level 10", ContentGame.Label("MoreLevelsHint"));

        var main = ContentGame.Find("MainPanel").GetComponent<PanelAnimator>()!;
        game.Click("MoreLevelsButton");

        if (opens)
        {
            Assert.Equal(PanelState.PlayingOut, main.State);
            Assert.True(game.StepUntil(() => game.ActiveScene == "LevelSelector 2", 30), $"still in '{game.ActiveScene}'");
        }
        else
        {
            // Nothing at all: no panel moves, no load starts.
            Assert.Equal(PanelState.Shown, main.State);
            Assert.Equal(0, game.Game.Engine.RequireSystem<Pounce.Engine.Scenes.SceneSystem>().PendingLoads);
            // As many frames as the opening case is allowed, so a load that began late would be
            // noticed too.
            game.Step(30);
            Assert.Equal("Game menu", game.ActiveScene);
        }

        Assert.Empty(game.Errors);
    }

    [Fact]
    public void GameMenusClick_PlaysWhateverTheSoundSwitchSays()
    {
        using var game = MenuSceneTests.OpenMenu();
        // The switch reads off, and this button sounds all the same, unlike the settings button in
        // the first test.
        Assert.Equal(0, Prefs.GetInt("Sound"));

        game.Click("HowToPlayButton");

        Assert.True(Click.isPlaying);
    }

    [Theory]
    [InlineData("MoreGamesButton", GameMenu.DeveloperPage)]
    [InlineData("PrivacyButton", GameMenu.PrivacyPage)]
    [InlineData("FeaturedGameButton", GameMenu.FeaturedGamePage)]
    public void WebLink_OpensItsPageInTheBrowser(string button, string address)
    {
        using var game = MenuSceneTests.OpenMenu();
        var opened = new List<string>();
        // Takes the place of the real process start, so no browser opens. The address is the first
        // argument if there is one, and otherwise the file name, as a page can be opened either
        // way.
        using var launcher = Application.UseLauncher(p => opened.Add(p.ArgumentList.Count > 0 ? p.ArgumentList[0] : p.FileName));

        game.Click(button);

        Assert.Equal([address], opened);
        Assert.StartsWith("https://", address, StringComparison.Ordinal);
        Assert.Null(Menu.message!.Current);
    }

    [Fact]
    public void WebLink_WithNoBrowserToOpenIt_SaysSoOnScreen_AndTheMenuStaysUsable()
    {
        using var game = MenuSceneTests.OpenMenu();
        // The same kind of exception that a process start throws when the program is not found.
        using var launcher = Application.UseLauncher(_ => throw new System.ComponentModel.Win32Exception(2, "No such file or directory"));

        game.Click("PrivacyButton");

        Assert.Contains("No web browser", Menu.message!.Current);
        Assert.NotNull(GameObject.Find("Message"));
        Assert.Contains(game.Errors, e => e.Contains("OpenURL", StringComparison.Ordinal));
        // Long enough for the message to take itself down.
        game.RunSeconds(5f);
        Assert.Null(GameObject.Find("Message"));
        game.Errors.Clear();
        game.Click("LevelsButton");
        Assert.True(game.StepUntil(() => game.ActiveScene == "LevelSelector 1", 30));
    }

    [Fact]
    public void RestoreDefaults_TurnsTheMusicBackOn_AndTheSoundOff()
    {
        using var game = MenuSceneTests.OpenMenu();
        OpenSettings(game);
        // Both switches are first moved off their defaults, music from 1 to 0 and sound from 0 to
        // 1, so the restore has to change both.
        game.Click("MusicRow");
        game.Click("SoundRow");
        Assert.Equal((0, 1), (Prefs.GetInt("Music"), Prefs.GetInt("Sound")));

        game.Click("RestoreDefaultsButton");

        Assert.Equal((1, 0), (Prefs.GetInt("Music"), Prefs.GetInt("Sound")));
        Assert.True(ContentGame.Find("Music").GetComponent<AudioSource>()!.isPlaying);
    }

    [Fact]
    public void FirstStart_StoresWhatTheSwitchesShow_SoTheLogAndTheClicksAgreeWithThem()
    {
        var lines = new List<string>();
        // Added before the game exists, so the lines logged during the first load are caught.
        using var sink = Log.AddSink((_, line) => lines.Add(line));
        using var game = new ContentGame();
        Assert.False(Prefs.HasKey("Music"));
        game.Load("Game menu");

        var music = EngineObject.FindObjectOfType<ControlBackground>()!.musicOnTogglebtn!;
        var sound = EngineObject.FindObjectOfType<ControlBackground>()!.SoundOnTogglebtn!;
        Assert.True(music.isOn, "the shipped menu shows the music on");
        // The default of -1 tells a stored 1 from a missing key. Sound is read with the usual 0,
        // so a switch that is off agrees whether or not its key was written.
        Assert.Equal(1, Prefs.GetInt("Music", -1));
        Assert.Equal(sound.isOn ? 1 : 0, Prefs.GetInt("Sound"));
        Assert.Contains("Music status: " + (music.isOn ? 1 : 0), lines);
        Assert.Contains("Sound status: " + (sound.isOn ? 1 : 0), lines);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    public void TheMenusMessage_CoversNoButton(int width, int height)
    {
        using var game = new ContentGame(width: width, height: height);
        game.Load("Game menu");
        // The panels must have finished moving, or the button rectangles would be those of the way
        // in.
        game.RunSeconds(1.5f);
        EngineObject.FindObjectOfType<MenuMessage>()!.Show("No web browser could be opened for https://example.invalid/a/long/address");
        game.Step(2);
        var box = ContentGame.Find("Message").GetComponent<RectTransform>()!.screenRect;
        foreach (var button in EngineObject.FindObjectsOfType<Button>().Where(b => b.isActiveAndEnabled))
        {
            var r = button.GetComponent<RectTransform>()!.screenRect;
            // Two rectangles overlap when each begins before the other ends on both axes. The
            // comparisons are strict, so touching is allowed: a message ending at 400 and a button
            // starting at 400 give 400 < 400, which is false.
            var overlaps = r.xMin < box.xMax && box.xMin < r.xMax && r.yMin < box.yMax && box.yMin < r.yMax;
            Assert.False(overlaps, $"the message {box} covers {button.gameObject.name} {r}");
        }
    }
}
