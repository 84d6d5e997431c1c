using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Hosting;

namespace Pounce.Engine.Physics;

/// <summary>
/// Puts its object under the physics simulation. The colliders on the object and its children make up
/// the body's shape. The designer fields (<see cref="mass"/>, <see cref="useGravity"/>,
/// <see cref="isKinematic"/>, <see cref="freezeRotation"/>, the drags) take effect before any velocity,
/// force or pose of the body is read or written, else at the next physics step (for a sleeping body, within
/// a few steps: sleeping bodies are re-read eight per step, in turn). Velocities are world units (metres) per second and radians
/// per second. A kinematic body ignores gravity and forces, is moved only by code, and pushes dynamic
/// bodies without being pushed.
/// </summary>
public sealed partial class Rigidbody : Behaviour
{
    /// <summary>Kilograms; at least 1e-4.</summary>
    public float mass = 1f;

    /// <summary>Linear damping per second: each step the velocity is divided by 1 + drag × dt.</summary>
    public float drag;

    /// <summary>Angular damping per second, like <see cref="drag"/>.</summary>
    public float angularDrag = 0.05f;

    public bool useGravity = true;

    public bool isKinematic;

    /// <summary>Locks all rotation: contacts and forces no longer turn the body; code still can.</summary>
    public bool freezeRotation;

    internal PhysicsSystem? System;
    internal PhysicsBody? Body;

    // Mass-aware and mass-free velocity changes waiting for the next step (world units per second).
    internal Vector3 PendingForce;
    internal Vector3 PendingAcceleration;
    internal Vector3 PendingTorque;
    internal Vector3 PendingAngularAcceleration;
    internal Vector3? PendingMovePosition;
    internal Quaternion? PendingMoveRotation;

    // Values set before the body joined the world.
    private Vector3 _initialVelocity;
    private Vector3 _initialAngularVelocity;

    /// <summary>World units per second. Writing it on a kinematic body does nothing.</summary>
    public Vector3 velocity
    {
        get
        {
            if (LiveBody() is { } b)
            {
                return b.JBody.Velocity;
            }

            return _initialVelocity;
        }
        set
        {
            if (LiveBody() is { } b)
            {
                if (!isKinematic)
                {
                    b.JBody.Velocity = value;
                    b.Wake();
                }
            }
            else
            {
                _initialVelocity = value;
            }
        }
    }

    /// <summary>Radians per second about the world axes. Writing it on a kinematic body does nothing.</summary>
    public Vector3 angularVelocity
    {
        get
        {
            if (LiveBody() is { } b)
            {
                return b.JBody.AngularVelocity;
            }

            return _initialAngularVelocity;
        }
        set
        {
            if (LiveBody() is { } b)
            {
                if (!isKinematic && !freezeRotation)
                {
                    b.JBody.AngularVelocity = value;
                    b.Wake();
                }
            }
            else
            {
                _initialAngularVelocity = value;
            }
        }
    }

    /// <summary>The body's world position; setting it teleports the body and its object now.</summary>
    public Vector3 position
    {
        get => LiveBody() is { } b ? (Vector3)b.JBody.Position : transform.position;
        set
        {
            transform.position = value;
            LiveBody()?.PushTransform();
        }
    }

    /// <summary>The body's world rotation; setting it teleports the body and its object now.</summary>
    public Quaternion rotation
    {
        get => LiveBody() is { } b ? (Quaternion)b.JBody.Orientation : transform.rotation;
        set
        {
            transform.rotation = value;
            LiveBody()?.PushTransform();
        }
    }

    /// <summary>The body's origin, about which it turns.</summary>
    public Vector3 worldCenterOfMass => position;

    /// <summary>Brings the body into the world and applies the designer fields now, so reads see the latest state.</summary>
    private PhysicsBody? LiveBody()
    {
        if (System is null || !isActiveAndEnabled)
        {
            return null;
        }

        System.Flush();
        if (Body is { } b)
        {
            b.ApplySettings();
        }

        return Body;
    }

    protected override void OnEnable()
    {
        System = GameEngine.HasCurrent ? GameEngine.Current.GetSystem<PhysicsSystem>() : null;
        System?.Register(this);
    }

    protected override void OnDisable()
    {
        System?.Unregister(this);
    }

    /// <summary>Called by the system when the body joins the world: hands over velocities set before.</summary>
    internal void OnBodyCreated(PhysicsBody body)
    {
        body.ApplySettings();
        if (!isKinematic)
        {
            body.JBody.Velocity = _initialVelocity;
            if (!freezeRotation)
            {
                body.JBody.AngularVelocity = _initialAngularVelocity;
            }
        }
    }

    /// <summary>Called when the body leaves the world: keeps its velocities for a later return.</summary>
    internal void OnBodyRemoved(PhysicsBody body)
    {
        _initialVelocity = body.JBody.Velocity;
        _initialAngularVelocity = body.JBody.AngularVelocity;
    }
}
