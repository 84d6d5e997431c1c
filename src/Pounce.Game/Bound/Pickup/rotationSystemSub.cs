using Pounce.Engine.Core;

namespace Pounce.Game.Pickup;

/// <summary>Turning the carried object by hand.</summary>
[Serializable]
public sealed class rotationSystemSub
{
    public bool enabled;

    public string rotateButton = "Rotate";

    /// <summary>Degrees per unit of "Mouse X".</summary>
    public float xRotationSpeed = 5f;

    /// <summary>Degrees per unit of "Mouse Y".</summary>
    public float yRotationSpeed = 5f;

    public lockingRotation lockRotationTo = lockingRotation.None;

    /// <summary>Camera mouse-look behaviours, held off while the object is being turned.</summary>
    public Behaviour?[] mouseScripts = [];
}
