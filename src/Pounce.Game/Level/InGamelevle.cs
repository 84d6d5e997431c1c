using Pounce.Engine.Audio;
using Pounce.Engine.Core;
using Pounce.Engine.Input;
using Pounce.Engine.Scenes;
using Pounce.Engine.Storage;
using Pounce.Engine.UI;
using Pounce.Game.Core;
using Pounce.Kits.EnemyAI;

namespace Pounce.Game.Level;

/// <summary>
/// Runs a level of the first family: labels, pause, game over, the cleared dialog 4 s of game time after
/// the kills needed are reached, restart, next level (same scene) and back to the menu. Escape is the
/// engine's own key query: the pause has its own on-screen button, so the touch layer has nothing to add.
/// </summary>
public partial class InGamelevle : Behaviour, Pounce.Engine.Hosting.IApplicationFocusHandler
{
    /// <summary>The level is paused, over or cleared; the kills test waits while it is set.</summary>
    public static bool isGameStopped;

    public PlayerHealth? healthP;
    public GameObject? LoadingObject;
    public Image? ProgressBar;
    public Text? progressTextl;

    /// <summary>Kills needed to clear the level.</summary>
    public int counter_enemy = 1;

    public GameObject? Pause_dialog;
    public GameObject? Dialog_Over;
    public GameObject? Dialog_Cleared;
    public Text? death_text;
    public Text? coinz;
    public Text? Level_no;
    public AudioClip? ButtonClip;

    private bool admobsss;
    private AudioSource? audioS;

    // Last values written to the labels, so they are rebuilt only when they change.
    private int _shownCoins = int.MinValue;
    private int _shownKills = int.MinValue;
    private string[]? _killTexts;
    private int _killTextsFor = -1;
    private int _shownNeeded = int.MinValue;
    private int _shownLevel = int.MinValue;

    protected override void Start()
    {
        if (Prefs.GetInt(StoredKeys.Levels) <= 0)
        {
            Prefs.SetInt(StoredKeys.Levels, 1);
        }

        var stored = Prefs.GetInt(StoredKeys.SpawnEnemy);
        counter_enemy = stored < counter_enemy ? 4 : stored;

        audioS = GameObject.Find("Main Camera")?.GetComponent<AudioSource>();

        if (Prefs.HasKey(StoredKeys.AudioToggle))
        {
            AudioListener.volume = Prefs.GetInt(StoredKeys.AudioToggle, 1) == 1 ? 1f : 0f;
        }
        else
        {
            AudioListener.volume = 0.5f;
            Prefs.SetInt(StoredKeys.AudioToggle, 1);
            Prefs.Save();
        }

        // A kill count left over from a run that was not finished (game over, then Menu) must not carry
        // into this start, however the scene was reached.
        EnemyAgent.death_counter = 0;
        LevelChecks.Report(
            this,
            healthP ? null : "InGamelevle has no healthP, so the cat's death never ends the level",
            FindObjectsOfType<EnemyAgent>().Length > 0 || FindObjectOfType<EnemyReinforcements>()
                ? null
                : "there are no enemies and nothing that spawns them, so the level can never be cleared");

        isGameStopped = false;
        SetShown(Pause_dialog, false);
        admobsss = false;
        SetShown(Dialog_Over, false);
        SetShown(Dialog_Cleared, false);
        SetShown(LoadingObject, false);
        Time.timeScale = 1f;
    }

