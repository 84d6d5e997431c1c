/*
 * Checks how a Rigidbody responds to gravity, forces, kinematic moves, teleports and sleep, and
 * that a whole run can be repeated exactly. Tests act on the body between calls to Steps and
 * compare the result with hand-worked motion. Where a force has to be renewed on every step, the
 * small behaviours Pusher and Driver do it from FixedUpdate. Velocity changes can be read back at
 * once, while a plain force shows up only after the next step.
 */
using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Physics;

namespace Pounce.Engine.Tests.Physics;

public sealed class RigidbodyTests
{
    [Fact]
    public void Box_DroppedOnGround_ComesToRestOnIt()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var box = s.Box("Box", new Vector3(0f, 3f, 0f));
        var rb = box.GetComponent<Rigidbody>()!;

        // The fall of 2.5 units takes about 0.7 s, or 36 steps, and the rest is for settling. The
        // height range around 0.5 allows the box to sink slightly into the ground.
        s.Steps(150);

        Assert.InRange(box.transform.position.Y, 0.45f, 0.52f);
        Assert.InRange(Math.Abs(box.transform.position.X), 0f, 0.01f);
        Assert.True(rb.velocity.Length() < 0.05f, $"still moving at {rb.velocity}");
    }

    [Fact]
    public void Box_Falling_FollowsWorldGravity()
    {
        using var s = new PhysicsScene();
        var box = s.Box("Box", new Vector3(0f, 100f, 0f));
        var rb = box.GetComponent<Rigidbody>()!;

        s.Steps(50);

        // One second of free fall: v = g t, y = y0 - g t² / 2 (within the step's integration error).
        Assert.Equal(-9.81f, rb.velocity.Y, 2);
        // The exact drop is 4.905. Stepping the velocity before the position gives about 5.00 and
        // the other way round about 4.81, and the range takes in both.
        Assert.InRange(box.transform.position.Y, 100f - 5.1f, 100f - 4.8f);
    }

    [Fact]
    public void Gravity_Off_BodyFloats()
    {
        using var s = new PhysicsScene();
        var box = s.Box("Box", new Vector3(0f, 5f, 0f), gravity: false);

        s.Steps(30);

        // Compared without tolerance: a body with gravity off must not drift at all.
        Assert.Equal(5f, box.transform.position.Y);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(4f)]
    [InlineData(25f)]
    public void VelocityChange_GivesExactlyThatVelocity_WhateverTheMass(float mass)
    {
        using var s = new PhysicsScene();
        var box = s.Box("Box", new Vector3(0f, 5f, 0f), mass: mass, gravity: false);
        var rb = box.GetComponent<Rigidbody>()!;

        rb.AddForce(new Vector3(3f, 0f, 0f), ForceMode.VelocityChange);
        // Read before any step, since this mode acts at once. The three steps afterwards show that
        // nothing wears the velocity down: 3 × 3 × 0.02 = 0.18 units.
        Assert.Equal(new Vector3(3f, 0f, 0f), rb.velocity);

        s.Steps(3);

        Assert.Equal(new Vector3(3f, 0f, 0f), rb.velocity);
        Assert.Equal(3f * 3 * PhysicsScene.Step, box.transform.position.X, 4);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(4f)]
    [InlineData(25f)]
    public void Force_ScalesWithMass_AndActsOnTheNextStep(float mass)
    {
        using var s = new PhysicsScene();
        var box = s.Box("Box", new Vector3(0f, 5f, 0f), mass: mass, gravity: false);
        var rb = box.GetComponent<Rigidbody>()!;

        rb.AddForce(new Vector3(10f, 0f, 0f));
        // A plain force is held back until the step, where it adds force × 0.02 / mass: 0.4 for
        // mass 0.5 and 0.008 for mass 25.
        Assert.Equal(Vector3.Zero, rb.velocity);
        s.Steps(1);

        Assert.Equal(10f * PhysicsScene.Step / mass, rb.velocity.X, 5);

        // Added once, it acts once.
        s.Steps(2);
        Assert.Equal(10f * PhysicsScene.Step / mass, rb.velocity.X, 5);
    }

    /// <summary>
    /// Acceleration ignores mass but is spread over the step: 10 × 0.02 = 0.2. Impulse divides by
    /// mass and leaves out time: 10 / 0.5 = 20 and 10 / 8 = 1.25.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Acceleration, 0.5f, 0.2f)]
    [InlineData(ForceMode.Acceleration, 8f, 0.2f)]
    [InlineData(ForceMode.Impulse, 0.5f, 20f)]
    [InlineData(ForceMode.Impulse, 8f, 1.25f)]
    public void OtherModes_ChangeVelocity_ByTheirRule(ForceMode mode, float mass, float expected)
    {
        using var s = new PhysicsScene();
        var box = s.Box("Box", new Vector3(0f, 5f, 0f), mass: mass, gravity: false);
        var rb = box.GetComponent<Rigidbody>()!;

        rb.AddForce(new Vector3(0f, 0f, 10f), mode);
        s.Steps(1);

        Assert.Equal(expected, rb.velocity.Z, 4);
    }

    [Fact]
    public void ContinuousForce_AgainstGravity_HoldsTheBodyUp()
    {
        using var s = new PhysicsScene();
        var box = s.Box("Box", new Vector3(0f, 5f, 0f), mass: 3f);
        var rb = box.GetComponent<Rigidbody>()!;
        // The force equals the weight of the 3-unit mass, 29.43. It lasts for a single step, so
        // Pusher has to add it again each time or the box would fall.
        box.AddComponent<Pusher>().Force = new Vector3(0f, 9.81f * 3f, 0f);

        s.Steps(100);

        Assert.Equal(5f, box.transform.position.Y, 3);
        Assert.Equal(0f, rb.velocity.Y, 3);
    }

    /// <summary>
    /// Needs a Rigidbody on the same object, as does Driver below.
    /// </summary>
    private sealed class Pusher : Behaviour
    {
        public Vector3 Force;

        protected override void FixedUpdate() => GetComponent<Rigidbody>()!.AddForce(Force);
    }

    [Fact]
    public void Kinematic_IgnoresGravity_IsNotPushed_AndTurnsDynamicAgain()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var wall = s.Box("Wall", new Vector3(0f, 1f, 0f), new Vector3(1f, 2f, 4f));
        var wallRb = wall.GetComponent<Rigidbody>()!;
        wallRb.isKinematic = true;
        // Much heavier than the wall, so that a wall which gave way under pressure would show it.
        var pusher = s.Box("Pusher", new Vector3(-3f, 0.5f, 0f), mass: 50f);
        var pusherRb = pusher.GetComponent<Rigidbody>()!;
        pusher.AddComponent<Driver>().Speed = 4f;

        // Lift the kinematic wall off the ground: it must hang there.
        wall.transform.position = new Vector3(0f, 1.2f, 0f);
        // The pusher needs about 25 steps to cover the 2 units to the wall. Their half widths of
        // 0.5 each stop it near x = −1, which the limits −1.2 and −0.9 enclose. The raised wall's
        // underside is at 0.2, still low enough to block it.
        s.Steps(100);

        Assert.Equal(new Vector3(0f, 1.2f, 0f), wall.transform.position);
        Assert.True(pusher.transform.position.X < -0.9f, $"pusher went through the wall to {pusher.transform.position}");
        Assert.True(pusher.transform.position.X > -1.2f, $"pusher never reached the wall: {pusher.transform.position}");

        wallRb.isKinematic = false;
        // The driver stops so that its push can't hold the wall up or shove it along. The wall
        // then has 0.2 units to fall, to a centre near y = 1.
        pusher.GetComponent<Driver>()!.enabled = false;
        s.Steps(60);

        Assert.True(wall.transform.position.Y < 1.05f, $"wall did not fall once dynamic: {wall.transform.position}");
        Assert.False(wallRb.isKinematic);
        _ = pusherRb;
    }

    /// <summary>Drives its body along +X at a set speed each step, like a walking character.</summary>
    private sealed class Driver : Behaviour
    {
        public float Speed;

        protected override void FixedUpdate()
        {
            var rb = GetComponent<Rigidbody>()!;
            // Adds just the difference to the wanted velocity: at 1 along X with Speed 4 the
            // change is 3. Sideways motion is cancelled, and Y is left at zero so that gravity
            // still works.
            var change = new Vector3(Speed - rb.velocity.X, 0f, -rb.velocity.Z);
            rb.AddForce(change, ForceMode.VelocityChange);
        }
    }

    [Fact]
    public void Kinematic_MovePosition_PushesDynamicBodies()
    {
        using var s = new PhysicsScene();
        s.Ground();
        // The underside is at y = 0.05, clear of the ground, so the paddle meets only the crate.
        var paddle = s.Box("Paddle", new Vector3(-2f, 0.55f, 0f), new Vector3(0.5f, 1f, 2f));
        var paddleRb = paddle.GetComponent<Rigidbody>()!;
        paddleRb.isKinematic = true;
        var ball = s.Box("Crate", new Vector3(0f, 0.5f, 0f));
        s.Steps(20);
        var start = ball.transform.position.X;

        // Each target is built on the position reached in the step before, so move and step must
        // alternate. At 0.04 per step the paddle goes 2 units/s and ends at x = 0, with its face
        // at 0.25. The crate must then be near 0.75 or beyond.
        for (var i = 0; i < 50; i++)
        {
            paddleRb.MovePosition(paddleRb.position + new Vector3(0.04f, 0f, 0f));
            s.Steps(1);
        }

        Assert.Equal(0f, paddle.transform.position.X, 2);
        Assert.True(ball.transform.position.X > start + 0.5f, $"crate was not pushed: {ball.transform.position}");
    }

    [Fact]
    public void FreezeRotation_KeepsOrientation_UnderOffCentreForce_AndReleases()
    {
        using var s = new PhysicsScene();
        var box = s.Box("Box", new Vector3(0f, 5f, 0f), gravity: false);
        var rb = box.GetComponent<Rigidbody>()!;
        rb.freezeRotation = true;
        var start = box.transform.rotation;

        for (var i = 0; i < 10; i++)
        {
            // The point is worked out anew from the current position, so the lever arm stays the
            // same while the box flies off along Z.
            rb.AddForceAtPosition(new Vector3(0f, 0f, 20f), box.transform.position + new Vector3(0.5f, 0.5f, 0f), ForceMode.Impulse);
            s.Steps(1);
        }

        // Exact equality: a frozen body may not turn even by a rounding error.
        Assert.Equal(start, box.transform.rotation);
        Assert.True(box.transform.position.Z > 1f, "the push itself still moves the body");

        rb.freezeRotation = false;
        // The same push as before, so the turn that follows can only come from lifting the freeze.
        rb.AddForceAtPosition(new Vector3(0f, 0f, 20f), box.transform.position + new Vector3(0.5f, 0.5f, 0f), ForceMode.Impulse);
        s.Steps(5);

        Assert.True(MathUtil.Angle(start, box.transform.rotation) > 1f, "released rotation should turn under the off-centre push");
    }

    [Fact]
    public void Teleport_ByTransform_MovesTheBody()
    {
        using var s = new PhysicsScene();
        var box = s.Box("Box", new Vector3(0f, 5f, 0f), gravity: false);
        var rb = box.GetComponent<Rigidbody>()!;
        rb.velocity = new Vector3(1f, 0f, 0f);
        s.Steps(5);

        box.transform.position = new Vector3(10f, 5f, 0f);
        s.Steps(1);

        // The step starts from the new place and keeps the old velocity: 10 + 1 × 0.02 = 10.02.
        // Deriving a velocity from the jump would give a huge value instead.
        Assert.Equal(10f + PhysicsScene.Step, box.transform.position.X, 4);
        Assert.Equal(1f, rb.velocity.X, 5);
    }

    [Fact]
    public void Velocity_SetBeforeTheBodyJoins_IsKept()
    {
        using var s = new PhysicsScene();
        var go = new GameObject("Late");
        go.transform.position = new Vector3(0f, 5f, 0f);
        go.AddComponent<SphereCollider>();
        var rb = go.AddComponent<Rigidbody>();
        rb.useGravity = false;
        rb.velocity = new Vector3(0f, 0f, -2f);

        // Gravity and velocity are set while the object is still outside the scene, so joining has
        // to carry both over. Ten steps at −2 then give z = −0.4.
        s.Add(go);
        s.Steps(10);

        Assert.Equal(-2f, rb.velocity.Z, 5);
        Assert.Equal(-2f * 10 * PhysicsScene.Step, go.transform.position.Z, 3);
    }

    [Fact]
    public void RestingBody_FallsAsleep_AndWakesWhenPushed()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var box = s.Box("Box", new Vector3(0f, 0.5f, 0f));
        var rb = box.GetComponent<Rigidbody>()!;

        s.Steps(200);
        Assert.True(rb.IsSleeping());

        // The push has to wake the body by itself. One step at 2 units/s covers 0.04 at most, and
        // the limit of 0.01 leaves room for friction with the ground.
        rb.AddForce(new Vector3(2f, 0f, 0f), ForceMode.VelocityChange);
        s.Steps(1);
        Assert.False(rb.IsSleeping());
        Assert.True(box.transform.position.X > 0.01f);
    }

    [Fact]
    public void CompoundBody_ChildCollider_MovesWithTheBodyAndCollides()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var root = new GameObject("Root");
        root.transform.position = new Vector3(0f, 3f, 0f);
        // The root has a body but no collider of its own; what it lands on is the child's box,
        // which hangs one unit lower.
        var rb = root.AddComponent<Rigidbody>();
        var child = new GameObject("Foot");
        child.transform.SetParent(root.transform, false);
        child.transform.localPosition = new Vector3(0f, -1f, 0f);
        child.AddComponent<BoxCollider>();
        s.Add(root);

        s.Steps(150);

        Assert.Same(rb, child.GetComponent<BoxCollider>()!.attachedRigidbody);
        // The child's box rests on the ground, so the root hangs one unit above its top face.
        Assert.InRange(child.transform.position.Y, 0.45f, 0.52f);
        Assert.InRange(root.transform.position.Y, 1.45f, 1.52f);
    }

    [Fact]
    public void Determinism_SameSceneInTwoFreshGames_GivesBitIdenticalTransforms()
    {
        // Builds and disposes of a whole game, so the second run can't lean on objects left from
        // the first. Poses and masses come from the index alone, with nothing random: box 11
        // starts at y = 13.1 with mass 3.75.
        static List<(Vector3, Quaternion)> Run()
        {
            using var s = new PhysicsScene();
            s.Ground();
            var bodies = new List<GameObject>();
            for (var i = 0; i < 12; i++)
            {
                var go = s.Box("B" + i, new Vector3((i % 3) * 0.7f - 0.7f, 1f + i * 1.1f, (i % 2) * 0.3f), mass: 1f + i * 0.25f);
                go.transform.rotation = MathUtil.Euler(i * 7f, i * 13f, i * 3f);
                bodies.Add(go);
            }

            // Dropped from above the stack to stir it up, so that many contacts have to be solved
            // in the same order both times.
            bodies.Add(s.Sphere("Ball", new Vector3(0.2f, 20f, 0.1f)));
            s.Steps(200);
            // ToList reads the transforms right away, before the using declaration disposes of the
            // scene on return.
            return bodies.Select(b => (b.transform.position, b.transform.rotation)).ToList();
        }

        var first = Run();
        var second = Run();

        // Compares the elements in order and without tolerance, so a difference in a single body
        // fails the test.
        Assert.Equal(first, second);
    }
}
