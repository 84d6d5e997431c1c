using System.Globalization;
using Pounce.Engine.Audio;
using Pounce.Engine.Core;
using Pounce.Engine.Input;
using Pounce.Engine.Rendering;
using Pounce.Engine.Scenes;
using Pounce.Engine.Storage;
using Pounce.Engine.UI;
using Pounce.Game.Ads;
using Pounce.Game.Characters;
using Pounce.Game.Content.Models;
using Pounce.Kits.EnemyAI;
using Pounce.Kits.TouchControls;

namespace Pounce.Game.Level;

/// <summary>
/// Runs a level of the second family: the wave spawner (<see cref="Level1"/>) supplies the enemies,
/// <see cref="totalEnemies"/> kills clear it, and the next level goes on in the same scene with one more
/// kill needed, the next enemy template and a fresh wave. Dresses the cat in the coat chosen in the
/// shop, switches whole lists of objects on pause, resume, game over and clearing, and asks for adverts
/// at pause, game over, clearing, next level and menu. The game runs on behind the cleared dialog.
/// Escape is asked through the touch-input layer, so an on-screen control bound to it pauses too.
/// </summary>
public partial class InGamelevleGreen : Behaviour, Pounce.Engine.Hosting.IApplicationFocusHandler
{
    /// <summary>Native advert panel shown at game over.</summary>
    public NativeAdScene? Overnative;

    /// <summary>Native advert panel shown when the level is cleared.</summary>
    public NativeAdScene? nextnative;

    /// <summary>One coat per selectable character, in the shop's order.</summary>
    public List<Texture2D> AllPlayerTexture = new();

    /// <summary>The cat's model; its coat is what the stored "Player" picks.</summary>
    public GameObject? PlayerSkinnedMesh;

    public PlayerHealth? healthP;

    /// <summary>Hidden at start, shown when the level is cleared.</summary>
    public List<GameObject> clearedObjects = new();

    /// <summary>Shown at start and on resume, hidden when the level is cleared.</summary>
    public List<GameObject> clearedObjectsoff = new();

    /// <summary>The pause screen: shown on pause, hidden at start and on resume.</summary>
    public List<GameObject> PauseObjects = new();

    public GameObject? LoadingObject;
    public Image? ProgressBar;
    public Text? progressTextl;

    /// <summary>Kills needed to clear the current level; set by the wave spawner at start. Process-wide.</summary>
    public static int totalEnemies;

    public GameObject? Dialog_Over;

    /// <summary>Hidden while the game-over dialog shows.</summary>
    public List<GameObject> Dialog_Oversoff = new();

    public GameObject? Dialog_Cleared;
    public Text? coinz;
    public Text? Level_no;

    /// <summary>The level is paused, over or cleared. Separate from the first family's flag.</summary>
    public static bool isGameStopped;

    public AudioSource? audioS;
    public AudioClip? ButtonClip;

    // End latch: the end-of-level adverts have been asked for.
    private bool admobsss;

    /// <summary>A fresh cat's health, given back at every next level.</summary>
    internal const int FullHealth = 100;

    private AdvertCalls? _adverts;
    private int _shownCoins = int.MinValue;

    private AdvertCalls Adverts => _adverts ??= new AdvertCalls($"InGamelevleGreen on '{name}'");

    protected override void Start()
    {
        // A stored choice outlives the run that made it: a restart that comes here without opening the shop
        // still wears the cat chosen last.
        if (ExampleShopController.totalPlayer >= 1 || Prefs.HasKey("Player"))
        {
            DressCat();
        }

        admobsss = false;
        EnemyAgent.death_counter = 0;

        if (Prefs.GetInt("currlevel1") <= 0)
        {
            Prefs.SetInt("currlevel1", Prefs.GetInt("currlevel1") + 1);
        }

        ShowLevelNumber();

        SetAll(clearedObjects, false);
        SetAll(clearedObjectsoff, true);
        SetAll(PauseObjects, false);

        if (Prefs.HasKey("AudioToggle"))
        {
            AudioListener.volume = Prefs.GetInt("AudioToggle", 1) == 1 ? 1f : 0f;
        }
        else
        {
            AudioListener.volume = 0.5f;
            Prefs.SetInt("AudioToggle", 1);
            Prefs.Save();
        }

        isGameStopped = false;
        admobsss = false;
        SetShown(Dialog_Over, false);
        SetShown(Dialog_Cleared, false);
        SetShown(LoadingObject, false);
        Time.timeScale = 1f;
    }

