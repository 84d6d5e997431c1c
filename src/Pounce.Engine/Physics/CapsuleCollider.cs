using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Pounce.Engine.Physics;

/// <summary>
/// A capsule along the object's Y axis: <see cref="height"/> is the full length tip to tip (at least
/// 2 × <see cref="radius"/>). The Y scale stretches the height; the larger of the X and Z scales the radius.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;
    public float height = 2f;

    private Vector3 _builtCenter;
    private float _builtRadius;
    private float _builtHeight;

    internal override Vector3 LocalCenter => center;

    internal override RigidBodyShape CreateLocalShape(Vector3 scale, Collider? owner)
    {
        var r = Positive(radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)));
        var h = MathF.Abs(height * scale.Y);
        var length = MathF.Max(h - 2f * r, 0f);
        if (length <= 1e-4f)
        {
            return owner is null ? new SphereShape(r) : new ColliderSphereShape(owner, r);
        }

        return owner is null ? new CapsuleShape(r, length) : new ColliderCapsuleShape(owner, r, length);
    }

    internal override bool ShapeParametersChanged() =>
        center != _builtCenter || radius != _builtRadius || height != _builtHeight;

    internal override void MarkShapeBuilt()
    {
        _builtCenter = center;
        _builtRadius = radius;
        _builtHeight = height;
    }
}
