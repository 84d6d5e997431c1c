using Pounce.Engine.Audio;
using Pounce.Engine.Core;
using Pounce.Engine.Rendering;
using Pounce.Engine.UI;
using Pounce.Game.Ads;
using Pounce.Game.Core;
using Pounce.Kits.EnemyAI;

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

    /// <summary>Kills needed to clear the current level, in the running game; set by the wave spawner at start.</summary>
    public static int totalEnemies
    {
        get => SharedGameState.Current.SecondFamilyKillsNeeded;
        set => SharedGameState.Current.SecondFamilyKillsNeeded = value;
    }

    public GameObject? Dialog_Over;

    /// <summary>Hidden while the game-over dialog shows.</summary>
    public List<GameObject> Dialog_Oversoff = new();

    public GameObject? Dialog_Cleared;
    public Text? coinz;
    public Text? Level_no;

    /// <summary>The level is paused, over or cleared. Separate from the first family's flag.</summary>
    public static bool isGameStopped
    {
        get => SharedGameState.Current.SecondFamilyStopped;
        set => SharedGameState.Current.SecondFamilyStopped = value;
    }

    public AudioSource? audioS;
    public AudioClip? ButtonClip;

    // The run's logic; this component keeps what the scenes bind and forwards to it.
    private SecondFamilyRun? _run;

    internal SecondFamilyRun Run => _run ??= new SecondFamilyRun(this);

    protected override void Start() => Run.Start();

    protected override void Update() => Run.Tick();

    /// <summary>Shows the cleared screen; the game keeps running behind it.</summary>
    public void DelayGameCleare() => Run.ShowCleared();

    public void Pause_button() => Run.Pause();

    /// <summary>A window left in the background pauses a running level, pause screen and all, with no click and no advert.</summary>
    public void OnApplicationFocus(bool hasFocus) => Run.FocusChanged(hasFocus);

    public void Resume_Pause() => Run.Resume();

    public void Restrat_levelMode() => Run.Restart();

    /// <summary>The next level in the same scene: the next enemy template, one more kill needed, a fresh wave of four.</summary>
    public void Next_LevelMode() => Run.NextLevel();

    public void Menu() => Run.BackToMenu();

    public void PlayClick() => Run.PlayClick();

    public void delayMap() { }

    public void CallInsatiator() { }
}
