/*
 * Builds the physics sphere for a collider and records the centre and radius it was built from, so
 * a later comparison can tell that the shape is out of date.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Pounce.Engine.Physics;

/// <summary>A sphere of <see cref="radius"/> centred at <see cref="center"/>; the largest axis of the object's scale applies.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;

    private Vector3 _builtCenter;
    private float _builtRadius;

    internal override Vector3 LocalCenter => center;

    internal override RigidBodyShape CreateLocalShape(Vector3 scale, Collider? owner)
    {
        // Mirrored axes count by their size: scale (1, -3, 2) gives 3, so radius 0.5 becomes 1.5.
        var s = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        var r = Positive(radius * s);
        return owner is null ? new SphereShape(r) : new ColliderSphereShape(owner, r);
    }

    internal override bool ShapeParametersChanged() => center != _builtCenter || radius != _builtRadius;

    internal override void MarkShapeBuilt()
    {
        _builtCenter = center;
        _builtRadius = radius;
    }
}
