/*
 * Checks how a carried crate leaves the hand, by throw, freeze or plain release, and what state it
 * is left in. The tests build a PickupScene, switch on the systems they need, call Start and Grab,
 * then send a click or key and step time. Throwing and freezing share the throwing flag, which
 * blocks a new grab until its cool-down ends, so tests that grab again first wait it out.
 * Transparency is checked across the different endings.
 */
using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Input;
using Pounce.Engine.Physics;
using Pounce.Engine.Rendering;
using Pounce.Game.Pickup;

namespace Pounce.Game.Tests.Pickup;

public sealed class ThrowAndFreezeTests
{
    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(0.9f, false)]
    [InlineData(1.1f, true)]
    public void Throw_CoolDown_RefusesGrabsForOneSecond(float secondsAfterThrow, bool grabbedAgain)
    {
        // The cases stand on both sides of the one-second cool-down: at 0.5 s and 0.9 s the held
        // button is still refused, at 1.1 s it has taken the crate again without a new press.
        using var s = new PickupScene();
        s.PickUp.throwingSystem.enabled = true;
        var crate = s.CrateAhead();
        s.Start();
        s.Grab();
        s.Seconds(0.5f);

        s.Click(1);
        Assert.False(RigidbodyPickUp.isObjectHeld);
        // The thrown crate stays recorded in obj during the cool-down, although it is no longer
        // held.
        Assert.Same(crate, s.PickUp.throwingSystem.obj);
        s.Seconds(secondsAfterThrow - 2 * PickupScene.Step);

        // The pick-up button has been held all along, with the crate still under the crosshair.
        Assert.Equal(grabbedAgain, RigidbodyPickUp.isObjectHeld);
        Assert.Equal(!grabbedAgain, s.PickUp.throwingSystem.throwing);
    }

    [Fact]
    public void Throw_CoolDownEnds_WithTimerAndObjectReset()
    {
        using var s = new PickupScene();
        s.PickUp.throwingSystem.enabled = true;
        // A value set by the test, so the check below proves that the timer returns to the
        // configured time and not to a built-in one.
        s.PickUp.throwingSystem.throwTime = 0.4f;
        s.CrateAhead();
        s.Start();
        s.Grab();
        // With the pick-up button up, nothing can be grabbed when the cool-down ends, so obj stays
        // null for the final check.
        s.Hold(0, false);
        s.Click(1);

        s.PickUp.throwingSystem.enabled = true;
        s.Seconds(1f);

        Assert.False(s.PickUp.throwingSystem.throwing);
        Assert.Equal(0.4f, s.PickUp.throwingSystem.throwTime);
        Assert.Null(s.PickUp.throwingSystem.obj);
    }

    [Theory]
    [InlineData(100f, 1f)]
    [InlineData(400f, 1f)]
    [InlineData(400f, 4f)]
    public void Throw_PushesAlongCameraForward_WithStrengthSpreadOverOneStep(float strength, float mass)
    {
        // Speed is strength times one step divided by mass, so 400 on a mass of 4 must give the
        // same velocity as 100 on a mass of 1, and 400 on a mass of 1 four times that.
        using var s = new PickupScene();
        s.PickUp.throwingSystem.enabled = true;
        s.PickUp.throwingSystem.strength = strength;
        // A yaw of -90 makes the camera face +X, which is why the crate is placed at x = 3 and not
        // on the -Z side used elsewhere.
        s.CameraObject.transform.rotation = MathUtil.Euler(0f, -90f, 0f);
        var crate = s.Pickable(new Vector3(3f, 0f, 0f));
        crate.GetComponent<Rigidbody>()!.mass = mass;
        s.Start();
        s.Grab();
        s.Seconds(0.5f);

        s.Click(1);
        s.Steps(2);

        var v = crate.GetComponent<Rigidbody>()!.velocity;
        var expected = strength * PickupScene.Step / mass;
        // The camera turned right faces +X.
        Assert.True(MathF.Abs(v.X - expected) < 0.1f * expected + 0.05f, $"velocity {v}, expected {expected} along +X");
        Assert.True(MathF.Abs(v.Z) < 0.1f, $"velocity {v}");
    }

    [Fact]
    public void Throw_Disabled_ThrowButtonDoesNothing()
    {
        // The throwing system is left as the fixture sets it up, so this also relies on throwing
        // being off unless a test enables it.
        using var s = new PickupScene();
        s.CrateAhead();
        s.Start();
        s.Grab();

        s.Click(1);

        Assert.True(RigidbodyPickUp.isObjectHeld);
        Assert.False(s.PickUp.throwingSystem.throwing);
    }

    [Fact]
    public void Freeze_HangsObjectKinematicInPlace_UntilGrabbedAgain()
    {
        using var s = new PickupScene();
        s.PickUp.objectFreeze.enabled = true;
        // Gravity is on so that hanging still is a real result: an unfrozen crate would drop
        // during the two seconds below.
        var crate = s.CrateAhead(gravity: true);
        var rb = crate.GetComponent<Rigidbody>()!;
        s.Start();
        s.Grab();
        s.Seconds(0.5f);

        s.TapKey(KeyCode.F);
        var hangAt = crate.transform.position;
        Assert.False(RigidbodyPickUp.isObjectHeld);
        Assert.True(s.PickUp.objectFreeze.objectFrozen);
        // Freezing raises the throw flag even though throwing was not enabled here, and so the
        // still-pressed pick-up button cannot take the crate straight back.
        Assert.True(s.PickUp.throwingSystem.throwing);

        // Let go of the pick-up button: the frozen crate stays frozen while nothing holds it.
        s.Hold(0, false);
        // Two seconds also outlast the cool-down, so the grab below succeeds in its first step.
        s.Seconds(2f);
        Assert.True(rb.isKinematic);
        Assert.False(rb.useGravity);
        Assert.True(Vector3.Distance(hangAt, crate.transform.position) < 1e-4f);

        s.Hold(0, true);
        s.Steps(1);
        Assert.True(RigidbodyPickUp.isObjectHeld);
        Assert.False(s.PickUp.objectFreeze.objectFrozen);
        Assert.False(rb.isKinematic);

        s.Hold(0, false);
        s.Seconds(0.5f);
        Assert.True(crate.transform.position.Y < hangAt.Y - 0.5f, "the thawed crate falls once dropped");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Freeze_ThenGrabAndDrop_GivesBackGravityFromBeforeFreeze(bool gravity)
    {
        // Freezing clears useGravity, so the earlier value has to survive the freeze, the new grab
        // and the drop. Running both values catches code that simply turns gravity on, or leaves
        // it off, at the end.
        using var s = new PickupScene();
        s.PickUp.objectFreeze.enabled = true;
        var crate = s.CrateAhead(gravity: gravity);
        s.Start();
        s.Grab();
        s.TapKey(KeyCode.F);
        s.Hold(0, false);
        // The wait lets the cool-down run out; before that the second grab would be refused.
        s.Seconds(1.5f);

        s.Grab();
        s.Hold(0, false);
        s.Steps(1);

        var rb = crate.GetComponent<Rigidbody>()!;
        Assert.False(rb.isKinematic);
        Assert.Equal(gravity, rb.useGravity);
    }

    [Fact]
    public void Freeze_Disabled_FreezeKeyDoesNothing()
    {
        using var s = new PickupScene();
        var crate = s.CrateAhead();
        s.Start();
        s.Grab();

        s.TapKey(KeyCode.F);

        Assert.True(RigidbodyPickUp.isObjectHeld);
        Assert.False(crate.GetComponent<Rigidbody>()!.isKinematic);
    }

    /// <summary>
    /// Public because it is a parameter type of a public test method, which C# requires to be at
    /// least as accessible.
    /// </summary>
    public enum Ending
    {
        StillCarried,
        Released,
        Thrown,
        Frozen,
    }

    [Theory]
    [InlineData(Ending.StillCarried, 0.5f)]
    [InlineData(Ending.Released, 1f)]
    [InlineData(Ending.Thrown, 1f)]
    [InlineData(Ending.Frozen, 1f)]
    public void Transparency_HalfWhileCarried_OpaqueAfterward(Ending ending, float alpha)
    {
        using var s = new PickupScene();
        // Both systems are on in all four cases, so the ending alone makes the difference.
        s.PickUp.throwingSystem.enabled = true;
        s.PickUp.objectFreeze.enabled = true;
        var crate = s.CrateAhead();
        // A child with its own renderer shows that the fade reaches the parts below the held
        // object, and that they are restored with it.
        var part = new GameObject("Lid");
        part.transform.SetParent(crate.transform, false);
        part.AddComponent<MeshRenderer>();
        var colour = new Color(0.8f, 0.4f, 0.2f, 1f);
        crate.GetComponent<MeshRenderer>()!.material.color = colour;
        s.Start();
        s.Grab();
        s.Steps(2);

        switch (ending)
        {
            case Ending.Released:
                // Hold sets the button without advancing time, so this case needs its own steps,
                // while Click and TapKey run frames themselves.
                s.Hold(0, false);
                s.Steps(2);
                break;
            case Ending.Thrown:
                s.Click(1);
                break;
            case Ending.Frozen:
                s.TapKey(KeyCode.F);
                break;
        }

        var c = crate.GetComponent<MeshRenderer>()!.material.color;
        // Red, green and blue must come through unchanged; alpha alone may differ.
        Assert.Equal(colour with { a = alpha }, c);
        Assert.Equal(alpha, part.GetComponent<MeshRenderer>()!.material.color.a);
        Assert.Equal(ending == Ending.StillCarried, s.PickUp.objectHoldingOpacity.alphaSet);
    }

    [Fact]
    public void Transparency_Disabled_LeavesAlphaAlone()
    {
        using var s = new PickupScene();
        // Fading is on without being asked for, as the test above shows, so here it has to be
        // switched off before Start.
        s.PickUp.objectHoldingOpacity.enabled = false;
        var crate = s.CrateAhead();
        s.Start();
        s.Grab();
        s.Steps(2);

        Assert.Equal(1f, crate.GetComponent<MeshRenderer>()!.material.color.a);
    }
}