    protected override void Update()
    {
        if (GameInput.GetKey(KeyCode.Escape))
        {
            isGameStopped = true;
            Time.timeScale = 0f;
            SetShown(Pause_dialog, true);
        }

        var coins = Prefs.GetInt(StoredKeys.Coins);
        if (coinz && coins != _shownCoins)
        {
            _shownCoins = coins;
            coinz.text = NumberText.Of(coins);
        }

        var kills = EnemyAgent.death_counter;
        if (death_text && (kills != _shownKills || counter_enemy != _shownNeeded))
        {
            _shownKills = kills;
            _shownNeeded = counter_enemy;
            death_text.text = KillText(kills, counter_enemy);
        }

        // A dead cat shows game over in any state, even over the cleared dialog.
        if (healthP && healthP.CurrentHealth <= 0)
        {
            Time.timeScale = 0f;
            SetShown(Dialog_Over, true);
            // One dialog at a time: a pause left open (or reopened by Escape) never stays under game over.
            SetShown(Pause_dialog, false);
            if (!admobsss)
            {
                isGameStopped = true;
                admobsss = true;
            }
        }

        var level = Prefs.GetInt(StoredKeys.Levels);
        if (Level_no && level != _shownLevel)
        {
            _shownLevel = level;
            Level_no.text = "LEVEL " + level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        if (kills >= counter_enemy && !isGameStopped)
        {
            isGameStopped = true;
            Invoke(nameof(DelayGameCleare), 4f);
        }
    }

    /// <summary>
    /// "kills/needed". The level's texts are written together once its target is known, so a kill costs no
    /// new string; targets beyond a few hundred (never a real level's) are written as they come.
    /// </summary>
    private string KillText(int kills, int needed)
    {
        const int Prepared = 500;
        if (needed != _killTextsFor && needed is >= 0 and <= Prepared)
        {
            _killTexts = new string[needed + 1];
            for (var k = 0; k <= needed; k++)
            {
                _killTexts[k] = ComposeKillText(k, needed);
            }

            _killTextsFor = needed;
        }

        return needed == _killTextsFor && _killTexts is { } texts && (uint)kills < (uint)texts.Length
            ? texts[kills]
            : ComposeKillText(kills, needed);
    }

    private static string ComposeKillText(int kills, int needed) => string.Concat(
        kills.ToString(System.Globalization.CultureInfo.InvariantCulture),
        "/",
        needed.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void DelayGameCleare()
    {
        SetShown(Dialog_Cleared, true);
        isGameStopped = true;
        Time.timeScale = 0f;
    }

    public void Pause_button()
    {
        isGameStopped = true;
        Time.timeScale = 0f;
        SetShown(Pause_dialog, true);
        PlayClick();
    }

    /// <summary>A window left in the background pauses a running level, dialog and all, without the click.</summary>
    public void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus && !isGameStopped)
        {
            isGameStopped = true;
            Time.timeScale = 0f;
            SetShown(Pause_dialog, true);
        }
    }

    public void Resume_Pause()
    {
        isGameStopped = false;
        Time.timeScale = 1f;
        SetShown(Pause_dialog, false);
        PlayClick();
    }

    public void Restrat_levelMode()
    {
        SetShown(LoadingObject, true);
        StartCoroutine(AsynchronousLoad(SceneManager.GetActiveScene().name));
        LevelChecks.Report(
            this,
            healthP ? null : "InGamelevle has no healthP, so the cat's death never ends the level",
            FindObjectsOfType<EnemyAgent>().Length > 0 || FindObjectOfType<EnemyReinforcements>()
                ? null
                : "there are no enemies and nothing that spawns them, so the level can never be cleared");

        isGameStopped = false;
        SetShown(Pause_dialog, false);
        admobsss = false;
        SetShown(Dialog_Over, false);
        SetShown(Dialog_Cleared, false);
        EnemyAgent.death_counter = 0;
        Time.timeScale = 1f;
        PlayClick();
    }

    public void Next_LevelMode()
    {
        SetShown(Dialog_Cleared, false);
        counter_enemy += 1;
        Prefs.SetInt(StoredKeys.SpawnEnemy, counter_enemy);
        Prefs.SetInt(StoredKeys.Levels, Prefs.GetInt(StoredKeys.Levels) + 1);
        Prefs.Save();
        InGamelevleGreen.RestoreHealth(healthP);
        Time.timeScale = 1f;
        EnemyAgent.death_counter = 0;
        isGameStopped = false;
        PlayClick();
    }

    public void Menu()
    {
        SetShown(LoadingObject, true);
        StartCoroutine(AsynchronousLoad("Game menu"));
    }

    public void PlayClick()
    {
        if (Prefs.GetInt(StoredKeys.AudioToggle) == 1 && audioS && ButtonClip is not null)
        {
            audioS.PlayOneShot(ButtonClip);
        }
    }

    // Does nothing: kept so level scenes can bind their buttons to it by name.
    public void delayMap() { }

    // Does nothing: kept so level scenes can bind to it by name; enemies come from the level's spawner.
    public void CallInsatiator() { }

    private static void SetShown(GameObject? go, bool shown)
    {
        if (go)
        {
            go.SetActive(shown);
        }
    }
}