    protected override void Update()
    {
        if (TouchInput.GetKey(KeyCode.Escape))
        {
            isGameStopped = true;
            Time.timeScale = 0f;
            // A stopped game with nothing on screen leaves the player no way on: show the pause screen.
            SetAll(PauseObjects, true);
        }

        var coins = Prefs.GetInt("coins");
        if (coinz && coins != _shownCoins)
        {
            _shownCoins = coins;
            coinz!.text = coins.ToString(CultureInfo.InvariantCulture);
        }

        if (healthP && healthP!.CurrentHealth <= 0)
        {
            Time.timeScale = 0f;
            SetShown(Dialog_Over, true);
            SetAll(Dialog_Oversoff, false);
            if (!admobsss)
            {
                isGameStopped = true;
                admobsss = true;
                Adverts.ShowInterstitial();
                Adverts.ShowBanner();
                Adverts.ShowNative(Overnative, nameof(Overnative));
            }
        }

        if (EnemyAgent.death_counter >= totalEnemies && !isGameStopped)
        {
            if (!admobsss)
            {
                isGameStopped = true;
                Adverts.ShowBanner();
                Adverts.ShowNative(nextnative, nameof(nextnative));
                admobsss = true;
            }

            Invoke(nameof(DelayGameCleare), 4f);
        }
    }

    /// <summary>Shows the cleared screen; the game keeps running behind it.</summary>
    public void DelayGameCleare()
    {
        SetShown(Dialog_Cleared, true);
        isGameStopped = true;
        SetAll(clearedObjects, true);
        SetAll(clearedObjectsoff, false);
    }

    public void Pause_button()
    {
        isGameStopped = true;
        admobsss = false;
        Time.timeScale = 0f;
        SetAll(PauseObjects, true);
        PlayClick();
        Adverts.ShowInterstitial();
    }

    /// <summary>A window left in the background pauses a running level, pause screen and all, with no click and no advert.</summary>
    public void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus && !isGameStopped)
        {
            isGameStopped = true;
            Time.timeScale = 0f;
            SetAll(PauseObjects, true);
        }
    }

    public void Resume_Pause()
    {
        isGameStopped = false;
        admobsss = false;
        Time.timeScale = 1f;
        SetAll(clearedObjectsoff, true);
        SetAll(PauseObjects, false);
        PlayClick();
    }

    public void Restrat_levelMode()
    {
        admobsss = false;
        SetShown(LoadingObject, true);
        StartCoroutine(AsynchronousLoad(SceneManager.GetActiveScene().name));
        isGameStopped = false;
        SetShown(Dialog_Over, false);
        SetShown(Dialog_Cleared, false);
        EnemyAgent.death_counter = 0;
        Time.timeScale = 1f;
        PlayClick();
    }

    /// <summary>The next level in the same scene: the next enemy template, one more kill needed, a fresh wave of four.</summary>
    public void Next_LevelMode()
    {
        var index = Prefs.GetInt("currentIndexEnimies");
        Prefs.SetInt("currentIndexEnimies", index < Prefs.GetInt("totalEnimiesLenght") - 1 ? index + 1 : 0);

        totalEnemies += 1;
        Prefs.SetInt("totalenemies", totalEnemies);

        Level1.SpawnCount = 4;
        RestoreHealth(healthP);

        Prefs.SetInt("currlevel1", Prefs.GetInt("currlevel1") + 1);
        ShowLevelNumber();

        Time.timeScale = 1f;
        EnemyAgent.death_counter = 0;
        SetShown(Dialog_Cleared, false);
        isGameStopped = false;
        admobsss = false;
        PlayClick();
        Adverts.ShowInterstitial();
    }

    public void Menu()
    {
        SetShown(LoadingObject, true);
        StartCoroutine(AsynchronousLoad("Game menu"));
        Adverts.ShowInterstitial();
    }

    public void PlayClick()
    {
        if (Prefs.GetInt("AudioToggle") == 1 && audioS && ButtonClip is not null)
        {
            audioS!.PlayOneShot(ButtonClip);
        }
    }

    public void delayMap() { }

    public void CallInsatiator() { }

    private void ShowLevelNumber()
    {
        if (Level_no)
        {
            Level_no!.text = "LEVEL " + Prefs.GetInt("currlevel1").ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The coat of the stored "Player" on the cat's mesh; an index the list lacks leaves the coat alone.</summary>
    private void DressCat()
    {
        var chosen = Prefs.GetInt("Player");
        if (chosen < 0 || chosen >= AllPlayerTexture.Count || AllPlayerTexture[chosen] is not { } coat)
        {
            Log.Warning($"InGamelevleGreen on '{name}': no coat {chosen} in {nameof(AllPlayerTexture)} ({AllPlayerTexture.Count}); the cat keeps its own.");
            return;
        }

        if (!PlayerSkinnedMesh)
        {
            return;
        }

        // The cat model is built of parts: every part in fur takes the coat; a plain renderer takes it directly.
        if (GameModels.ApplyFur(PlayerSkinnedMesh!, coat) == 0 && PlayerSkinnedMesh!.GetComponent<Renderer>() is { } r)
        {
            r.material.mainTexture = coat;
        }
    }

    /// <summary>Each level begins at the health a fresh cat has, whatever the last one left.</summary>
    internal static void RestoreHealth(PlayerHealth? health)
    {
        if (health)
        {
            health!.CurrentHealth = FullHealth;
        }
    }

    private static void SetAll(List<GameObject> objects, bool shown)
    {
        for (var i = 0; i < objects.Count; i++)
        {
            SetShown(objects[i], shown);
        }
    }

    private static void SetShown(GameObject? go, bool shown)
    {
        if (go)
        {
            go!.SetActive(shown);
        }
    }
}
