using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Pounce.Engine.Physics;

public sealed partial class PhysicsSystem
{
    // Bodies the world simulated in the last step; the rest sleep and are only checked for moves by code.
    private readonly List<PhysicsBody> _awakeBodies = new();
    private readonly List<Collider> _triggers = new();

    // Sleeping and static bodies get their designer fields re-read a few at a time, in turn.
    private const int SweepPerStep = 8;
    private int _sweepCursor;

    private void SyncBeforeStep(float dt)
    {
        var count = _bodies.Count;
        var sweepEnd = _sweepCursor + SweepPerStep;
        for (var i = 0; i < count; i++)
        {
            var b = _bodies[i];
            var t = b.Transform;
            // Only a transform whose stamp changed can have been moved by code; the stamp is cheap, the pose is not.
            var stamp = t.PoseStamp;
            var moved = stamp != b.LastStamp && (t.position != b.LastPosition || t.rotation != b.LastRotation);
            if (!moved)
            {
                b.LastStamp = stamp;
            }

            if (moved && PoseFault(t) is not null)
            {
                // Code moved it somewhere the world cannot follow: its colliders leave until it is back.
                LeaveOut(b);
                continue;
            }

            var swept = (i >= _sweepCursor && i < sweepEnd) || i + count < sweepEnd;
            if (b.Rigidbody is not { } rb)
            {
                if (moved)
                {
                    b.PushTransform();
                }

                if (moved || swept)
                {
                    RefreshColliders(b);
                }

                continue;
            }

            if (!(b.Awake || b.HasPending || moved || swept))
            {
                continue;
            }

            // A body woken by code this step is simulated in it: it gets gravity and drag like an awake one.
            var simulated = b.Awake || b.HasPending || moved;
            b.HasPending = false;
            b.ApplySettings();
            RefreshColliders(b);
            if (moved)
            {
                b.PushTransform();
                b.HasPending = false;
            }

            var jb = b.JBody;
            if (rb.isKinematic)
            {
                ApplyKinematicMove(b, rb, dt);
                rb.PendingForce = rb.PendingAcceleration = rb.PendingTorque = rb.PendingAngularAcceleration = Vector3.Zero;
                continue;
            }

            if (rb.PendingMovePosition is { } p)
            {
                jb.Position = p;
                rb.PendingMovePosition = null;
            }

            if (rb.PendingMoveRotation is { } q)
            {
                jb.Orientation = q;
                rb.PendingMoveRotation = null;
            }

            if (rb.useGravity && simulated)
            {
                // Straight into the body's data: the property would count as a push and keep it from sleeping.
                ref var data = ref jb.Data;
                data.Velocity = (Vector3)data.Velocity + _gravity * dt;
            }

            var dv = (rb.PendingForce / rb.EffectiveMass + rb.PendingAcceleration) * dt;
            if (dv != Vector3.Zero)
            {
                jb.Velocity = (Vector3)jb.Velocity + dv;
            }

            if (!rb.freezeRotation && (rb.PendingTorque != Vector3.Zero || rb.PendingAngularAcceleration != Vector3.Zero))
            {
                var dw = (b.InverseInertiaTimes(rb.PendingTorque) + rb.PendingAngularAcceleration) * dt;
                jb.AngularVelocity = (Vector3)jb.AngularVelocity + dw;
            }

            rb.PendingForce = rb.PendingAcceleration = rb.PendingTorque = rb.PendingAngularAcceleration = Vector3.Zero;
            if (simulated && (rb.drag > 0f || (rb.angularDrag > 0f && !rb.freezeRotation)))
            {
                // Damping is no push: written to the data so it does not keep the body awake.
                ref var data = ref jb.Data;
                if (rb.drag > 0f)
                {
                    data.Velocity = (Vector3)data.Velocity * (1f / (1f + rb.drag * dt));
                }

                if (rb.angularDrag > 0f && !rb.freezeRotation)
                {
                    data.AngularVelocity = (Vector3)data.AngularVelocity * (1f / (1f + rb.angularDrag * dt));
                }
            }
        }

        _sweepCursor = count == 0 ? 0 : sweepEnd % count;
    }

