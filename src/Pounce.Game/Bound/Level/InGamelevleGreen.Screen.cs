using Pounce.Kits.EnemyAI;

namespace Pounce.Game.Level;

public partial class InGamelevleGreen : ILevelScreen
{
    PlayerHealth? ILevelScreen.Health => healthP;

    // The pause screen is a list of objects switched together; any of them up counts as paused.
    bool ILevelScreen.PauseShown => PauseObjects.Exists(o => o && o.activeInHierarchy);

    bool ILevelScreen.GameOverShown => Dialog_Over && Dialog_Over!.activeInHierarchy;
}
