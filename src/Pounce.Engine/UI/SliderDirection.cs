namespace Pounce.Engine.UI;

/// <summary>The way a <see cref="Slider"/> grows from its minimum to its maximum.</summary>
public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}
