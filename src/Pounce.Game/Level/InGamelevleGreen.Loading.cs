using System.Collections;
using Pounce.Game.Core;

namespace Pounce.Game.Level;

public partial class InGamelevleGreen
{
    /// <summary>
    /// Loads <paramref name="scene"/> in the background behind the loading panel: the label shows the
    /// percentage rounded to a whole number ("11%"), the bar fills, and activation is allowed at exactly 0.9.
    /// </summary>
    public IEnumerator AsynchronousLoad(string scene)
    {
        var load = SceneLoadRoutine.AsynchronousLoad(
            scene,
            SceneLoadVariant.InGamelevleGreen,
            text =>
            {
                if (progressTextl)
                {
                    progressTextl!.text = text;
                }
            },
            fill =>
            {
                if (ProgressBar)
                {
                    ProgressBar!.fillAmount = fill;
                }
            });
        while (load.MoveNext())
        {
            yield return load.Current;
        }

        // Still here means the load was refused or failed: a loading panel left up would hide the game.
        if (LoadingObject)
        {
            LoadingObject!.SetActive(false);
        }
    }
}
