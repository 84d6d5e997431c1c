using System.Numerics;

namespace Pounce.Engine.Physics;

public sealed partial class Rigidbody
{
    /// <summary>
    /// Adds a force at the body's origin. <see cref="ForceMode.Force"/> and <see cref="ForceMode.Acceleration"/>
    /// act over the next physics step (add them every step for a continuous push);
    /// <see cref="ForceMode.Impulse"/> and <see cref="ForceMode.VelocityChange"/> change the velocity at once.
    /// Kinematic bodies ignore forces.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !IsFinite(force))
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force:
                PendingForce += force;
                LiveBody()?.Wake();
                break;
            case ForceMode.Acceleration:
                PendingAcceleration += force;
                LiveBody()?.Wake();
                break;
            case ForceMode.Impulse:
                velocity += force / EffectiveMass;
                break;
            case ForceMode.VelocityChange:
                velocity += force;
                break;
        }
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>Adds a force given in the body's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Vector3.Transform(force, rotation), mode);

    /// <summary>Adds a force at a world point: the push of <see cref="AddForce(Vector3, ForceMode)"/> and the
    /// torque of the lever from the body's origin.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        AddForce(force, mode);
        AddTorque(Vector3.Cross(worldPoint - worldCenterOfMass, force), mode);
    }

    /// <summary>Adds a torque about the world axes (newton-metres for <see cref="ForceMode.Force"/>), in the
    /// same modes as forces. Ignored while <see cref="freezeRotation"/> is on.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || freezeRotation || !IsFinite(torque))
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force:
                PendingTorque += torque;
                LiveBody()?.Wake();
                break;
            case ForceMode.Acceleration:
                PendingAngularAcceleration += torque;
                LiveBody()?.Wake();
                break;
            case ForceMode.Impulse:
                if (LiveBody() is { } b)
                {
                    angularVelocity += b.InverseInertiaTimes(torque);
                }

                break;
            case ForceMode.VelocityChange:
                angularVelocity += torque;
                break;
        }
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Vector3.Transform(torque, rotation), mode);

    /// <summary>Moves the body to a world position during the next step. A kinematic body sweeps there,
    /// pushing what is in the way; a dynamic one is placed there.</summary>
    public void MovePosition(Vector3 target)
    {
        if (IsFinite(target))
        {
            PendingMovePosition = target;
            LiveBody()?.Wake();
        }
    }

    /// <summary>Turns the body to a world rotation during the next step, like <see cref="MovePosition"/>.</summary>
    public void MoveRotation(Quaternion target)
    {
        PendingMoveRotation = Quaternion.Normalize(target);
        LiveBody()?.Wake();
    }

    /// <summary>Wakes a sleeping body.</summary>
    public void WakeUp() => LiveBody()?.Wake();

    /// <summary>Puts the body to sleep at the next step; any push or contact wakes it.</summary>
    public void Sleep()
    {
        if (LiveBody() is { } b)
        {
            b.JBody.SetActivationState(false);
        }
    }

    /// <summary>True while the simulation has the body at rest and skips it.</summary>
    public bool IsSleeping() => LiveBody() is { } b && !b.JBody.IsActive;

    internal float EffectiveMass => MathF.Max(mass, 1e-4f);

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
