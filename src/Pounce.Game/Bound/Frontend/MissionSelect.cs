using Pounce.Engine.Audio;
using Pounce.Engine.Core;
using Pounce.Engine.Scenes;
using Pounce.Kits.PanelAnimator;

namespace Pounce.Game.Frontend;

/// <summary>
/// The mission choice: one of four mission panels at a time, and the way back to the first scene. Stores
/// nothing; every button plays the click.
/// </summary>
public class MissionSelect : Behaviour
{
    public PanelAnimator? Dust_hostage;
    public PanelAnimator? Dust_bombgs;
    public PanelAnimator? Dust_levelg;
    public PanelAnimator? Dust_Zombiesgg;
    public AudioSource? audio_source;
    public AudioClip? audioclip;

    /// <summary>Where a failed way back says so.</summary>
    public MenuMessage? message;

    protected override void Start()
    {
        Set(false, false, false, false);
        Time.timeScale = 1f;
    }

    public void hostage()
    {
        Set(false, true, false, false);
        Play_clip();
    }

    public void bomb()
    {
        Set(true, false, false, false);
        Play_clip();
    }

    public void level_mode()
    {
        Set(false, false, true, false);
        Play_clip();
    }

    public void Zombies_level()
    {
        Set(false, false, false, true);
        Play_clip();
    }

    public void Back_menu()
    {
        Play_clip();
        if (!SceneManager.LoadScene(0))
        {
            message?.Show("The menu could not be opened.");
        }
    }

    public void Play_clip() => MenuClick.Play(audio_source, audioclip);

    // In the panels' fixed order: bomb, hostage, level mode, zombies.
    private void Set(bool bombIn, bool hostageIn, bool levelIn, bool zombiesIn)
    {
        PanelMotion.Play(Dust_bombgs, bombIn);
        PanelMotion.Play(Dust_hostage, hostageIn);
        PanelMotion.Play(Dust_levelg, levelIn);
        PanelMotion.Play(Dust_Zombiesgg, zombiesIn);
    }
}
