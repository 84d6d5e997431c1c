/*
 * Checks how drag, torque and kinematic moves change a body over a known number of fixed steps.
 * Each test takes the Rigidbody from a box made by PhysicsScene, sets it up, advances with Steps
 * and compares the velocity or transform with a value worked out from PhysicsScene.Step.
 */
using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Physics;

namespace Pounce.Engine.Tests.Physics;

public sealed class MotionTests
{
    /// <summary>
    /// One step divides the velocity by 1 + drag × 0.02. Drag 5 gives 2 / 1.1, about 1.818, and
    /// drag 0 leaves the 2 as it was.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f)]
    [InlineData(1f, 2f / 1.02f)]
    [InlineData(5f, 2f / 1.1f)]
    public void Drag_SlowsTheBody_PerSecondOfGameTime(float drag, float afterOneStep)
    {
        using var s = new PhysicsScene();
        var box = s.Box("Box", new Vector3(0f, 5f, 0f), gravity: false);
        var rb = box.GetComponent<Rigidbody>()!;
        rb.drag = drag;
        rb.velocity = new Vector3(2f, 0f, 0f);

        s.Steps(1);

        Assert.Equal(afterOneStep, rb.velocity.X, 4);
    }

    [Fact]
    public void Torque_TurnsTheBody_AboutItsAxis()
    {
        using var s = new PhysicsScene();
        var box = s.Box("Box", new Vector3(0f, 5f, 0f), gravity: false);
        var rb = box.GetComponent<Rigidbody>()!;
        // Angular drag would slow the spin and make the angle fall short of rate times time.
        rb.angularDrag = 0f;
        s.Steps(1);

        rb.AddTorque(new Vector3(0f, 2f, 0f), ForceMode.VelocityChange);
        Assert.Equal(2f, rb.angularVelocity.Y, 4);
        // Ten steps of 0.02 s at 2 rad/s make 0.4 rad, about 22.9 degrees, compared below to the
        // nearest whole degree.
        s.Steps(10);

        // Ten steps at 2 rad/s about +Y: a positive yaw of about 11.5 degrees.
        Assert.Equal(2f * 10 * PhysicsScene.Step * MathUtil.Rad2Deg, box.transform.eulerAngles.Y, 0);
        Assert.Equal(5f, box.transform.position.Y, 4);
    }

    [Fact]
    public void Kinematic_MoveRotation_TurnsItInOneStep()
    {
        using var s = new PhysicsScene();
        var door = s.Box("Door", new Vector3(0f, 1f, 0f), new Vector3(1f, 2f, 0.1f));
        var rb = door.GetComponent<Rigidbody>()!;
        rb.isKinematic = true;
        s.Steps(1);

        rb.MoveRotation(MathUtil.Euler(0f, 30f, 0f));
        s.Steps(1);

        Assert.Equal(30f, door.transform.eulerAngles.Y, 1);
        Assert.Equal(new Vector3(0f, 1f, 0f), door.transform.position);
        // The target is used up by the step that reaches it: further steps must neither carry the
        // turn on nor undo it.
        s.Steps(3);
        Assert.Equal(30f, door.transform.eulerAngles.Y, 1);
    }

    [Fact]
    public void Velocity_OnKinematicBody_DoesNotMoveIt()
    {
        using var s = new PhysicsScene();
        var box = s.Box("Frozen", new Vector3(0f, 3f, 0f));
        var rb = box.GetComponent<Rigidbody>()!;
        rb.isKinematic = true;
        rb.useGravity = false;

        rb.velocity = new Vector3(0f, 0f, 5f);
        // Both ways of setting a body in motion are tried, and the velocity must read back as zero
        // afterwards, not as the value assigned.
        rb.AddForce(new Vector3(0f, 100f, 0f), ForceMode.Impulse);
        s.Steps(10);

        Assert.Equal(new Vector3(0f, 3f, 0f), box.transform.position);
        Assert.Equal(Vector3.Zero, rb.velocity);
    }
}
