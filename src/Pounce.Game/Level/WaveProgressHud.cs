using Pounce.Engine.Core;
using Pounce.Engine.UI;
using Pounce.Game.Core;
using Pounce.Kits.EnemyAI;

namespace Pounce.Game.Level;

/// <summary>
/// The kills of a wave level and the kills it needs, as "kills/needed" on the HUD, the way the first
/// family's controller shows them. Follows the shared kill count and <see cref="InGamelevleGreen.totalEnemies"/>
/// every frame, so a next level (one more needed, count back to 0) shows at once.
/// </summary>
public sealed class WaveProgressHud : Behaviour
{
    public Text? label;

    private (int Kills, int Needed) _shown = (int.MinValue, int.MinValue);

    protected override void LateUpdate()
    {
        if (label is null || !label)
        {
            return;
        }

        var now = (EnemyAgent.death_counter, InGamelevleGreen.totalEnemies);
        if (now == _shown)
        {
            return;
        }

        // Rebuilt only when a number changes: a label that follows play makes no garbage in between.
        _shown = now;
        label.text = NumberText.Of(now.death_counter) + "/" + NumberText.Of(now.totalEnemies);
    }
}
