/*
 * Exercises the level controller InGamelevle on a small level built in code: labels, kill target,
 * pause, game over, cleared dialog, audio volume and scene loads. Most tests go through Load,
 * which runs one frame so that the controller has started, so values in Prefs that the start reads
 * must be written before it. A test then changes health, kills or input, or calls a button method
 * directly, and usually runs frames before reading the result. State is shared through Prefs and
 * statics such as Time.timeScale, AudioListener.volume, EnemyAgent.death_counter and
 * InGamelevle.isGameStopped.
 */
using Pounce.Engine.Audio;
using Pounce.Engine.Core;
using Pounce.Engine.Input;
using Pounce.Engine.Physics;
using Pounce.Engine.Scenes;
using Pounce.Engine.Storage;
using Pounce.Engine.UI;
using Pounce.Game.Level;
using Pounce.Kits.EnemyAI;

namespace Pounce.Game.Tests.Level;

public sealed class InGamelevleTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of this class for each test case, so each case gets its own
    /// fixture and Dispose ends it.
    /// </summary>
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>A first-family level: the cat, the camera with its audio source, dialogs, labels and the controller.</summary>
    private InGamelevle Load(int enemies = 0)
    {
        var roots = new List<GameObject>();
        var level = GameFixture.FirstFamilyLevel(roots, out _);
        // 4410 samples at 44100 per second make a mono clip of 0.1 s.
        level.ButtonClip = AudioClip.Create("click", new float[4410], 1, 44100);

        for (var i = 0; i < enemies; i++)
        {
            var e = GameFixture.Make("Enemy" + i, typeof(EnemyAgent), typeof(BoxCollider));
            // KillAll deals 10 damage, so an enemy with a health of 10 dies from one hit.
            e.GetComponent<EnemyAgent>()!.CurrentHealth = 10;
            roots.Add(e);
        }

        _game.Load(roots.ToArray());
        // The controller starts in this frame; tests that need something in the store must have
        // written it by now.
        _game.Step();
        return level;
    }

    /// <summary>
    /// Hits the enemies without running a frame. The labels and dialogs follow only when the caller
    /// steps the game.
    /// </summary>
    private static void KillAll()
    {
        foreach (var e in EngineObject.FindObjectsOfType<EnemyAgent>())
        {
            e.Damage(10);
        }
    }

    /// <summary>
    /// The key stays in the given state until the opposite call, and a frame must run before the
    /// controller can react to it.
    /// </summary>
    private void HoldEscape(bool held) =>
        _game.Engine.RequireSystem<InputSystem>().Injected.SetKey((int)KeyCode.Escape, held);

    [Fact]
    public void Start_FreshStore_ShowsLevelOneAndNoKillsOfFour()
    {
        var level = Load();

        Assert.Equal("LEVEL 1", level.Level_no!.text);
        Assert.Equal("0/4", level.death_text!.text);
        Assert.Equal("0", level.coinz!.text);
        Assert.Equal(1, Prefs.GetInt("levellevels"));
        Assert.False(level.Pause_dialog!.activeSelf);
        Assert.False(level.Dialog_Over!.activeSelf);
        Assert.False(level.Dialog_Cleared!.activeSelf);
        Assert.False(level.LoadingObject!.activeSelf);
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>
    /// A stored spawnenemy of 1 or more is the kill target as it stands; 0 and -3 fall back to 4,
    /// the target a fresh store gives.
    /// </summary>
    [Theory]
    [InlineData(-3, 4)]
    [InlineData(0, 4)]
    [InlineData(1, 1)]
    [InlineData(7, 7)]
    public void Start_KillsNeeded_FollowStoredSpawnEnemy(int stored, int needed)
    {
        Prefs.SetInt("spawnenemy", stored);

        var level = Load();

        Assert.Equal(needed, level.counter_enemy);
        Assert.Equal($"0/{needed}", level.death_text!.text);
    }

    [Fact]
    public void Labels_ShowStoredLevelCoinsAndKills_AsTheyChange()
    {
        Prefs.SetInt("levellevels", 6);
        Prefs.SetInt("coins", 250);
        var level = Load(enemies: 3);

        Assert.Equal("LEVEL 6", level.Level_no!.text);
        Assert.Equal("250", level.coinz!.text);

        EngineObject.FindObjectsOfType<EnemyAgent>()[0].Damage(10);
        _game.Step();

        // One kill adds 30 coins, so 250 becomes 280, and both labels have followed after a single
        // frame.
        Assert.Equal("1/4", level.death_text!.text);
        Assert.Equal("280", level.coinz.text);
    }

    [Fact]
    public void Cleared_ShowsDialogOnlyAfterFourSecondsOfGameTime_ThenStopsTime()
    {
        var level = Load(enemies: 4);

        KillAll();
        _game.Step();
        Assert.Equal("4/4", level.death_text!.text);
        Assert.True(InGamelevle.isGameStopped);

        // 3.9 s and then 0.2 s more bracket the 4 s delay: at 3.9 s the dialog is hidden and time
        // runs, at 4.1 s it is open and time stands. isGameStopped is already true from the frame
        // that counted the fourth kill, so it does not tell whether time is stopped.
        _game.RunSeconds(3.9f);
        Assert.False(level.Dialog_Cleared!.activeSelf);
        Assert.Equal(1f, Time.timeScale);

        _game.RunSeconds(0.2f);
        Assert.True(level.Dialog_Cleared.activeSelf);
        Assert.Equal(0f, Time.timeScale);
    }

    [Fact]
    public void Cleared_WaitsForResume_WhenKillsAreReachedWhilePaused()
    {
        var level = Load(enemies: 4);
        level.Pause_button();
        KillAll();

        // The delay counts game time, so 10 s of frames at a stopped clock do not bring the
        // dialog; 4.1 s after the resume do.
        _game.RunSeconds(10f);
        Assert.False(level.Dialog_Cleared!.activeSelf);

        level.Resume_Pause();
        _game.RunSeconds(4.1f);
        Assert.True(level.Dialog_Cleared.activeSelf);
    }

    [Fact]
    public void NextLevel_StoresProgressAndNeedsOneMore_WithoutReload()
    {
        var level = Load(enemies: 4);
        // Kept to show below that the next level goes on in the same scene object, with no load
        // pending.
        var scene = _game.Engine.Scene;
        KillAll();
        _game.RunSeconds(4.2f);
        Assert.True(level.Dialog_Cleared!.activeSelf);

        level.Next_LevelMode();
        _game.Step();

        // The target goes from 4 to 5 and the level from 1 to 2, in the store as well as on the
        // labels, while the kills start again at 0.
        Assert.Equal(5, Prefs.GetInt("spawnenemy"));
        Assert.Equal(2, Prefs.GetInt("levellevels"));
        Assert.Equal("0/5", level.death_text!.text);
        Assert.Equal("LEVEL 2", level.Level_no!.text);
        Assert.False(level.Dialog_Cleared.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(InGamelevle.isGameStopped);
        Assert.Same(scene, _game.Engine.Scene);
        Assert.Equal(0, _game.Scenes.PendingLoads);
    }

    /// <summary>
    /// Zero already counts as dead: 0 and -15 end the game, 1 does not.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(-15, true)]
    [InlineData(1, false)]
    public void GameOver_ShownAndTimeStopped_WhenHealthAtZeroOrBelow(int health, bool over)
    {
        var level = Load();

        level.healthP!.CurrentHealth = health;
        _game.Step();

        Assert.Equal(over, level.Dialog_Over!.activeSelf);
        Assert.Equal(over ? 0f : 1f, Time.timeScale);
        Assert.Equal(over, InGamelevle.isGameStopped);
    }

    [Fact]
    public void GameOver_ShowsOverTheClearedDialog()
    {
        var level = Load(enemies: 4);
        KillAll();
        _game.RunSeconds(4.2f);
        Assert.True(level.Dialog_Cleared!.activeSelf);

        // The cleared dialog has already stopped time, so this also shows that health is still
        // checked in frames where no game time passes.
        level.healthP!.TakeDamage(100);
        _game.Step();

        Assert.True(level.Dialog_Over!.activeSelf);
        Assert.Equal(0f, Time.timeScale);
    }

    [Fact]
    public void GameOver_KeepsTimeStopped_EvenAfterResume()
    {
        var level = Load();
        level.healthP!.CurrentHealth = 0;
        _game.Step();

        // Resume normally lets time run again; with health at 0, time must stand still again by
        // the end of the next frame.
        level.Resume_Pause();
        _game.Step();

        Assert.True(level.Dialog_Over!.activeSelf);
        Assert.Equal(0f, Time.timeScale);
    }

    [Fact]
    public void Escape_HeldOpensAndKeepsPause_ResumeWorksOnceReleased()
    {
        var level = Load();

        HoldEscape(true);
        _game.Step();
        Assert.True(level.Pause_dialog!.activeSelf);
        Assert.Equal(0f, Time.timeScale);

        // While the key is held the pause is back by the next frame, so a resume has no lasting
        // effect.
        level.Resume_Pause();
        _game.Step();
        Assert.True(level.Pause_dialog.activeSelf);
        Assert.Equal(0f, Time.timeScale);

        // The release gets a frame of its own before the resume, and three more frames then show
        // that the pause does not reopen.
        HoldEscape(false);
        _game.Step();
        level.Resume_Pause();
        _game.Step(3);
        Assert.False(level.Pause_dialog.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(InGamelevle.isGameStopped);
    }

    [Fact]
    public void Audio_FirstStartPlaysAtHalf_StoresToggle_LaterStartsAtFull()
    {
        // 0.2 is neither of the expected volumes, so reading 0.5 shows that the start set it.
        AudioListener.volume = 0.2f;
        Load();
        Assert.Equal(0.5f, AudioListener.volume);
        Assert.True(Prefs.HasKey("AudioToggle"));
        Assert.Equal(1, Prefs.GetInt("AudioToggle"));

        // The first start stored AudioToggle as 1; this one finds the key and picks full volume
        // instead of half.
        Load();
        Assert.Equal(1f, AudioListener.volume);
    }

    [Fact]
    public void Audio_StoredToggleOtherThanOne_Mutes()
    {
        Prefs.SetInt("AudioToggle", 0);

        Load();

        Assert.Equal(0f, AudioListener.volume);
        Assert.Equal(0, Prefs.GetInt("AudioToggle"));
    }

    [Fact]
    public void Restart_AsksToReloadActiveScene_KeepsCoinsAndResetsKills()
    {
        Prefs.SetInt("coins", 40);
        var level = Load(enemies: 3);
        KillAll();
        level.healthP!.CurrentHealth = 0;
        _game.Step();

        // The button method does its part at once: panel, dialog, kill count and time scale are
        // checked below before another frame runs.
        level.Restrat_levelMode();

        Assert.True(level.LoadingObject!.activeSelf);
        Assert.False(level.Dialog_Over!.activeSelf);
        Assert.Equal(0, EnemyAgent.death_counter);
        Assert.Equal(1f, Time.timeScale);

        // The reloaded scene has the same name, so the wait has to compare scene objects.
        var before = _game.Engine.Scene;
        Assert.True(_game.Game.Host.RunUntil(() => _game.Engine.Scene != before, 10));
        Assert.Equal(GameFixture.SceneName, _game.Engine.Scene.name);
        // 40 coins plus three kills at 30 each make 130.
        Assert.Equal(130, Prefs.GetInt("coins"));
        Assert.Equal(1, Prefs.GetInt("levellevels"));
    }

    [Fact]
    public void Menu_LoadsGameMenu_BehindTheLoadingPanel()
    {
        var level = Load();

        level.Menu();
        Assert.True(level.LoadingObject!.activeSelf);
        // The panel comes first and the load is requested a frame later: none is pending right
        // after the call, one is after the step.
        Assert.Equal(0, _game.Scenes.PendingLoads);
        _game.Step();
        Assert.Equal(1, _game.Scenes.PendingLoads);

        Assert.True(_game.Game.Host.RunUntil(() => _game.Engine.Scene.name == "Game menu", 10));
    }

    /// <summary>
    /// The fill is the loader's progress divided by 0.9: 0.45 gives 0.5 and 0.1 gives 0.1111. The
    /// label is that float times 100 without rounding, hence digits such as 33.33334.
    /// </summary>
    [Theory]
    [InlineData(0f, "0%", 0f)]
    [InlineData(0.45f, "50%", 0.5f)]
    [InlineData(0.1f, "11.11111%", 0.11111111f)]
    [InlineData(0.3f, "33.33334%", 0.33333334f)]
    public void Load_ShowsFloatPercentAndFill_WhileActivationHeld(float loaderProgress, string label, float fill)
    {
        var level = Load();
        // Holding the progress keeps the old scene active, so the label and the bar can be read in
        // the middle of a load.
        _game.Scenes.HoldProgressAt = loaderProgress;
        level.Menu();
        _game.Step(4);

        Assert.Equal(label, level.progressTextl!.text);
        Assert.Equal(fill, level.ProgressBar!.fillAmount, 6);
        Assert.Equal(GameFixture.SceneName, _game.Engine.Scene.name);
    }

    [Fact]
    public void Load_AtNinetyPercent_ReadsHundredAndLetsNewSceneTakeOver()
    {
        var level = Load();
        level.Menu();

        Assert.True(_game.Game.Host.RunUntil(() => _game.Engine.Scene.name == "Game menu", 10));
        Assert.Equal("100%", level.progressTextl!.text);
        Assert.Equal(1f, level.ProgressBar!.fillAmount);
        // An engine object converts to false once it is destroyed, so this shows that the old
        // level went with its scene. The references to its label and bar can still be read above.
        Assert.False(level.gameObject);
    }

    [Fact]
    public void Load_OfSceneNotInBuild_EndsWithoutLoadAndHidesPanel()
    {
        // The build list of this fixture has only "Start", so the "Game menu" that Menu asks for
        // cannot be loaded. It is disposed at the end of the test, before the one in the field.
        using var game = new GameFixture(buildScenes: ["Start"]);
        var level = new GameObject("Level").AddComponent<InGamelevle>();
        level.LoadingObject = new GameObject("Loading");
        game.Load(level.gameObject, level.LoadingObject);
        game.Step();

        level.Menu();
        Assert.True(level.LoadingObject.activeSelf);
        game.Step(2);

        Assert.Equal(0, game.Scenes.PendingLoads);
        Assert.False(level.LoadingObject.activeSelf);
        // The loading routine must have ended and not be left waiting for a load that never began.
        Assert.Equal(0, game.Engine.Scheduler.RoutineCount);
    }
}
