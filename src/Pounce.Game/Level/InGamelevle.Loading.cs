using System.Collections;
using Pounce.Game.Core;

namespace Pounce.Game.Level;

public partial class InGamelevle
{
    /// <summary>
    /// Loads <paramref name="scene"/> in the background behind the loading panel: the label shows the
    /// percentage as a float ("11.11111%"), the bar fills, and activation is allowed at exactly 0.9.
    /// </summary>
    public IEnumerator AsynchronousLoad(string scene)
    {
        var load = SceneLoadRoutine.AsynchronousLoad(
            scene,
            SceneLoadVariant.InGamelevle,
            text =>
            {
                if (progressTextl)
                {
                    progressTextl.text = text;
                }
            },
            fill =>
            {
                if (ProgressBar)
                {
                    ProgressBar.fillAmount = fill;
                }
            });
        while (load.MoveNext())
        {
            yield return load.Current;
        }

        // A finished load replaced this scene and stopped the routine; still here means it was refused
        // or failed, and a loading panel left up would hide the game for good.
        SetShown(LoadingObject, false);
    }
}
