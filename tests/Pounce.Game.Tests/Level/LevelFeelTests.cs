/*
 * Plays the shipped scenes from the outside through ContentGame: objects are found by name, keys
 * and clicks are injected, and frames are run until the outcome can be read. Each test owns its
 * game in a using block and keeps nothing in fields. A dialog or panel counts as closed when
 * GameObject.Find gives null for its name. Waits are given in frames or seconds long enough for
 * dialog animations, the 4 s delay before the cleared dialog, or a scene load.
 */
using Pounce.Engine.Core;
using Pounce.Engine.Input;
using Pounce.Engine.Scenes;
using Pounce.Engine.UI;
using Pounce.Game.Player;
using Pounce.Game.Tests.Scenes;
using Pounce.Kits.EnemyAI;

namespace Pounce.Game.Tests.Level;

/// <summary>
/// The shipped levels as a first-time player meets them, with injected input: a clean kill count at every
/// start, the health on the HUD, and the keyboard in the dialogs.
/// </summary>
public sealed class LevelFeelTests
{
    /// <summary>
    /// Resource paths of the crosshair textures that the drawing test looks for; any one of them
    /// counts as a crosshair.
    /// </summary>
    private static readonly string[] s_crosshairs = ["Crosshair/crosshair128", "Crosshair/crosshair_able", "Crosshair/crosshair_grab"];

    public static TheoryData<string> Levels() => new() { "Yard", "Park", "Meadow", "Dockside" };

    /// <summary>One level of each family: their pause screens are built differently.</summary>
    public static TheoryData<string> Families() => new() { "Yard", "Meadow" };

    /// <summary>
    /// SetKey on this state holds a key until it is set back, while PressKey stands for a whole
    /// tap, so a test picks the one that fits the case.
    /// </summary>
    private static InputState Keys(ContentGame game) => game.Game.Engine.RequireSystem<InputSystem>().Injected;

    /// <summary>A press and release that both fall between two frames; then frames for a dialog's animation.</summary>
    private static void Tap(ContentGame game, KeyCode key, int frames = 30)
    {
        Keys(game).PressKey((int)key);
        game.Step(frames);
    }

    /// <summary>
    /// Looked up on each call, because a reload puts a new cat in the scene and an old reference
    /// would still show the old health.
    /// </summary>
    private static PlayerHealth Cat() => ContentGame.Find("Cat").GetComponent<PlayerHealth>()!;

    private static void KillEnemies(int count)
    {
        // The list is fixed before the first hit, so deaths cannot change the selection while it
        // is walked. Fewer than count are hit if fewer are alive, and the caller must run a frame
        // for the HUD to follow.
        foreach (var e in EngineObject.FindObjectsOfType<EnemyAgent>().Where(e => !e.IsDead).Take(count).ToList())
        {
            e.Damage(1000);
        }
    }

