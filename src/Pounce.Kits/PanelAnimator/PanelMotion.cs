namespace Pounce.Kits.PanelAnimator;

/// <summary>How a panel comes in and goes out.</summary>
public enum PanelMotion
{
    /// <summary>Slides in from off screen on the <see cref="PanelAnimator.slideFrom"/> side.</summary>
    Slide,

    /// <summary>Fades through the panel's canvas group.</summary>
    Fade,

    /// <summary>Grows from nothing about its pivot.</summary>
    Scale,
}
