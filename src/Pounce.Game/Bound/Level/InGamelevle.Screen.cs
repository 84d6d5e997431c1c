/*
 * Answers ILevelScreen from the component's bound fields, read afresh on each query.
 */
using Pounce.Kits.EnemyAI;

namespace Pounce.Game.Level;

public partial class InGamelevle : ILevelScreen
{
    PlayerHealth? ILevelScreen.Health => healthP;

    /// <summary>
    /// False too when no dialog is bound or a parent object is inactive.
    /// </summary>
    bool ILevelScreen.PauseShown => Pause_dialog && Pause_dialog!.activeInHierarchy;

    bool ILevelScreen.GameOverShown => Dialog_Over && Dialog_Over!.activeInHierarchy;
}
