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
public partial class InGamelevleGreen : LevelController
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

    // The run's logic; this component keeps what the scenes bind and the base forwards to it.
    private protected override LevelRun CreateRun() => new SecondFamilyRun(this);
}
