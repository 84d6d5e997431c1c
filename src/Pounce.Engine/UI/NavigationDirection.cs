namespace Pounce.Engine.UI;

/// <summary>A step of the focus across the screen: arrow keys, a d-pad or a stick.</summary>
public enum NavigationDirection
{
    Up,
    Down,
    Left,
    Right,
}
