using System.Numerics;

namespace Pounce.Engine.Physics;

/// <summary>One point of a collision contact, in world space.</summary>
public readonly record struct ContactPoint
{
    public ContactPoint(Vector3 point, Vector3 normal)
    {
        this.point = point;
        this.normal = normal;
    }

    public Vector3 point { get; }

    /// <summary>Unit normal pointing from the other collider towards the one receiving the report.</summary>
    public Vector3 normal { get; }
}
