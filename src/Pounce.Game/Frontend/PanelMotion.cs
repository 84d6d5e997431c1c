using Pounce.Kits.PanelAnimator;

namespace Pounce.Game.Frontend;

/// <summary>Slides a menu panel in or out; a panel the scene left empty is skipped.</summary>
internal static class PanelMotion
{
    public static void Play(PanelAnimator? panel, bool playIn)
    {
        if (!panel)
        {
            return;
        }

        if (playIn)
        {
            panel!.PlayIn();
        }
        else
        {
            panel!.PlayOut();
        }
    }
}
