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

    // The menu's logic; this component keeps what the scenes bind and forwards to it.
    private MainMenu? _menu;

    private MainMenu Menu => _menu ??= new MainMenu(this);

    /// <summary>The scene a load was last started for, while it runs.</summary>
    public string? Loading => Menu.Loading;

    protected override void Start() => Menu.Start();

    public void OpenSettings() => Menu.Swap(setting_pannel_anim, panelIn: true);

    public void closeSettings()
    {
        Prefs.Save();
        Menu.Swap(setting_pannel_anim, panelIn: false);
    }

    public void QuitGAme() => Menu.Swap(QuitDialog, panelIn: true);

    public void QuitNo() => Menu.Swap(QuitDialog, panelIn: false);

    public void exit() => Application.Quit();

    public void StartGame() => Menu.PlayMain(false);

    public void CloseScenePannel() => Menu.PlayMain(true);

    /// <summary>true: the first level selector; false: the second, only while "currlevel1" is exactly 10.</summary>
    public void weaponSceneLoadDry(bool sceneName)
    {
        if (sceneName)
        {
            weaponSceneLoadSnowGreen("LevelSelector 1");
        }
        else if (Prefs.GetInt(StoredKeys.SecondFamilyLevel) == 10)
        {
            weaponSceneLoadSnowGreen("LevelSelector 2");
        }
    }

    public void weaponSceneLoadSnowGreen(string sceneName)
    {
        Menu.PlayMain(false);
        StartCoroutine(AsynchronousLoad(sceneName));
    }

    public void MusicOn_toggle() => Menu.MusicSwitched();

    public void SoundOn_toggle() => Menu.SoundSwitched();

    public void Play_clip() => Menu.PlayClick();

    public void QuitYes()
    {
    }

    /// <summary>Loads <paramref name="scene"/> in the background with no label or bar; the main panels are already on their way out.</summary>
    public IEnumerator AsynchronousLoad(string scene) => Menu.LoadInBackground(scene);
}
