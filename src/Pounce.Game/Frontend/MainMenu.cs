using System.Collections;
using Pounce.Engine.Audio;
using Pounce.Engine.Core;
using Pounce.Engine.Storage;
using Pounce.Game.Core;

namespace Pounce.Game.Frontend;

/// <summary>
/// The main menu of <see cref="ControlBackground"/>: the main panels moved in and out together, the
/// settings panel with its music and sound switches (each shown by a pair of on/off objects and stored
/// as "Music" and "Sound"), the quit dialog, and the background loads that open the level selectors.
/// </summary>
internal sealed class MainMenu(ControlBackground menu)
{
    private AudioSource? _clickSource;

    /// <summary>The scene a load was last started for, while it runs.</summary>
    public string? Loading { get; private set; }

    /// <summary>The main panels in, the other panels out, the music as its switch says.</summary>
    public void Start()
    {
        PlayMain(true);
        PanelMotion.Play(menu.setting_pannel_anim, false);
        PanelMotion.Play(menu.QuitDialog, false);

        _clickSource = GameObject.Find("Main Camera")?.GetComponent<AudioSource>();

        var musicOn = menu.musicOnTogglebtn && menu.musicOnTogglebtn!.isOn;
        PlayMusic(musicOn);

        // A first start has neither switch stored, which reads as off: a switch the scene shows on is stored
        // on, so the log and the menu's clicks (which follow the stored "Sound") agree with what is shown.
        var soundOn = menu.SoundOnTogglebtn && menu.SoundOnTogglebtn!.isOn;
        if (!Prefs.HasKey(StoredKeys.Music) && musicOn)
        {
            Prefs.SetInt(StoredKeys.Music, 1);
        }

        if (!Prefs.HasKey(StoredKeys.Sound) && soundOn)
        {
            Prefs.SetInt(StoredKeys.Sound, 1);
        }

        Log.Info("Music status: " + Prefs.GetInt(StoredKeys.Music));

        ShowSound(soundOn);
        Log.Info("Sound status: " + Prefs.GetInt(StoredKeys.Sound));
    }

    /// <summary>Shows <paramref name="panel"/> in place of the main panels, or the main panels in its place.</summary>
    public void Swap(Pounce.Kits.PanelAnimator.PanelAnimator? panel, bool panelIn)
    {
        PlayMain(!panelIn);
        PanelMotion.Play(panel, panelIn);
    }

    public void PlayMain(bool playIn)
    {
        foreach (var p in menu.menuAnims)
        {
            PanelMotion.Play(p, playIn);
        }
    }

    /// <summary>The music switch was flipped: store it, show it, play or stop the music.</summary>
    public void MusicSwitched()
    {
        if (!menu.musicOnTogglebtn)
        {
            Log.Info("Music status: " + Prefs.GetInt(StoredKeys.Music));
            return;
        }

        var on = menu.musicOnTogglebtn!.isOn;
        Prefs.SetInt(StoredKeys.Music, on ? 1 : 0);
        Prefs.Save();
        PlayMusic(on);
        Log.Info("Music status: " + Prefs.GetInt(StoredKeys.Music));
    }

    /// <summary>The sound switch was flipped: store it and show it; switching it on plays the click.</summary>
    public void SoundSwitched()
    {
        if (!menu.SoundOnTogglebtn)
        {
            Log.Info("Sound status: " + Prefs.GetInt(StoredKeys.Sound));
            return;
        }

        var on = menu.SoundOnTogglebtn!.isOn;
        Prefs.SetInt(StoredKeys.Sound, on ? 1 : 0);
        Prefs.Save();
        ShowSound(on);
        if (on)
        {
            PlayClick();
        }

        Log.Info("Sound status: " + Prefs.GetInt(StoredKeys.Sound));
    }

    /// <summary>The click plays only while the stored "Sound" is 1.</summary>
    public void PlayClick()
    {
        if (Prefs.GetInt(StoredKeys.Sound) == 1)
        {
            MenuClick.Play(_clickSource, menu.audioclip);
        }
    }

    /// <summary>Loads <paramref name="scene"/> in the background with no label or bar; the main panels are already on their way out.</summary>
    public IEnumerator LoadInBackground(string scene)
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
        menu.message?.Show($"'{scene}' could not be opened.");
        PlayMain(true);
    }

    private void PlayMusic(bool on)
    {
        Visibility.SetShown(menu.MusicOn, on);
        Visibility.SetShown(menu.MusicOff, !on);
        if (on)
        {
            menu.musicBk?.Play();
        }
        else
        {
            menu.musicBk?.Stop();
        }
    }

    private void ShowSound(bool on)
    {
        Visibility.SetShown(menu.SoundOn, on);
        Visibility.SetShown(menu.SoundOff, !on);
    }
}
