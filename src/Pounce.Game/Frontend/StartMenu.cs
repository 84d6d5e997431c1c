using System.Collections;
using Pounce.Engine.Audio;
using Pounce.Engine.Core;
using Pounce.Engine.Hosting;
using Pounce.Engine.UI;
using Pounce.Game.Core;

namespace Pounce.Game.Frontend;

/// <summary>
/// The plain start menu: play loads <see cref="firstLevel"/> in the background behind the loading panel,
/// <see cref="PlayLevel"/> another level, quit ends the app. Every button plays the click.
/// </summary>
public class StartMenu : Behaviour
{
    /// <summary>The scene the play button loads.</summary>
    public string firstLevel = "Yard";

    public GameObject? LoadingObject;
    public Image? ProgressBar;
    public Text? progressText;

    /// <summary>Plays the click; the object's own audio source when unset.</summary>
    public AudioSource? audioSource;

    public AudioClip? ButtonClip;

    private bool _loading;

    /// <summary>True from a play press until the load fails (a load that succeeds replaces this scene).</summary>
    public bool IsLoading => _loading;

    protected override void Start()
    {
        audioSource ??= GetComponent<AudioSource>();
        if (LoadingObject)
        {
            LoadingObject.SetActive(false);
        }

        Time.timeScale = 1f;
    }

    public void Play() => PlayLevel(firstLevel);

    /// <summary>Loads <paramref name="scene"/> behind the loading panel (a button bound with a scene name).</summary>
    public void PlayLevel(string scene)
    {
        PlayClick();
        // A second press while loading would queue a second load of the same scene.
        if (_loading)
        {
            return;
        }

        _loading = true;
        if (ProgressBar)
        {
            ProgressBar.fillAmount = 0f;
        }

        if (progressText)
        {
            progressText.text = "0%";
        }

        if (LoadingObject)
        {
            LoadingObject.SetActive(true);
        }

        StartCoroutine(Load(scene));
    }

    public void Quit()
    {
        PlayClick();
        Application.Quit();
    }

    public void PlayClick()
    {
        if (audioSource && ButtonClip is not null)
        {
            audioSource.PlayOneShot(ButtonClip);
        }
    }

    private IEnumerator Load(string scene) =>
        SceneLoadRoutine.OnPanel(scene, SceneLoadVariant.InGamelevle, progressText, ProgressBar, () =>
        {
            // Still here: the scene was refused or failed to build (logged); give the menu back.
            _loading = false;
            if (LoadingObject)
            {
                LoadingObject.SetActive(false);
            }
        });
}
