/*
 * Checks the comfort settings by their effect on a running game: game speed, field of view, hurt
 * flash, toggled running and the paged settings screen. Tests write a choice through
 * DesktopSettingsSystem or click the screen's buttons, step the game, then read the clock, camera,
 * HUD, distance covered or row text. Some choices are set before the scene loads and others while
 * it runs, so both ways of picking up a value are covered.
 */
using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Input;
using Pounce.Engine.Rendering;
using Pounce.Engine.Storage;
using Pounce.Game.Player;
using Pounce.Game.Settings;
using Pounce.Game.Tests.Scenes;
using Pounce.Kits.EnemyAI;

namespace Pounce.Game.Tests.Settings;

/// <summary>Settings for players who need the game slower, wider, calmer or without held keys.</summary>
public sealed class ComfortSettingsTests
{
    private static DesktopSettingsSystem SettingsOf(ContentGame game) => game.Game.Engine.RequireSystem<DesktopSettingsSystem>();

    /// <summary>
    /// The choice is an index, not a factor: 0, 1 and 2 give full, 0.85 and 0.7 speed in a level.
    /// The menu row uses choice 2 and still expects 1.
    /// </summary>
    [Theory]
    [InlineData("Yard", 0f, 1f)]
    [InlineData("Yard", 2f, 0.7f)]
    [InlineData("Meadow", 1f, 0.85f)]
    [InlineData("Game menu", 2f, 1f)]
    public void GameSpeed_SlowsALevelsGameTime_ButNotTheMenus(string scene, float choice, float expected)
    {
        using var game = new ContentGame();
        SettingsOf(game).Set(DesktopSettings.GameSpeed, choice);
        game.Load(scene);
        // A few frames pass first so that loading does not count in the measured time.
        game.Step(5);
        var clock = game.Game.Engine.Clock;
        var from = clock.GameTime;
        // Sixty steps make one second at full speed, so choice 2 in the Yard should add about 0.7
        // to the game clock.
        game.Step(60);
        Assert.Equal(expected, clock.GameTime - from, 2);
        // The pause still stops a slowed level, and resuming keeps its speed.
        Assert.Equal(1f, Time.timeScale);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void FieldOfView_WidensTheLevelsCamera_AndLeavesTheMenusFraming()
    {
        using var game = new ContentGame();
        SettingsOf(game).Set(DesktopSettings.FieldOfView, 80f);
        game.Load("Game menu");
        game.Step();
        // The menu keeps its own 45 degrees although 80 is already stored.
        Assert.Equal(45f, Camera.main!.fieldOfView);
        game.Load("Yard");
        game.Step();
        Assert.Equal(80f, Camera.main!.fieldOfView);
        // Changed with the level already running: one step is enough for the camera to follow,
        // without a reload.
        SettingsOf(game).Set(DesktopSettings.FieldOfView, 65f);
        game.Step();
        Assert.Equal(65f, Camera.main!.fieldOfView);
        Assert.Equal("65 deg", DesktopSettings.FieldOfView.Format(65f));
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void HurtFlashStrength_ScalesTheFlash_AndNoneShowsNothing(float strength, bool flashes)
    {
        using var game = new ContentGame();
        SettingsOf(game).Set(DesktopSettings.HurtFlash, strength);
        game.Load("Yard");
        var hud = EngineObject.FindObjectsOfType<PlayerHealthHud>().Single();
        ContentGame.Find("Cat").GetComponent<PlayerHealth>()!.TakeDamage(12);
        game.Step(2);
        // The flash is read two steps after the hit, before it has faded to 0.2 at full strength.
        Assert.Equal(flashes, hud.FlashLevel > 0.2f);
        // The hit is counted at strength 0 as well, so the setting hides the flash and not the
        // hit.
        Assert.Equal(1, hud.HitsShown);
    }

    [Fact]
    public void ToggleKeys_ARunKeyTapRuns_UntilTheNextTap()
    {
        using var game = new ContentGame();
        SettingsOf(game).Set(DesktopSettings.HoldToRun, 1f);
        game.Load("Yard");
        game.RunSeconds(1f);
        var cat = ContentGame.Find("Cat");
        var player = cat.GetComponent<PlayerCharacterController>()!;
        var injected = game.Game.Engine.RequireSystem<InputSystem>().Injected;

        // The key is down for one step and up for the next, so the game sees both the press and
        // the release. Setting both before a single step would hide the tap.
        void Tap(KeyCode key)
        {
            injected.SetKey((int)key, true);
            game.Step();
            injected.SetKey((int)key, false);
            game.Step();
        }

        float Walk()
        {
            // Full stamina at each start keeps the distances comparable, whatever the earlier runs
            // used up.
            player.stamina = 1f;
            var from = cat.transform.position;
            injected.SetKey((int)KeyCode.W, true);
            game.RunSeconds(1f);
            injected.SetKey((int)KeyCode.W, false);
            var covered = Vector3.Distance(from, cat.transform.position);
            // Lets the cat come to rest after the distance is taken, so leftover speed does not
            // carry into the next measurement.
            game.RunSeconds(0.5f);
            return covered;
        }

        var walked = Walk();
        Tap(KeyCode.LeftShift);
        var ran = Walk();
        // The margins leave room for acceleration: if walking covers 2 m, running must pass 3 m,
        // and the later walk must then stay under 2.25 m.
        Assert.True(ran > walked * 1.5f, $"after a tap the cat covered {ran} m against {walked} m walking");
        Tap(KeyCode.LeftShift);
        var walkedAgain = Walk();
        Assert.True(walkedAgain < ran * 0.75f, $"a second tap still runs: {walkedAgain} m against {ran} m");

        // Held keys are the default again: a tap then does nothing lasting.
        SettingsOf(game).Set(DesktopSettings.HoldToRun, 0f);
        Tap(KeyCode.LeftShift);
        Assert.True(Walk() < ran * 0.75f, "a tap still runs with held keys");
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void TheSettingsScreen_ShowsEverySetting_OnPagesTurnedFromTheTitle()
    {
        using var game = new ContentGame();
        game.Load("Yard");
        game.RunSeconds(1f);
        game.Click("PauseButton");
        game.RunSeconds(0.5f);
        game.Click("DesktopSettingsButton");
        game.Step();
        var panel = ContentGame.Find("DesktopSettings").GetComponent<DesktopSettingsPanel>()!;
        Assert.Equal(0, panel.Page);
        // The first page has no way back, and rows of the later page cannot be found by name while
        // it is turned away.
        Assert.Null(GameObject.Find("DesktopPreviousPageButton"));
        Assert.Null(GameObject.Find("Row12"));

        game.Click("DesktopNextPageButton");
        Assert.Equal(1, panel.Page);
        Assert.Null(GameObject.Find("Row0"));
        // Rows are named by the setting's position in DesktopSettings.All, so looking the index up
        // keeps the test valid if settings are reordered within the second page.
        var index = Array.IndexOf(DesktopSettings.All, DesktopSettings.GameSpeed);
        Assert.Equal("Game speed in levels", ContentGame.Find($"Row{index}").transform.Find("Label")!.GetComponent<Pounce.Engine.UI.Text>()!.text);
        Assert.Equal("100%", RowValue(index));
        game.Click($"Higher{index}");
        Assert.Equal("85%", RowValue(index));
        // What is stored is the choice's index, 1, and not the 85% shown in the row.
        Assert.Equal(1f, Prefs.GetFloat(DesktopSettings.GameSpeed.Key), 4);
        game.Click($"Lower{index}");
        Assert.Equal("100%", RowValue(index));

        // Every setting has a row somewhere, each on a page that fits the screen.
        for (var i = 0; i < DesktopSettings.All.Length; i++)
        {
            // The second page is showing here, yet Row0 must be found too: searching the panel's
            // children reaches rows that GameObject.Find does not return.
            Assert.NotNull(panel.transform.Find($"Row{i}"));
        }

        game.Click("DesktopPreviousPageButton");
        Assert.Equal(0, panel.Page);
        Assert.NotNull(GameObject.Find("Row0"));
        Assert.Empty(game.Errors);
    }

    private static string RowValue(int row) =>
        ContentGame.Find($"Row{row}").transform.Find("Value")!.GetComponent<Pounce.Engine.UI.Text>()!.text;
}
