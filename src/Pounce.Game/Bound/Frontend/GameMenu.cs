using Pounce.Engine.Audio;
using Pounce.Engine.Core;
using Pounce.Engine.Hosting;
using Pounce.Engine.Scenes;
using Pounce.Game.Core;

namespace Pounce.Game.Frontend;

/// <summary>
/// The menu's play button (into the character screen), its web links and exit. Its click always plays,
/// whatever the sound switch says.
/// </summary>
public class GameMenu : Behaviour
{
    /// <summary>The maker's page of games in the store.</summary>
    public const string DeveloperPage = "https://pounce.example/games";

    /// <summary>The privacy policy.</summary>
    public const string PrivacyPage = "https://pounce.example/privacy";

    /// <summary>The store page of the featured game.</summary>
    public const string FeaturedGamePage = "https://pounce.example/games/featured";

    public GameObject? General_dialog;

    /// <summary>The menu panel.</summary>
    public GameObject? Game_Menu;

    public AudioSource? audio_source;
    public AudioClip? audioclip;

    /// <summary>Where a link that cannot be opened says so.</summary>
    public MenuMessage? message;

    protected override void Start()
    {
        Time.timeScale = 1f;
        Visibility.SetShown(Game_Menu, true);
    }

    public void Play()
    {
        if (!SceneManager.LoadScene("weaponPannel"))
        {
            message?.Show("The character screen could not be opened.");
        }

        Play_clip();
    }

    public void Settings_btn() => Visibility.SetShown(Game_Menu, false);

    public void Close_Settings_btn()
    {
        Visibility.SetShown(General_dialog, true);
        Visibility.SetShown(Game_Menu, true);
    }

    public void BACKMENu()
    {
        Visibility.SetShown(Game_Menu, true);
        Play_clip();
    }

    public void More()
    {
        Play_clip();
        Open(DeveloperPage);
    }

    public void Ploicy()
    {
        Play_clip();
        Open(PrivacyPage);
    }

    public void HOLLOWQUAY()
    {
        Play_clip();
        Open(FeaturedGamePage);
    }

    public void Exit()
    {
        Play_clip();
        Application.Quit();
    }

    public void Play_clip() => MenuClick.Play(audio_source, audioclip);

    public void Joy_Settings()
    {
    }

    public void rewared_video()
    {
    }

    private void Open(string address)
    {
        // The opener logs why it refused or failed; the player needs to hear it too.
        if (!Application.OpenURL(address))
        {
            message?.Show("No web browser could be opened for " + address);
        }
    }
}
