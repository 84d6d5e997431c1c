using System.Collections;
using Pounce.Engine.Core;
using Pounce.Engine.Scenes;
using Pounce.Engine.UI;
using Pounce.Game.Ads;
using Pounce.Game.Core;

namespace Pounce.Game.Frontend;

/// <summary>
/// Level buttons: loads a level by build index in the background behind the loading panel, and at the
/// same moment asks the scene's advert manager for an interstitial.
/// </summary>
public class LevelLoader : Behaviour
{
    /// <summary>The loading panel, hidden at start.</summary>
    public GameObject? Loading_Object;

    /// <summary>The percentage label.</summary>
    public Text? loadingText;

    /// <summary>The loading bar; its own object is shown when a load starts.</summary>
    public Image? sliderBar;

    /// <summary>Where a level that cannot be loaded says so.</summary>
    public MenuMessage? message;

    private int _running;

    /// <summary>Loads started by this loader that are still under way.</summary>
    public int RunningLoads => _running;

    protected override void Start() => Visibility.SetShown(Loading_Object, false);

    /// <summary>Loads the scene at build index <paramref name="levelName"/> (a button's own index).</summary>
    public void laod_scen(int levelName)
    {
        var count = SceneManager.sceneCountInBuildSettings;
        if (levelName < 0 || levelName >= count)
        {
            // A button set up with the wrong index: say so rather than cover the screen with a panel
            // that would never go away.
            Log.Warning($"Level button: there is no scene {levelName} in the build (it has scenes 0 to {count - 1}).");
            message?.Show("That level is not in this build.");
            return;
        }

        if (sliderBar)
        {
            Visibility.SetShown(sliderBar!.gameObject, true);
        }

        Visibility.SetShown(Loading_Object, true);
        StartCoroutine(AsynchronousLoad(levelName));
        // Looked up by name now; a scene without the manager says so once and the level loads without it.
        AddCallManager2019.FindInScene()?.ShowAllAddsMediation();
    }

    /// <summary>
    /// The background load of build index <paramref name="scene"/>: starts at once, shows the unclamped
    /// percentage rounded half to even and the bar, and lets the level take over at 0.9 or more.
    /// </summary>
    public IEnumerator AsynchronousLoad(int scene)
    {
        _running++;
        var load = SceneLoadRoutine.AsynchronousLoad(
            scene,
            SceneLoadVariant.LevelLoader,
            text =>
            {
                if (loadingText)
                {
                    loadingText!.text = text;
                }
            },
            fill =>
            {
                if (sliderBar)
                {
                    sliderBar!.fillAmount = fill;
                }
            });
        while (load.MoveNext())
        {
            yield return load.Current;
        }

        // A load that worked replaced this scene and ended the routine with it; still here means the
        // level's file was refused or faulty (logged by the loader). Give the selector back.
        _running--;
        if (_running == 0)
        {
            Visibility.SetShown(Loading_Object, false);
        }

        Log.Warning($"Level button: scene {scene} could not be loaded.");
        message?.Show("That level could not be loaded.");
    }
}