    [Theory]
    [InlineData("Menu, then the level again")]
    [InlineData("the level loaded straight away")]
    public void KillCount_AfterAFailedRun_IsZeroWhenTheLevelStartsAgain(string way)
    {
        using var game = new ContentGame();
        game.Load("Yard");
        // Three of four kills are left behind on purpose: if they carried over, a single kill in
        // the next run would clear the level.
        KillEnemies(3);
        game.Step();
        Assert.Equal("3/4", ContentGame.Label("Kills"));
        Cat().TakeDamage(1000);
        game.Step();
        Assert.NotNull(GameObject.Find("GameOverDialog"));

        // The text of the row chooses the path: the first goes through the menu, the second loads
        // the level straight over the failed one.
        if (way.StartsWith("Menu", StringComparison.Ordinal))
        {
            game.Click("MenuButton");
            Assert.True(game.StepUntil(() => game.ActiveScene == "Game menu", 600), "the menu did not load");
        }

        game.Load("Yard");

        Assert.Equal(0, EnemyAgent.death_counter);
        Assert.Equal("0/4", ContentGame.Label("Kills"));
        // One kill is one kill, not the one that clears the level.
        KillEnemies(1);
        // 5 s is longer than the 4 s delay before the cleared dialog, so a level cleared by
        // mistake would show it by now.
        game.RunSeconds(5f);
        Assert.Equal("1/4", ContentGame.Label("Kills"));
        Assert.Null(GameObject.Find("ClearedDialog"));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void HealthBar_AndHurtFlash_FollowCurrentHealth(string level)
    {
        using var game = new ContentGame();
        game.Load(level);
        var hud = EngineObject.FindObjectsOfType<PlayerHealthHud>().Single();
        var fill = ContentGame.Find("HealthBar").transform.Find("Fill")!.GetComponent<Image>()!;
        Assert.Equal(1f, fill.fillAmount);
        Assert.Equal("100", ContentGame.Label("Value"));
        Assert.Equal(0f, hud.FlashLevel);

        // Checked as silent before the hit, so that playing afterwards can be put down to the
        // damage.
        var hurtSound = ContentGame.Find("LevelCanvas").GetComponent<Pounce.Engine.Audio.AudioSource>()!;
        Assert.False(hurtSound.isPlaying);
        Cat().TakeDamage(12);
        game.Step();
        Assert.True(hurtSound.isPlaying, "no hurt sound");
        // 100 - 12 = 88, so the bar stands at 0.88. That is not yet low health, and the warning
        // must stay away.
        Assert.Equal(0.88f, fill.fillAmount, 4);
        Assert.Equal("88", ContentGame.Label("Value"));
        Assert.True(hud.FlashLevel > 0.3f, $"flash {hud.FlashLevel}");
        Assert.Null(GameObject.Find("LowHealthWarning"));

        // One second is enough for the flash to fade to exactly 0, which lets the next rise be
        // told from the first.
        game.RunSeconds(1f);
        Assert.Equal(0f, hud.FlashLevel);

        // Set straight on the record, as anything may: the bar still follows, and low health warns.
        Cat().CurrentHealth = 25;
        game.Step();
        Assert.Equal(0.25f, fill.fillAmount, 4);
        Assert.True(hud.FlashLevel > 0.3f);
        Assert.NotNull(GameObject.Find("LowHealthWarning"));
        // The drop from 88 to 25 counts as a hit like the damage of 12 did, although it did not go
        // through TakeDamage.
        Assert.Equal(2, hud.HitsShown);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void PauseDialog_IsHidden_WheneverGameOverShows_AfterAResume()
    {
        using var game = new ContentGame();
        game.Load("Yard");
        // One full pause and resume comes first, so the case covers a pause dialog that has
        // already been opened and closed.
        Tap(game, KeyCode.Escape);
        Assert.NotNull(GameObject.Find("PauseDialog"));
        game.Click("ResumeButton");
        game.Step(2);
        Assert.Null(GameObject.Find("PauseDialog"));
        game.RunSeconds(0.6f);

        // Escape held again as the cat dies: the controller reopens the pause each frame, game over wins.
        Keys(game).SetKey((int)KeyCode.Escape, true);
        Cat().TakeDamage(1000);
        game.Step(3);
        // The key is let go and two more frames run, so the check sees which dialog stays and not
        // a state from the middle of the contest.
        Keys(game).SetKey((int)KeyCode.Escape, false);
        game.Step(2);

        Assert.NotNull(GameObject.Find("GameOverDialog"));
        Assert.Null(GameObject.Find("PauseDialog"));
        Assert.Equal(0f, Time.timeScale);
    }

    [Theory]
    [MemberData(nameof(Families))]
    public void Escape_TappedShorterThanAFrame_Pauses_AndAgainResumes(string level)
    {
        using var game = new ContentGame();
        game.Load(level);

        Tap(game, KeyCode.Escape);
        Assert.NotNull(GameObject.Find("PauseDialog"));
        Assert.Equal(0f, Time.timeScale);

        // The same key closes what it opened. The 30 frames in Tap run while the time scale is 0,
        // so the dialog must work without game time.
        Tap(game, KeyCode.Escape);
        Assert.Null(GameObject.Find("PauseDialog"));
        Assert.Equal(1f, Time.timeScale);
    }

    [Theory]
    [MemberData(nameof(Families))]
    public void Escape_ClosesTheControlsSheet_ThenResumes(string level)
    {
        using var game = new ContentGame();
        game.Load(level);
        Tap(game, KeyCode.Escape);
        game.Click("ControlsButton");
        game.Game.Host.RunUntil(() => GameObject.Find("ControlsPanel") is not null, 60);
        game.Step(30);

        // Escape closes one layer at a time: this tap takes away the sheet and leaves the pause
        // dialog, and the next one resumes.
        Tap(game, KeyCode.Escape, 30);
        Assert.Null(GameObject.Find("ControlsPanel"));
        Assert.NotNull(GameObject.Find("PauseDialog"));

        Tap(game, KeyCode.Escape);
        Assert.Null(GameObject.Find("PauseDialog"));
        Assert.Equal(1f, Time.timeScale);
    }

    [Theory]
    [InlineData("Yard", "pause")]
    [InlineData("Yard", "game over")]
    [InlineData("Yard", "cleared")]
    [InlineData("Meadow", "pause")]
    [InlineData("Meadow", "game over")]
    public void Return_PressesTheDialogsDefaultButton(string level, string dialog)
    {
        using var game = new ContentGame();
        game.Load(level);
        // Kept to tell a real reload from a cat that was merely healed: after "game over" the cat
        // must be another object.
        var firstCat = Cat();
        switch (dialog)
        {
            case "pause":
                Tap(game, KeyCode.Escape);
                break;
            case "game over":
                Cat().TakeDamage(1000);
                game.Step();
                break;
            case "cleared":
                KillEnemies(4);
                // The cleared dialog opens 4 s after the last kill, so 4.5 s leaves it open and
                // ready for the key.
                game.RunSeconds(4.5f);
                break;
        }

        Tap(game, KeyCode.Return);

        switch (dialog)
        {
            case "pause":
                // Resume.
                Assert.Null(GameObject.Find("PauseDialog"));
                Assert.Equal(1f, Time.timeScale);
                break;
            case "game over":
                // Try again: the level is loaded again, with a new cat.
                Assert.True(game.StepUntil(() => GameObject.Find("GameOverDialog") is null && GameObject.Find("LoadingPanel") is null, 600));
                Assert.NotSame(firstCat, Cat());
                Assert.Equal(100, Cat().CurrentHealth);
                break;
            case "cleared":
                // Next level.
                Assert.Null(GameObject.Find("ClearedDialog"));
                // Clearing level 1 with its 4 kills leads to level 2, which asks for 5.
                Assert.Equal("LEVEL 2", ContentGame.Label("LevelNumber"));
                Assert.Equal("0/5", ContentGame.Label("Kills"));
                break;
        }

        Assert.Empty(game.Errors);
    }

    [Fact]
    public void TryAgain_ClickedShorterThanAFrame_StillRestarts()
    {
        using var game = new ContentGame();
        game.Load("Yard");
        Cat().TakeDamage(1000);
        // The dialog gets 30 frames to finish its animation before the button's centre is read for
        // the mouse.
        game.Step(30);
        var input = game.Game.Engine.RequireSystem<InputSystem>();
        input.Injected.MousePosition = ContentGame.CentreOf("RestartButton");
        // The pointer rests on the button for a frame before the press, so the click tests the
        // short press and not a moving mouse.
        game.Step();

        // Press and release both fall before the next frame, so a button that looked only at the
        // held state would miss them.
        input.Injected.PressMouse(0);
        game.Step(2);

        Assert.NotNull(GameObject.Find("LoadingPanel"));
        Assert.True(game.StepUntil(() => GameObject.Find("GameOverDialog") is null && GameObject.Find("LoadingPanel") is null, 600));
        Assert.Equal(100, Cat().CurrentHealth);
    }

    [Fact]
    public void Crosshair_IsNotDrawnOverADialog()
    {
        using var game = new ContentGame();
        game.Load("Yard");
        var recorder = new Pounce.Game.Tests.Pickup.GuiRecorder();
        // The recorder takes the place of the drawer and notes the textures that are drawn, so the
        // test can ask what was on screen.
        game.Game.Engine.RequireSystem<UiSystem>().DrawerOverride = recorder;
        var crosshairs = s_crosshairs
            .Select(p => Resources.Load<Pounce.Engine.Rendering.Texture2D>(p)).ToList();
        game.Step();
        // The crosshair must be seen in play first; without this, its absence under the dialog
        // would prove nothing.
        Assert.Contains(recorder.Textures, t => crosshairs.Contains(t.Texture));

        Tap(game, KeyCode.Escape);
        // Drops what was drawn before and during the opening, so the last check covers one frame
        // with the dialog open.
        recorder.Clear();
        game.Step();
        Assert.NotNull(GameObject.Find("PauseDialog"));
        Assert.DoesNotContain(recorder.Textures, t => crosshairs.Contains(t.Texture));
    }

    [Fact]
    public void ABrokenLevelFile_ShowsAMessageOnScreen_AndTheLevelGoesOn()
    {
        // The level file is changed below, so the test works on a copy of the content. Declared
        // before the game, the copy is also disposed after it.
        using var content = FixtureScene.CopyOf(Pounce.GameSetup.ContentRoot);
        using var game = new ContentGame(content.Root);
        game.Load("Yard");
        // The file breaks after the level was loaded from it: Restart reads it again.
        File.AppendAllText(content.ScenePath("Yard"), "\nobject \"Broken\"\n  component NoSuchComponent\n");
        Tap(game, KeyCode.Escape);
        game.Click("RestartButton");
        Assert.True(game.StepUntil(() => GameObject.Find("LoadFailedNotice") is not null, 600), "no message on screen");
        ShowsTheMessage_AndPlaysOn(game);
    }

    /// <summary>
    /// Checks the state after a failed reload: the notice names the level, the loading panel is
    /// gone and the old level runs on. It must be called while the notice is still up, since the
    /// notice is read first and then has to vanish.
    /// </summary>
    private static void ShowsTheMessage_AndPlaysOn(ContentGame game)
    {
        var notice = ContentGame.Find("LoadFailedNotice").GetComponent<Pounce.Game.Core.LoadFailedNotice>()!;
        Assert.Contains("Yard", notice.Shown);
        Assert.Null(GameObject.Find("LoadingPanel"));
        // Still the same level, still playable.
        Assert.Equal("Yard", game.ActiveScene);
        Assert.NotNull(GameObject.Find("Cat"));
        // The restart was chosen from the pause dialog, so time must have been set running again
        // although no new level came.
        Assert.Equal(1f, Time.timeScale);
        // 6 s is long enough for the notice to go away by itself.
        game.RunSeconds(6f);
        Assert.Null(GameObject.Find("LoadFailedNotice"));
        // The player's message names the level, while the logged error names the component that
        // could not be found.
        Assert.Contains(game.Errors, e => e.Contains("NoSuchComponent", StringComparison.Ordinal));
    }
}
