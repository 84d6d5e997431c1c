using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Pounce.Engine.Physics;

/// <summary>A box of <see cref="size"/> (world units, before the object's scale) centred at <see cref="center"/> in the object's frame.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center;
    public Vector3 size = Vector3.One;

    private Vector3 _builtCenter;
    private Vector3 _builtSize;

    internal override Vector3 LocalCenter => center;

    internal override RigidBodyShape CreateLocalShape(Vector3 scale, Collider? owner)
    {
        float x = Positive(size.X * scale.X), y = Positive(size.Y * scale.Y), z = Positive(size.Z * scale.Z);
        return owner is null ? new BoxShape(x, y, z) : new ColliderBoxShape(owner, x, y, z);
    }

    internal override bool ShapeParametersChanged() => center != _builtCenter || size != _builtSize;

    internal override void MarkShapeBuilt()
    {
        _builtCenter = center;
        _builtSize = size;
    }
}
