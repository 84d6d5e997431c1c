namespace Pounce.Game.Pickup;

/// <summary>How a carried object is turned while carried (unless the player has turned it by hand).</summary>
public enum objectRotation
{
    /// <summary>Its forward axis points at the camera.</summary>
    FaceForward = 0,

    /// <summary>Upright, facing the camera's yaw.</summary>
    TurnOnY = 1,

    /// <summary>Left as it is.</summary>
    None = 2,
}
