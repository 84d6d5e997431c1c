namespace Pounce.Game.Access;

/// <summary>Where a captioned sound comes from, seen from the camera.</summary>
public enum CaptionSide
{
    /// <summary>In view, or a sound with no place (the cat's own, the level's).</summary>
    None,
    Left,
    Right,
    Behind,
}
