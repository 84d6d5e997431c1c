using System.Collections;
using Pounce.Engine.Audio;
using Pounce.Engine.Core;
using Pounce.Engine.Hosting;
using Pounce.Engine.Storage;
using Pounce.Engine.UI;
using Pounce.Game.Core;
using Pounce.Kits.PanelAnimator;

namespace Pounce.Game.Frontend;

/// <summary>
/// The main menu: the main panels, the settings panel with the music and sound switches, the quit dialog,
/// and the buttons that open the level selectors. The click plays only while the stored "Sound" is 1.
/// </summary>
public class ControlBackground : Behaviour
{
    public PanelAnimator? QuitDialog;

    /// <summary>The main menu panels, moved in and out together.</summary>
    public List<PanelAnimator> menuAnims = new();

    public PanelAnimator? setting_pannel_anim;
    public AudioClip? audioclip;
    public AudioSource? musicBk;
    public Toggle? musicOnTogglebtn;
    public GameObject? MusicOn;
    public GameObject? MusicOff;
    public Toggle? SoundOnTogglebtn;
    public GameObject? SoundOn;
    public GameObject? SoundOff;

    /// <summary>Where a selector that cannot be opened says why.</summary>
    public MenuMessage? message;

    private AudioSource? audio_source;

    /// <summary>The scene a load was last started for, while it runs.</summary>
    public string? Loading { get; private set; }

    protected override void Start()
    {
        PlayMain(true);
        PanelMotion.Play(setting_pannel_anim, false);
        PanelMotion.Play(QuitDialog, false);

        audio_source = GameObject.Find("Main Camera")?.GetComponent<AudioSource>();

        if (musicOnTogglebtn && musicOnTogglebtn!.isOn)
        {
            musicBk?.Play();
            Visibility.SetShown(MusicOn, true);
            Visibility.SetShown(MusicOff, false);
        }
        else
        {
            musicBk?.Stop();
            Visibility.SetShown(MusicOn, false);
            Visibility.SetShown(MusicOff, true);
        }

        Log.Info("Music status: " + Prefs.GetInt(StoredKeys.Music));

        var soundOn = SoundOnTogglebtn && SoundOnTogglebtn!.isOn;
        Visibility.SetShown(SoundOn, soundOn);
        Visibility.SetShown(SoundOff, !soundOn);
        Log.Info("Sound status: " + Prefs.GetInt(StoredKeys.Sound));
    }

    public void OpenSettings()
    {
        PlayMain(false);
        PanelMotion.Play(setting_pannel_anim, true);
    }

    public void closeSettings()
    {
        Prefs.Save();
        PanelMotion.Play(setting_pannel_anim, false);
        PlayMain(true);
    }

    public void QuitGAme()
    {
        PlayMain(false);
        PanelMotion.Play(QuitDialog, true);
    }

    public void QuitNo()
    {
        PlayMain(true);
        PanelMotion.Play(QuitDialog, false);
    }

    public void exit() => Application.Quit();

    public void StartGame() => PlayMain(false);

    public void CloseScenePannel() => PlayMain(true);

    /// <summary>true: the first level selector; false: the second, only while "currlevel1" is exactly 10.</summary>
    public void weaponSceneLoadDry(bool sceneName)
    {
        if (sceneName)
        {
            PlayMain(false);
            StartCoroutine(AsynchronousLoad("LevelSelector 1"));
        }
        else if (Prefs.GetInt(StoredKeys.SecondFamilyLevel) == 10)
        {
            PlayMain(false);
            StartCoroutine(AsynchronousLoad("LevelSelector 2"));
        }
    }

    public void weaponSceneLoadSnowGreen(string sceneName)
    {
        PlayMain(false);
        StartCoroutine(AsynchronousLoad(sceneName));
    }

    public void MusicOn_toggle()
    {
        if (musicOnTogglebtn && musicOnTogglebtn!.isOn)
        {
            Prefs.SetInt(StoredKeys.Music, 1);
            Prefs.Save();
            Visibility.SetShown(MusicOn, true);
            Visibility.SetShown(MusicOff, false);
            musicBk?.Play();
        }

        if (musicOnTogglebtn && !musicOnTogglebtn!.isOn)
        {
            Prefs.SetInt(StoredKeys.Music, 0);
            Prefs.Save();
            Visibility.SetShown(MusicOn, false);
            Visibility.SetShown(MusicOff, true);
            musicBk?.Stop();
        }

        Log.Info("Music status: " + Prefs.GetInt(StoredKeys.Music));
    }

    public void SoundOn_toggle()
    {
        if (SoundOnTogglebtn && SoundOnTogglebtn!.isOn)
        {
            Prefs.SetInt(StoredKeys.Sound, 1);
            Prefs.Save();
            Visibility.SetShown(SoundOn, true);
            Visibility.SetShown(SoundOff, false);
            Play_clip();
        }

        if (SoundOnTogglebtn && !SoundOnTogglebtn!.isOn)
        {
            Prefs.SetInt(StoredKeys.Sound, 0);
            Prefs.Save();
            Visibility.SetShown(SoundOn, false);
            Visibility.SetShown(SoundOff, true);
        }

        Log.Info("Sound status: " + Prefs.GetInt(StoredKeys.Sound));
    }

    public void Play_clip()
    {
        if (Prefs.GetInt(StoredKeys.Sound) == 1)
        {
            MenuClick.Play(audio_source, audioclip);
        }
    }

    public void QuitYes()
    {
    }

    /// <summary>Loads <paramref name="scene"/> in the background with no label or bar; the main panels are already on their way out.</summary>
    public IEnumerator AsynchronousLoad(string scene)
    {
        Loading = scene;
        var load = SceneLoadRoutine.AsynchronousLoad(scene, SceneLoadVariant.ControlBackground);
        while (load.MoveNext())
        {
            yield return load.Current;
        }

        // Still here: the scene was refused or failed to build (logged). Give the menu back rather than
        // leave the player on an empty screen.
        Loading = null;
        Log.Warning($"The menu could not open '{scene}'.");
        message?.Show($"'{scene}' could not be opened.");
        PlayMain(true);
    }

    private void PlayMain(bool playIn)
    {
        foreach (var p in menuAnims)
        {
            PanelMotion.Play(p, playIn);
        }
    }
}
