using System.Collections;
using System.Globalization;
using Pounce.Engine.Audio;
using Pounce.Engine.Core;
using Pounce.Engine.Input;
using Pounce.Engine.Storage;
using Pounce.Game.Core;
using Pounce.Kits.EnemyAI;

namespace Pounce.Game.Level;

/// <summary>
/// A level run of the first family (<see cref="InGamelevle"/>): one pause dialog, labels for the coins, the
/// kills ("kills/needed") and the level number, time stopped behind the cleared dialog, and a next level
/// that needs one kill more. Escape is the engine's own key query: the pause has its own on-screen button,
/// so the touch layer has nothing to add.
/// </summary>
internal sealed class FirstFamilyRun(InGamelevle level) : LevelRun(level, nameof(InGamelevle.DelayGameCleare))
{
    private readonly KillTexts _killTexts = new();
    private AudioSource? _clickSource;

    // Last values written to the labels, so they are rebuilt only when they change.
    private int _shownCoins = int.MinValue;
    private int _shownKills = int.MinValue;
    private int _shownNeeded = int.MinValue;
    private int _shownLevel = int.MinValue;

    public override bool Stopped
    {
        get => InGamelevle.isGameStopped;
        set => InGamelevle.isGameStopped = value;
    }

    public override int KillsNeeded => level.counter_enemy;

    protected override PlayerHealth? Health => level.healthP;

    protected override GameObject? LoadingPanel => level.LoadingObject;

    protected override GameObject? GameOverDialog => level.Dialog_Over;

    protected override GameObject? ClearedDialog => level.Dialog_Cleared;

    protected override bool EscapeHeld => GameInput.GetKey(KeyCode.Escape);

    protected override AudioSource? ClickSource => _clickSource;

    protected override AudioClip? ClickClip => level.ButtonClip;

    /// <summary>The level's start: the first level number, the kills needed as stored, the camera's click source.</summary>
    public override void Start()
    {
        // Only a fresh game is given its first level: a stored value of the wrong kind or below 1 reads as
        // level 1 and stays as it is until a level is cleared.
        if (!Prefs.HasKey(StoredKeys.Levels))
        {
            Prefs.SetInt(StoredKeys.Levels, 1);
        }

        var stored = Prefs.GetInt(StoredKeys.SpawnEnemy);
        level.counter_enemy = stored < level.counter_enemy ? 4 : stored;
        _clickSource = GameObject.Find("Main Camera")?.GetComponent<AudioSource>();

        Begin();
        ReportMissingPieces();
    }

    public override void Restart()
    {
        base.Restart();
        ReportMissingPieces();
        ShowPause(false);
    }

    public override IEnumerator LoadBehindPanel(string scene) =>
        // Still here at the end means the load was refused or failed; a loading panel left up would hide the game for good.
        SceneLoadRoutine.OnPanel(scene, SceneLoadVariant.InGamelevle, level.progressTextl, level.ProgressBar, () => Visibility.SetShown(LoadingPanel, false));

    protected override void ShowPause(bool shown) => Visibility.SetShown(level.Pause_dialog, shown);

    // One dialog at a time: a pause left open (or reopened by Escape) never stays under game over.
    protected override void HideUnderGameOver() => ShowPause(false);

    protected override void OnKillsReached() => Stopped = true;

    protected override void OnClearedShown() => Time.timeScale = 0f;

    protected override void AdvanceLevel()
    {
        level.counter_enemy += 1;
        Prefs.SetInt(StoredKeys.SpawnEnemy, level.counter_enemy);
        Prefs.AddInt(StoredKeys.Levels, 1, defaultValue: 1, atLeast: 1);
        Prefs.Save();
        RestoreHealth();
    }

    protected override void ShowLabels()
    {
        var coins = Prefs.GetInt(StoredKeys.Coins);
        if (level.coinz && coins != _shownCoins)
        {
            _shownCoins = coins;
            level.coinz!.text = NumberText.Of(coins);
        }

        var kills = Kills;
        if (level.death_text && (kills != _shownKills || KillsNeeded != _shownNeeded))
        {
            _shownKills = kills;
            _shownNeeded = KillsNeeded;
            level.death_text!.text = _killTexts.Of(kills, KillsNeeded);
        }

        var number = Prefs.GetInt(StoredKeys.Levels, 1, atLeast: 1);
        if (level.Level_no && number != _shownLevel)
        {
            _shownLevel = number;
            level.Level_no!.text = "LEVEL " + number.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void ReportMissingPieces() => LevelChecks.Report(
        level,
        Health ? null : "InGamelevle has no healthP, so the cat's death never ends the level",
        EngineObject.FindObjectsOfType<EnemyAgent>().Length > 0 || EngineObject.FindObjectOfType<EnemyReinforcements>()
            ? null
            : "there are no enemies and nothing that spawns them, so the level can never be cleared");
}
