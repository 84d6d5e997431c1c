using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Pounce.Engine.Core;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Pounce.Engine.Physics;

/// <summary>
/// One body in the physics world: a <see cref="Physics.Rigidbody"/>'s (dynamic or kinematic, with every
/// collider under it), or a static collider's own. Main thread only.
/// </summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(JRigidBody body, Transform transform, Rigidbody? rigidbody)
    {
        JBody = body;
        Transform = transform;
        Rigidbody = rigidbody;
        body.Tag = this;
        // Drag is ours (per second); the world's own per-step damping would skew velocity changes.
        body.Damping = (0f, 0f);
        LastPosition = transform.position;
        LastRotation = transform.rotation;
        body.Position = LastPosition;
        body.Orientation = LastRotation;
        if (rigidbody is null)
        {
            body.MotionType = MotionType.Static;
        }
        else
        {
            HasPending = true;
        }
    }

    public JRigidBody JBody { get; }

    public Transform Transform { get; }

    /// <summary>Null for a static collider's body.</summary>
    public Rigidbody? Rigidbody { get; }

    public List<Collider> Colliders { get; } = new(1);

    /// <summary>The transform pose as the physics last wrote or read it; a difference means code moved the object.</summary>
    public Vector3 LastPosition;
    public Quaternion LastRotation;

    /// <summary>The transform's pose stamp when the body and transform last agreed.</summary>
    public long LastStamp = -1;

    /// <summary>A kinematic body sweeping to a <see cref="Rigidbody.MovePosition"/> target this step.</summary>
    public bool KinematicMoving;

    /// <summary>The world simulated the body in the last step (it was not asleep).</summary>
    public bool Awake;

    /// <summary>Code asked something of the body (a force, a move) since the last step.</summary>
    public bool HasPending;

    private bool _settingsApplied;
    private bool _kinematic;
    private bool _gravity;
    private bool _freeze;
    private float _mass;

    public bool IsStatic => Rigidbody is null;

    /// <summary>Brings the world's body in line with the rigid body's designer fields.</summary>
    public void ApplySettings()
    {
        if (Rigidbody is not { } rb)
        {
            return;
        }

        if (!_settingsApplied || rb.isKinematic != _kinematic)
        {
            _kinematic = rb.isKinematic;
            JBody.MotionType = _kinematic ? MotionType.Kinematic : MotionType.Dynamic;
            if (_kinematic)
            {
                JBody.Velocity = JVector.Zero;
                JBody.AngularVelocity = JVector.Zero;
            }

            JBody.SetActivationState(true);
        }

        if (!_settingsApplied || rb.useGravity != _gravity)
        {
            // The system applies gravity itself, in step with forces.
            _gravity = rb.useGravity;
            JBody.AffectedByGravity = false;
            JBody.SetActivationState(true);
        }

        if (!_settingsApplied || rb.freezeRotation != _freeze)
        {
            _freeze = rb.freezeRotation;
            JBody.AllowedMotion = _freeze ? MotionAxes.Linear : MotionAxes.All;
            if (_freeze)
            {
                JBody.AngularVelocity = JVector.Zero;
            }
        }

        if (!_settingsApplied || rb.EffectiveMass != _mass)
        {
            _mass = rb.EffectiveMass;
            JBody.SetMassInertia(_mass);
        }

        _settingsApplied = true;
    }

    /// <summary>Shapes changed: the mass stays what the designer set, the inertia follows the shapes.</summary>
    public void RefreshMass()
    {
        if (Rigidbody is { } rb)
        {
            _mass = rb.EffectiveMass;
            JBody.SetMassInertia(_mass);
        }
    }

    /// <summary>Teleports the world's body to the transform's pose (code moved the object).</summary>
    public void PushTransform()
    {
        WakeTouching();
        // Each write moves the body in the broad phase: an enemy that only turns to face something
        // keeps its position, and writing it again would move it twice.
        var position = Transform.position;
        if (position != (Vector3)JBody.Position)
        {
            JBody.Position = position;
        }

        var rotation = Transform.rotation;
        if (rotation != (Quaternion)JBody.Orientation)
        {
            JBody.Orientation = rotation;
        }

        LastPosition = Transform.position;
        LastRotation = Transform.rotation;
        LastStamp = Transform.PoseStamp;
        Wake();
    }

    /// <summary>Writes the simulated pose back to the transform.</summary>
    public void PullTransform()
    {
        Transform.position = JBody.Position;
        Transform.rotation = JBody.Orientation;
        LastPosition = Transform.position;
        LastRotation = Transform.rotation;
        LastStamp = Transform.PoseStamp;
    }

    public void Wake()
    {
        if (!IsStatic)
        {
            HasPending = true;
            JBody.SetActivationState(true);
        }
    }

    /// <summary>Wakes what rests on this body before it moves or goes, so nothing hangs asleep in the air.</summary>
    public void WakeTouching()
    {
        foreach (var arbiter in JBody.Contacts)
        {
            var other = arbiter.Body1 == JBody ? arbiter.Body2 : arbiter.Body1;
            if (other.MotionType != MotionType.Static)
            {
                other.SetActivationState(true);
            }
        }
    }

    public Vector3 InverseInertiaTimes(Vector3 torque)
    {
        JVector t = torque;
        return JVector.Transform(t, JBody.Data.InverseInertiaWorld);
    }
}