    /// <summary>Picks up changes of layer, trigger flag, shape fields and contact hooks on a body's colliders.</summary>
    private void RefreshColliders(PhysicsBody b)
    {
        var colliders = b.Colliders;
        for (var k = 0; k < colliders.Count; k++)
        {
            var c = colliders[k];
            var layer = c.gameObject.layer;
            if (layer != c.CachedLayer || c.isTrigger != c.CachedTrigger)
            {
                c.CachedLayer = layer;
                SetTrigger(c, c.isTrigger);
                b.JBody.ClearContactCache();
                b.Wake();
            }

            if (c.ShapeParametersChanged())
            {
                c.ShapeDirty = true;
                _structureDirty = true;
            }

            RefreshListening(c);
        }
    }

    private void SetTrigger(Collider c, bool trigger)
    {
        c.CachedTrigger = trigger;
        var listed = _triggers.Contains(c);
        if (trigger && !listed)
        {
            _triggers.Add(c);
        }
        else if (!trigger && listed)
        {
            _triggers.Remove(c);
        }
    }

    /// <summary>Looks again for contact hooks when a component was added or removed on the collider's objects.</summary>
    private static void RefreshListening(Collider c)
    {
        var go = c.gameObject;
        var owner = c.Body?.Rigidbody?.gameObject;
        if (ReferenceEquals(owner, go))
        {
            owner = null;
        }

        var signature = go.Components.Count + (owner is null ? 0 : (owner.Components.Count << 16) + owner.InstanceId);
        if (signature == c.ListeningSignature)
        {
            return;
        }

        c.ListeningSignature = signature;
        c.Listening = HasContactHooks(go) || (owner is not null && HasContactHooks(owner));
    }

    private static bool HasContactHooks(Core.GameObject go)
    {
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Core.Behaviour b && (b.Hooks & Core.HookMask.Contacts) != 0)
            {
                return true;
            }
        }

        return false;
    }

    private static void ApplyKinematicMove(PhysicsBody b, Rigidbody rb, float dt)
    {
        var jb = b.JBody;
        if (rb.PendingMovePosition is { } p)
        {
            jb.Velocity = (p - (Vector3)jb.Position) / dt;
            rb.PendingMovePosition = null;
            b.KinematicMoving = true;
        }

        if (rb.PendingMoveRotation is { } q)
        {
            var delta = Quaternion.Normalize(q * Quaternion.Inverse(jb.Orientation));
            if (delta.W < 0f)
            {
                delta = Quaternion.Negate(delta);
            }

            var sinHalf = MathF.Sqrt(MathF.Max(0f, 1f - delta.W * delta.W));
            var angle = 2f * MathF.Atan2(sinHalf, delta.W);
            var axis = sinHalf > 1e-6f ? new Vector3(delta.X, delta.Y, delta.Z) / sinHalf : Vector3.Zero;
            jb.AngularVelocity = axis * (angle / dt);
            rb.PendingMoveRotation = null;
            b.KinematicMoving = true;
        }

        if (b.KinematicMoving)
        {
            jb.SetActivationState(true);
        }
    }

    private void SyncAfterStep()
    {
        for (var i = 0; i < _awakeBodies.Count; i++)
        {
            var b = _awakeBodies[i];
            b.Awake = false;
            if (!b.JBody.IsActive && b.JBody.MotionType == MotionType.Dynamic)
            {
                // Fell asleep this step: drop the gravity added before it, so the body rests at zero velocity.
                ref var data = ref b.JBody.Data;
                data.Velocity = JVector.Zero;
                data.AngularVelocity = JVector.Zero;
            }
        }

        _awakeBodies.Clear();
        var active = _world!.RigidBodies.Active;
        for (var i = 0; i < active.Length; i++)
        {
            if (active[i].Tag is not PhysicsBody { IsStatic: false } b)
            {
                continue;
            }

            b.Awake = true;
            _awakeBodies.Add(b);
            var jb = b.JBody;
            if (b.KinematicMoving)
            {
                b.PullTransform();
                jb.Velocity = JVector.Zero;
                jb.AngularVelocity = JVector.Zero;
                b.KinematicMoving = false;
            }
            else if (jb.MotionType == MotionType.Dynamic)
            {
                b.PullTransform();
            }
        }
    }
}
