namespace Pounce.Kits.PanelAnimator;

/// <summary>Where a panel is in its in and out animations.</summary>
public enum PanelState
{
    Hidden,
    PlayingIn,
    Shown,
    PlayingOut,
}
