using System.Collections;
using System.Globalization;
using Pounce.Engine.Core;
using Pounce.Engine.Scenes;
using Pounce.Engine.UI;

namespace Pounce.Game.Core;

/// <summary>
/// The background load behind a loading panel, written once for its four owners. The owner starts the
/// returned routine with <c>StartCoroutine</c>; it runs one step a frame until the new scene takes over
/// (which destroys the owner and so stops the routine). A scene the build does not have ends the
/// routine at once, without a load.
/// </summary>
public static class SceneLoadRoutine
{
    /// <summary>The progress a held load stops at (the single-precision value nearest 0.9).</summary>
    public const float ReadyProgress = 0.9f;

    /// <summary>The routine for a scene given by name.</summary>
    /// <param name="scene">The scene's name in the build list.</param>
    /// <param name="variant">How the load shows itself and when it takes over.</param>
    /// <param name="setLabel">Shows the label text ("50%"); not called for <see cref="SceneLoadVariant.ControlBackground"/>.</param>
    /// <param name="setFill">Sets the bar's fill, 0..1; not called for <see cref="SceneLoadVariant.ControlBackground"/>.</param>
    public static IEnumerator AsynchronousLoad(string scene, SceneLoadVariant variant, Action<string>? setLabel = null, Action<float>? setFill = null) =>
        Run(scene, -1, variant, setLabel, setFill);

    /// <summary>The routine for a scene given by build index.</summary>
    public static IEnumerator AsynchronousLoad(int buildIndex, SceneLoadVariant variant, Action<string>? setLabel = null, Action<float>? setFill = null) =>
        Run(null, buildIndex, variant, setLabel, setFill);

    /// <summary>
    /// The load of <paramref name="scene"/> shown on a loading panel's <paramref name="label"/> and
    /// <paramref name="bar"/> (either may be missing). <paramref name="stillHere"/> runs if the routine ends
    /// with the owner still alive: the load was refused or failed (and logged), and the owner takes its panel down.
    /// </summary>
    public static IEnumerator OnPanel(string scene, SceneLoadVariant variant, Text? label, Image? bar, Action stillHere)
    {
        var load = AsynchronousLoad(
            scene,
            variant,
            text =>
            {
                if (label)
                {
                    label.text = text;
                }
            },
            fill =>
            {
                if (bar)
                {
                    bar.fillAmount = fill;
                }
            });
        while (load.MoveNext())
        {
            yield return load.Current;
        }

        stillHere();
    }

    private static IEnumerator Run(string? sceneName, int buildIndex, SceneLoadVariant variant, Action<string>? setLabel, Action<float>? setFill)
    {
        if (variant != SceneLoadVariant.LevelLoader)
        {
            yield return null;
        }

        var ao = sceneName is null ? SceneManager.LoadSceneAsync(buildIndex) : SceneManager.LoadSceneAsync(sceneName);
        if (ao is null)
        {
            // Refused (and logged) by the scene manager: there is nothing to wait for.
            LoadFailedNotice.Show(sceneName ?? "Scene " + buildIndex.ToString(CultureInfo.InvariantCulture));
            yield break;
        }

        ao.allowSceneActivation = false;
        while (!ao.isDone)
        {
            var loadProgress = ao.progress;
            if (variant != SceneLoadVariant.ControlBackground)
            {
                setLabel?.Invoke(Label(variant, loadProgress)!);
                setFill?.Invoke(Fill(loadProgress));
            }

            if (ShouldActivate(variant, loadProgress))
            {
                ao.allowSceneActivation = true;
            }

            yield return null;
        }

        // A file that is missing or broken fails the load; say so on screen, not only in the log.
        if (ao.error is not null)
        {
            LoadFailedNotice.Show(ao.SceneName);
        }
    }

    /// <summary>The normalised progress: the load's progress ÷ 0.9, clamped to 0..1.</summary>
    public static float Fill(float loadProgress) => MathUtil.Clamp01(loadProgress / ReadyProgress);

    /// <summary>The label text for the load's progress, or null for the variant without a label.</summary>
    public static string? Label(SceneLoadVariant variant, float loadProgress) => FormatPercent(variant, Percent(variant, loadProgress));

    /// <summary>The percentage an owner shows, in single precision: the normalised progress × 100, except
    /// that the level loader does not clamp the ratio.</summary>
    public static float Percent(SceneLoadVariant variant, float loadProgress) =>
        variant == SceneLoadVariant.LevelLoader ? loadProgress / ReadyProgress * 100f : Fill(loadProgress) * 100f;

    /// <summary>The percentage as the owner writes it, followed by "%"; null for the variant without a label.</summary>
    public static string? FormatPercent(SceneLoadVariant variant, float percent) => variant switch
    {
        SceneLoadVariant.InGamelevle => percent.ToString("G7", CultureInfo.InvariantCulture) + "%",
        SceneLoadVariant.InGamelevleGreen or SceneLoadVariant.LevelLoader =>
            ((long)MathF.Round(percent, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture) + "%",
        _ => null,
    };

    /// <summary>Whether this owner switches activation on at the load's progress.</summary>
    public static bool ShouldActivate(SceneLoadVariant variant, float loadProgress) =>
        variant == SceneLoadVariant.LevelLoader ? loadProgress >= ReadyProgress : loadProgress == ReadyProgress;
}
