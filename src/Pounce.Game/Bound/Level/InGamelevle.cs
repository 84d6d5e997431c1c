using Pounce.Engine.Audio;
using Pounce.Engine.Core;
using Pounce.Engine.UI;
using Pounce.Game.Core;
using Pounce.Kits.EnemyAI;

namespace Pounce.Game.Level;

/// <summary>
/// Runs a level of the first family: labels, pause, game over, the cleared dialog 4 s of game time after
/// the kills needed are reached, restart, next level (same scene) and back to the menu. Escape is the
/// engine's own key query: the pause has its own on-screen button, so the touch layer has nothing to add.
/// </summary>
public partial class InGamelevle : LevelController
{
    /// <summary>The level is paused, over or cleared; the kills test waits while it is set.</summary>
    public static bool isGameStopped
    {
        get => SharedGameState.Current.FirstFamilyStopped;
        set => SharedGameState.Current.FirstFamilyStopped = value;
    }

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

    // The run's logic; this component keeps what the scenes bind and the base forwards to it.
    private protected override LevelRun CreateRun() => new FirstFamilyRun(this);
}
