namespace Pounce.Engine.Animation;

/// <summary>The part of a transform a curve keys (all local to the part's parent).</summary>
public enum AnimatedProperty
{
    /// <summary>Local position, world units.</summary>
    Position,

    /// <summary>Local rotation as a quaternion (keys hold x, y, z, w).</summary>
    Rotation,

    /// <summary>Local rotation as Euler angles in degrees, interpolated per angle so turns past 180° work.</summary>
    EulerAngles,

    /// <summary>Local scale.</summary>
    Scale,
}
