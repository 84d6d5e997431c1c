/*
 * Checks how a carried crate is turned by hand with the R key and the mouse, and how the camera's
 * MouseLook is switched off meanwhile. Setup wires the look script into the pick-up before Start,
 * grabs a crate and returns the running scene with the button still held. The tests then press R,
 * shift the mouse, run frames and compare the crate's rotation with the one read before. Setup
 * hands over a live scene, so the calling test has to dispose it.
 */
using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Input;
using Pounce.Engine.Physics;
using Pounce.Game.Pickup;

namespace Pounce.Game.Tests.Pickup;

public sealed class HandRotationTests
{
    private static (PickupScene Scene, GameObject Crate, MouseLook Look) Setup(lockingRotation locking = lockingRotation.None)
    {
        var s = new PickupScene();
        var look = s.CameraObject.AddComponent<MouseLook>();
        s.PickUp.rotationSystem.enabled = true;
        s.PickUp.rotationSystem.lockRotationTo = locking;
        s.PickUp.rotationSystem.mouseScripts = [look];
        var crate = s.CrateAhead();
        s.Start();
        s.Grab();
        // Half a second of carrying lets the crate settle facing the camera, so a rotation
        // measured later comes from the mouse and not from that settling.
        s.Seconds(0.5f);
        return (s, crate, look);
    }

    [Fact]
    public void Rotate_HeldWithMouse_TurnsObject_AndKeepsMouseLookOff()
    {
        var (s, crate, look) = Setup();
        using var _ = s;
        var before = crate.transform.rotation;

        s.HoldKey(KeyCode.R, true);
        for (var i = 0; i < 5; i++)
        {
            // MoveMouse shifts the pointer once, so the loop shifts it again before each frame;
            // otherwise the later frames would see no movement and the total would stay at 5
            // degrees.
            s.MoveMouse(new Vector2(10f, 0f));
            s.Steps(1);
            // Off on every frame of the turn, not flickering on and off.
            Assert.False(look.enabled);
        }

        var rb = crate.GetComponent<Rigidbody>()!;
        Assert.True(s.PickUp.physicsMenu.objectRotated);
        Assert.True(rb.freezeRotation);
        // Five frames of "Mouse X" = 1 at speed 5: 25 degrees.
        Assert.Equal(25f, MathUtil.Angle(before, crate.transform.rotation), 1);

        s.HoldKey(KeyCode.R, false);
        s.Steps(1);
        Assert.True(look.enabled);
        Assert.False(rb.freezeRotation);
    }

    /// <summary>
    /// The lock names the mouse axis that stays free, not the one that is blocked: X still lets
    /// left-right movement turn the crate, Y lets up-down movement do so. Ten pixels make about 5
    /// degrees, well clear of the 1 degree threshold.
    /// </summary>
    [Theory]
    // Mouse right turns the crate clockwise seen from above: its forward swings from +Z (at the camera) towards −X.
    [InlineData(lockingRotation.None, 10f, 0f, true)]
    [InlineData(lockingRotation.Y, 10f, 0f, false)]
    [InlineData(lockingRotation.X, 10f, 0f, true)]
    [InlineData(lockingRotation.X, 0f, -10f, false)]
    [InlineData(lockingRotation.Y, 0f, -10f, true)]
    public void Rotate_LockAllowsOnlyItsAxis(lockingRotation locking, float mouseRight, float mouseDown, bool turns)
    {
        var (s, crate, _) = Setup(locking);
        using var __ = s;
        var before = crate.transform.rotation;

        s.HoldKey(KeyCode.R, true);
        s.MoveMouse(new Vector2(mouseRight, mouseDown));
        s.Steps(1);

        Assert.Equal(turns, MathUtil.Angle(before, crate.transform.rotation) > 1f);
    }

    [Fact]
    public void Rotate_MouseRight_TurnsObjectClockwiseSeenFromAbove()
    {
        var (s, crate, _) = Setup();
        using var __ = s;

        s.HoldKey(KeyCode.R, true);
        // Thirty pixels are 3 units of "Mouse X", times speed 5 gives 15 degrees, so forward.X
        // becomes about -sin 15 = -0.26, just past the limit of -0.2.
        s.MoveMouse(new Vector2(30f, 0f));
        s.Steps(1);

        // Facing the camera (+Z) at first; 15 degrees clockwise from above is towards −X.
        Assert.True(crate.transform.forward.X < -0.2f, $"forward {crate.transform.forward}");
    }

    [Fact]
    public void HandTurnedObject_KeepsItsPose_UntilDropped_ThenFlagClears()
    {
        var (s, crate, look) = Setup();
        using var _ = s;
        s.HoldKey(KeyCode.R, true);
        s.MoveMouse(new Vector2(40f, 0f));
        s.Steps(1);
        s.HoldKey(KeyCode.R, false);
        s.Steps(1);
        // Read after R is released, so the half second that follows tests plain carrying alone.
        var turned = crate.transform.rotation;

        // Carrying on would face it to the camera again, unless it was turned by hand.
        s.Seconds(0.5f);
        Assert.True(MathUtil.Angle(turned, crate.transform.rotation) < 0.5f);

        // The pick-up is in hold mode, so letting go of the left button is the drop.
        s.Hold(0, false);
        s.Steps(1);
        Assert.False(s.PickUp.physicsMenu.objectRotated);
        Assert.True(look.enabled);
    }

    [Fact]
    public void Rotate_Disabled_LeavesObjectAndMouseLookAlone()
    {
        var (s, crate, look) = Setup();
        using var _ = s;
        // Has to follow Setup, which turns the feature on. With it on, 40 pixels would turn the
        // crate 20 degrees, far over the half degree allowed below.
        s.PickUp.rotationSystem.enabled = false;
        var before = crate.transform.rotation;

        s.HoldKey(KeyCode.R, true);
        s.MoveMouse(new Vector2(40f, 0f));
        s.Steps(1);

        Assert.True(look.enabled);
        Assert.False(s.PickUp.physicsMenu.objectRotated);
        Assert.True(MathUtil.Angle(before, crate.transform.rotation) < 0.5f);
    }
}
