using System.Collections;
using System.Globalization;
using Pounce.Engine.Core;
using Pounce.Engine.Scenes;

namespace Pounce.Game.Level;

public partial class InGamelevle
{
    /// <summary>
    /// Loads <paramref name="scene"/> in the background behind the loading panel: the label shows the
    /// percentage as a float ("11.11111%"), the bar fills, and activation is allowed at exactly 0.9.
    /// A scene that is not in the build hides the panel again and ends the routine.
    /// </summary>
    public IEnumerator AsynchronousLoad(string scene)
    {
        yield return null;

        var ao = SceneManager.LoadSceneAsync(scene);
        if (ao is null)
        {
            Log.Error($"Level load: no scene '{scene}' in the build.");
            SetShown(LoadingObject, false);
            yield break;
        }

        ao.allowSceneActivation = false;
        var shown = float.NaN;
        while (!ao.isDone)
        {
            var progress = Math.Clamp(ao.progress / 0.9f, 0f, 1f);
            if (progress != shown)
            {
                shown = progress;
                var percent = progress * 100f;
                if (progressTextl)
                {
                    progressTextl!.text = percent.ToString("G7", CultureInfo.InvariantCulture) + "%";
                }

                if (ProgressBar)
                {
                    ProgressBar!.fillAmount = progress;
                }
            }

            if (ao.progress == 0.9f)
            {
                ao.allowSceneActivation = true;
            }

            yield return null;
        }
    }
}
