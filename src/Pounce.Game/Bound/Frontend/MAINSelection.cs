using Pounce.Engine.Audio;
using Pounce.Engine.Core;
using Pounce.Kits.PanelAnimator;

namespace Pounce.Game.Frontend;

/// <summary>
/// The map choice: shows the panels of one of four maps over the first selection screen, hiding the
/// sub-level panels each time. Stores nothing; every map button plays the click.
/// </summary>
public class MAINSelection : Behaviour
{
    /// <summary>The first selection screen, shown at start.</summary>
    public List<PanelAnimator> mainSelectionAnim = new();

    /// <summary>The panels <see cref="building"/> shows.</summary>
    public List<PanelAnimator> GreenPaneel = new();

    /// <summary>The panels <see cref="jungle"/> shows.</summary>
    public List<PanelAnimator> BuildingPaneel = new();

    /// <summary>The panels <see cref="Dust"/> shows.</summary>
    public List<PanelAnimator> DustPaneelAnim = new();

    /// <summary>The panels <see cref="city"/> shows.</summary>
    public List<PanelAnimator> ArmyPaneel = new();

    public List<PanelAnimator> Army_Sub_levels_Paneel = new();
    public List<PanelAnimator> building_Sub_levels_Paneel = new();
    public List<PanelAnimator> Dsut_Sub_levels_Paneel = new();
    public List<PanelAnimator> jungle_Sub_levels_Paneel = new();

    public AudioSource? audio_source;
    public AudioClip? audioclip;

    protected override void Start()
    {
        Show(mainSelectionAnim);
        Hide(ArmyPaneel, DustPaneelAnim, BuildingPaneel, GreenPaneel);
        Time.timeScale = 1f;
    }

    public void Dust()
    {
        Show(DustPaneelAnim);
        Hide(ArmyPaneel, BuildingPaneel, GreenPaneel);
        Play_clip();
    }

    public void building()
    {
        Show(GreenPaneel);
        Hide(DustPaneelAnim, ArmyPaneel, BuildingPaneel);
        Play_clip();
    }

    public void jungle()
    {
        Show(BuildingPaneel);
        Hide(GreenPaneel, DustPaneelAnim, ArmyPaneel);
        Play_clip();
    }

    public void city()
    {
        Show(ArmyPaneel);
        Hide(BuildingPaneel, GreenPaneel, DustPaneelAnim);
        Play_clip();
    }

    public void Play_clip() => MenuClick.Play(audio_source, audioclip);

    public void gotomain()
    {
    }

    public void Goto_menu()
    {
    }

    /// <summary>Plays in each entry of <paramref name="list"/>, hiding the sub-level panel of the same index in all four sub-level lists.</summary>
    private void Show(List<PanelAnimator> list)
    {
        for (var i = 0; i < list.Count; i++)
        {
            list[i].PlayIn();
            Army_Sub_levels_Paneel[i].PlayOut();
            building_Sub_levels_Paneel[i].PlayOut();
            Dsut_Sub_levels_Paneel[i].PlayOut();
            jungle_Sub_levels_Paneel[i].PlayOut();
        }
    }

    private static void Hide(params List<PanelAnimator>[] lists)
    {
        foreach (var list in lists)
        {
            foreach (var p in list)
            {
                p.PlayOut();
            }
        }
    }
}
