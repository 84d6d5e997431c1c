/*
 * Normalises the direction on construction, so GetPoint's distance is a true length; a near-zero
 * direction becomes zero and GetPoint then returns the origin.
 */
using System.Numerics;

namespace Pounce.Engine.Core;

/// <summary>A half-line; <see cref="direction"/> is always unit length.</summary>
public readonly record struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        this.direction = MathUtil.SafeNormalize(direction);
    }

    public Vector3 origin { get; }
    public Vector3 direction { get; }

    public Vector3 GetPoint(float distance) => origin + direction * distance;
}
