namespace Pounce.Kits.PanelAnimator;

/// <summary>The screen edge a sliding panel comes from and goes back to.</summary>
public enum PanelSide
{
    Left,
    Right,
    Top,
    Bottom,
}
