using Pounce.Engine.Core;
using Pounce.Kits.PanelAnimator;

namespace Pounce.Game.Frontend;

/// <summary>
/// A few panels a button moves together: into view, out of view, or one of them in and the rest out (the
/// pages behind a row of tabs, a screen's own way back).
/// </summary>
public class PanelSet : Behaviour
{
    public List<PanelAnimator> panels = new();

    public void PlayIn()
    {
        foreach (var p in panels)
        {
            if (p)
            {
                p.PlayIn();
            }
        }
    }

    public void PlayOut()
    {
        foreach (var p in panels)
        {
            if (p)
            {
                p.PlayOut();
            }
        }
    }

    /// <summary>Plays in entry <paramref name="index"/> and out every other.</summary>
    public void Only(int index)
    {
        for (var i = 0; i < panels.Count; i++)
        {
            if (!panels[i])
            {
                continue;
            }

            if (i == index)
            {
                panels[i].PlayIn();
            }
            else
            {
                panels[i].PlayOut();
            }
        }
    }
}
