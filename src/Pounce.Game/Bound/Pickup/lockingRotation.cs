namespace Pounce.Game.Pickup;

/// <summary>Which hand turns of a carried object are allowed.</summary>
public enum lockingRotation
{
    /// <summary>Both turns: about the camera's up and right.</summary>
    None = 0,

    /// <summary>Only the turn driven by "Mouse X".</summary>
    X = 1,

    /// <summary>Only the turn driven by "Mouse Y".</summary>
    Y = 2,
}
