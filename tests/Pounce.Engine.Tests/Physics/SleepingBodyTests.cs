/*
 * Puts bodies to sleep in a small physics scene and checks how they behave afterwards. A body
 * rests or lands on the ground, a run of steps lets it settle, and IsSleeping is asserted, so that
 * a body still awake cannot make a test pass. Then the test changes it through its transform or
 * isKinematic, or reads its velocity.
 */
using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Physics;

namespace Pounce.Engine.Tests.Physics;

public sealed class SleepingBodyTests
{
    [Fact]
    public void SleepingBody_MovedByCode_IsTeleported_AndFallsFromThere()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var box = s.Box("Box", new Vector3(0f, 0.5f, 0f));
        var rb = box.GetComponent<Rigidbody>()!;
        s.Steps(200);
        Assert.True(rb.IsSleeping());

        box.transform.position = new Vector3(5f, 3f, 0f);
        s.Steps(1);
        // X at 5 shows that the step did not write the sleeping body's old position back over the
        // move.
        Assert.Equal(5f, box.transform.position.X, 4);
        Assert.True(box.transform.position.Y < 3f, "woken by the move, it should start to fall");

        s.Steps(150);
        Assert.InRange(box.transform.position.Y, 0.45f, 0.52f);
        Assert.Equal(5f, box.transform.position.X, 2);
    }

    [Fact]
    public void SleepingBody_MadeKinematic_IsNotPushedOffByAWalker()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var crate = s.Box("Crate", new Vector3(0f, 0.5f, 0f));
        var rb = crate.GetComponent<Rigidbody>()!;
        s.Steps(200);
        Assert.True(rb.IsSleeping());

        rb.isKinematic = true;
        s.Steps(20);
        var ball = s.Sphere("Ball", new Vector3(-3f, 0.5f, 0f), gravity: false);
        ball.GetComponent<Rigidbody>()!.mass = 20f;
        ball.GetComponent<Rigidbody>()!.velocity = new Vector3(5f, 0f, 0f);
        s.Steps(60);

        Assert.Equal(0f, crate.transform.position.X, 4);
        // A ball of radius 0.5 would touch a crate of half-width 0.5 at X -1, so -0.9 leaves 0.1
        // for overlap.
        Assert.True(ball.transform.position.X < -0.9f, $"ball went through: {ball.transform.position}");
    }

    [Fact]
    public void RestingBody_HasZeroVelocity_OnceAsleep()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var box = s.Box("Box", new Vector3(0f, 1f, 0f));
        var rb = box.GetComponent<Rigidbody>()!;

        s.Steps(250);

        Assert.True(rb.IsSleeping());
        Assert.Equal(Vector3.Zero, rb.velocity);
    }
}
