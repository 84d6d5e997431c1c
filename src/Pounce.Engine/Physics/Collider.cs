using System.Numerics;
using Jitter2.Collision.Shapes;
using Pounce.Engine.Core;
using Pounce.Engine.Hosting;

namespace Pounce.Engine.Physics;

/// <summary>
/// Base of the box, sphere and capsule colliders. A collider whose object or an ancestor carries a
/// <see cref="Rigidbody"/> belongs to that body; any other collider is static level geometry, and moving
/// its transform by code moves it. A trigger reports overlaps and never pushes anything; triggers do not
/// report each other, and two static colliders never report a contact. Size, centre and the object's
/// scale are read when the shape is built; changing <c>center</c>, <c>size</c>, <c>radius</c>,
/// <c>height</c>, <see cref="isTrigger"/> or the object's layer takes effect at the next physics step
/// (on a sleeping or static body, within a few steps). A collider on a child of a body keeps the pose it
/// had relative to the body when it joined. Contacts are tracked only while a behaviour on one side has
/// contact hooks.
/// </summary>
public abstract class Collider : Behaviour
{
    private static int s_nextPhysicsId;

    /// <summary>Reports overlaps (trigger enter, stay, exit) instead of colliding.</summary>
    public bool isTrigger;

    internal PhysicsSystem? System;
    internal PhysicsBody? Body;
    internal RigidBodyShape? Shape;
    internal bool Registered;
    internal bool ShapeDirty = true;

    // Read by the contact filters during the step, refreshed before it on the main thread.
    internal bool CachedTrigger;
    internal int CachedLayer;

    /// <summary>Some behaviour on this object or its body's object has contact hooks; refreshed each step.
    /// Pairs where neither side listens are not tracked.</summary>
    internal bool Listening;
    internal int ListeningSignature = -1;

    /// <summary>Stable, increasing id that keys contact pairs.</summary>
    internal int PhysicsId { get; } = Interlocked.Increment(ref s_nextPhysicsId);

    /// <summary>The rigid body this collider belongs to, or null for a static collider.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            if (!Registered)
            {
                return GameObjectOrNull is null ? null : FindRigidbody();
            }

            System?.Flush();
            return Body?.Rigidbody;
        }
    }

    /// <summary>The world-space box around the collider; empty at the transform's position while not in the world.</summary>
    public Bounds bounds
    {
        get
        {
            System?.Flush();
            if (Shape is { } s && Registered)
            {
                var box = s.WorldBoundingBox;
                return Bounds.FromMinMax(box.Min, box.Max);
            }

            return new Bounds(GameObjectOrNull?.transform.position ?? Vector3.Zero, Vector3.Zero);
        }
    }

    /// <summary>The point on or in the collider nearest to <paramref name="point"/> (by its bounds).</summary>
    public Vector3 ClosestPointOnBounds(Vector3 point) => bounds.ClosestPoint(point);

    protected sealed override void OnEnable()
    {
        System = GameEngine.HasCurrent ? GameEngine.Current.GetSystem<PhysicsSystem>() : null;
        System?.Register(this);
    }

    protected sealed override void OnDisable()
    {
        System?.Unregister(this);
    }

    /// <summary>The nearest active, enabled rigid body on this object or an ancestor.</summary>
    internal Rigidbody? FindRigidbody()
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            if (t.gameObject.GetComponent<Rigidbody>() is { } rb && rb.isActiveAndEnabled)
            {
                return rb;
            }
        }

        return null;
    }

    /// <summary>The collision shape in the collider's own frame, scale applied, centre not applied;
    /// <paramref name="owner"/> tags it for the world, null gives a plain shape to wrap.</summary>
    internal abstract RigidBodyShape CreateLocalShape(Vector3 scale, Collider? owner);

    internal abstract Vector3 LocalCenter { get; }

    /// <summary>True when a designer field changed since the shape was last built.</summary>
    internal abstract bool ShapeParametersChanged();

    /// <summary>Remembers the fields the current shape was built from.</summary>
    internal abstract void MarkShapeBuilt();

    internal static float Positive(float v) => MathF.Max(MathF.Abs(v), 1e-4f);
}
