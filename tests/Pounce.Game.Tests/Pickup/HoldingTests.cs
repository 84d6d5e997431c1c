/*
 * Tests what happens between grabbing and dropping: putting back, toggle mode, distance limits,
 * zoom, facing and disabling. Each test builds a PickupScene, sets fields before Start, grabs with
 * the left button, then changes input or moves the body and runs frames of 0.02 s. Whether
 * something is held is read from a static flag on RigidbodyPickUp, which belongs to no single
 * scene. Expected numbers rest on the component's defaults, such as a carrying distance of 3,
 * unless a test sets its own.
 */
using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Input;
using Pounce.Engine.Physics;
using Pounce.Game.Pickup;

namespace Pounce.Game.Tests.Pickup;

public sealed class HoldingTests
{
    /// <summary>
    /// Three units ahead of the camera, the default carrying distance, so a crate grabbed here
    /// hardly moves.
    /// </summary>
    private static readonly Vector3 s_grabPoint = new(0f, 0f, -3f);

    [Theory]
    // placeDistance is 3: only strictly nearer drops snap back.
    [InlineData(0.5f, true)]
    [InlineData(2.9f, true)]
    [InlineData(3.0f, false)]
    [InlineData(4.0f, false)]
    public void HoldMode_ReleaseNearGrabPoint_PutsObjectBackExactly(float offset, bool snapsBack)
    {
        using var s = new PickupScene();
        s.PickUp.physicsMenu.placeObjectBack = true;
        var crate = s.Pickable(s_grabPoint);
        var startRotation = MathUtil.Euler(0f, 30f, 0f);
        // Differs from the pose that carrying gives the crate, so the rotation check below fails
        // unless the old rotation is really restored.
        crate.transform.rotation = startRotation;
        s.Start();
        s.Grab();
        s.Seconds(0.5f);

        var rb = crate.GetComponent<Rigidbody>()!;
        var dropAt = s_grabPoint + new Vector3(offset, 0f, 0f);
        // The body is moved and the button released before the same frame, so carrying gets no
        // frame in which to pull the crate back. An offset of 2.9 is below 3 and restores the
        // pose; exactly 3.0 leaves the crate at the drop point, with 0.1 allowed for drift.
        rb.position = dropAt;
        s.Hold(0, false);
        s.Steps(1);

        Assert.False(RigidbodyPickUp.isObjectHeld);
        var p = crate.transform.position;
        if (snapsBack)
        {
            Assert.True(Vector3.Distance(p, s_grabPoint) < 1e-4f, $"crate at {p}");
            Assert.True(MathUtil.Angle(startRotation, crate.transform.rotation) < 0.01f);
        }
        else
        {
            Assert.True(Vector3.Distance(p, dropAt) < 0.1f, $"crate at {p}");
        }
    }

    [Fact]
    public void PlaceBack_RemembersFirstGrabPoint_AcrossLaterGrabs()
    {
        using var s = new PickupScene();
        s.PickUp.physicsMenu.placeObjectBack = true;
        var crate = s.Pickable(s_grabPoint);
        s.Start();
        s.Grab();
        s.Hold(0, false);
        s.Steps(1);

        // Second grab from somewhere else: the recorded pose stays the first one.
        crate.GetComponent<Rigidbody>()!.position = new Vector3(0f, 0f, -5f);
        // Five units is within maxDistanceGrab (10), so this grab succeeds. It has to reuse the
        // Placeback already on the crate: a second component or an overwritten position would fail
        // the checks below.
        s.Grab();
        var back = crate.GetComponent<Placeback>()!;

        Assert.Single(crate.GetComponents<Placeback>());
        Assert.Equal(s_grabPoint, back.pos);
    }

    [Fact]
    public void PlaceBackOff_AddsNoRecord_AndDropsWhereReleased()
    {
        using var s = new PickupScene();
        // Half a unit beyond the carrying distance, so the grab pulls the crate towards z = -3.
        // Being over 0.3 from its start after release proves that it was not put back.
        var crate = s.Pickable(new Vector3(0f, 0f, -3.5f));
        s.Start();
        s.Grab();
        s.Seconds(0.5f);
        s.Hold(0, false);
        s.Steps(1);

        Assert.Null(crate.GetComponent<Placeback>());
        Assert.True(Vector3.Distance(crate.transform.position, new Vector3(0f, 0f, -3.5f)) > 0.3f);
    }

    [Theory]
    [InlineData(0.3f, true)]
    [InlineData(0.48f, true)]
    [InlineData(0.6f, false)]
    [InlineData(2.0f, false)]
    public void ToggleMode_SecondPress_DropsOnlyAfterHalfSecond(float secondsAfterGrab, bool stillHeld)
    {
        using var s = new PickupScene();
        s.PickUp.togglePickUp = true;
        s.CrateAhead();
        s.Start();

        s.Click(0);
        Assert.True(RigidbodyPickUp.isObjectHeld);
        // Click has already run two frames, which are subtracted here. For 0.3 s that is 15 - 2 =
        // 13 frames, so the second press falls 15 frames after the first.
        s.Steps((int)MathF.Round(secondsAfterGrab / PickupScene.Step) - 2);
        s.Click(0);

        Assert.Equal(stillHeld, RigidbodyPickUp.isObjectHeld);
    }

    [Fact]
    public void ToggleMode_CarriesWithoutButtonHeld_AndGrabsAgainAfterDrop()
    {
        using var s = new PickupScene();
        s.PickUp.togglePickUp = true;
        var crate = s.Pickable(new Vector3(0f, 0f, -6f));
        s.Start();

        s.Click(0);
        // One second covers both needs: the crate travels from 6 units away to the carrying
        // distance of 3, and the half-second wait before a second press may drop it runs out.
        s.Seconds(1f);
        Assert.True(RigidbodyPickUp.isObjectHeld);
        Assert.True(Vector3.Distance(crate.transform.position, s_grabPoint) < 0.05f);

        s.Click(0);
        Assert.False(RigidbodyPickUp.isObjectHeld);

        // Comes two frames after the press that dropped the crate, so the half-second wait must
        // not hold up a new grab.
        s.Click(0);
        Assert.True(RigidbodyPickUp.isObjectHeld);
    }

    /// <summary>
    /// The two offsets put the press on neighbouring frames. As physics runs on every other one,
    /// one case presses in a frame without a step, and the press must still count.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void ToggleMode_OneFramePress_GrabsEvenInFrameWithoutPhysicsStep(int offsetFrames)
    {
        using var s = new PickupScene();
        s.PickUp.togglePickUp = true;
        s.CrateAhead();
        s.Start();
        // Half-step frames: every other frame runs no physics step.
        s.Game.Host.FrameTime = PickupScene.Step / 2f;
        s.Steps(4 + offsetFrames);

        s.Click(0);
        // Two half-step frames contain one physics step, whichever offset was used.
        s.Steps(2);

        Assert.True(RigidbodyPickUp.isObjectHeld);
    }

    /// <summary>
    /// The times stay half a second or more from the 5 s limit because Grab itself adds two frames
    /// (0.04 s). At 4.5 s a distance of 6 passes under the limit of 10; at 5.5 s the same 6 exceeds
    /// 4 and drops the crate, while 3.8 does not.
    /// </summary>
    [Theory]
    // For 5 s only maxDistanceGrab (10) limits the distance; after that maxDistanceHeld (4) does.
    [InlineData(4.5f, 6f, true)]
    [InlineData(5.5f, 6f, false)]
    [InlineData(5.5f, 3.8f, true)]
    [InlineData(1.0f, 10.5f, false)]
    public void Carrying_DropsFarObject_AccordingToGraceTime(float carriedSeconds, float pulledTo, bool stillHeld)
    {
        using var s = new PickupScene();
        var crate = s.CrateAhead();
        s.Start();
        s.Grab();
        s.Seconds(carriedSeconds);

        crate.GetComponent<Rigidbody>()!.position = new Vector3(0f, 0f, -pulledTo);
        s.Steps(1);

        Assert.Equal(stillHeld, RigidbodyPickUp.isObjectHeld);
    }

    [Fact]
    public void Carrying_GraceStartsAgain_AfterRelease()
    {
        using var s = new PickupScene();
        var crate = s.CrateAhead();
        s.Start();
        s.Grab();
        // Uses up the 5 s of grace in the first carry. If the second grab did not restart it, the
        // limit of 4 would apply and the crate at 6 would be dropped.
        s.Seconds(5.5f);
        s.Hold(0, false);
        s.Steps(1);

        s.Grab();
        crate.GetComponent<Rigidbody>()!.position = new Vector3(0f, 0f, -6f);
        s.Steps(1);

        Assert.True(RigidbodyPickUp.isObjectHeld);
    }

    /// <summary>
    /// The limits are minZoom 1.5 and maxZoom 3.3, the latter being maxDistanceHeld 4 less 0.7. A
    /// distance outside them lands 0.1 inside the limit it crossed, so 1.4 becomes 1.6 and 3.5
    /// becomes 3.2, while 3.3, exactly on the limit, is kept.
    /// </summary>
    [Theory]
    [InlineData(1.4f, false, 1.6f)]
    [InlineData(1.4f, true, 1.6f)]
    [InlineData(3.5f, false, 3.2f)]
    [InlineData(2.0f, false, 2.0f)]
    [InlineData(3.3f, false, 3.3f)]
    public void Carrying_KeepsDistanceWithinZoomLimits_WhetherOrNotZoomIsOn(float set, bool zoomOn, float expected)
    {
        using var s = new PickupScene();
        s.PickUp.zoomSystem.enabled = zoomOn;
        s.CrateAhead();
        s.Start();
        s.Grab();

        s.PickUp.distance = set;
        s.Steps(1);

        Assert.Equal(expected, s.PickUp.distance, 5);
    }

    // The shipped input map gives half a metre per notch.
    [Theory]
    [InlineData(1f, 3.5f)]
    [InlineData(-2f, 2f)]
    public void Zoom_WheelChangesCarryingDistance(float notches, float expected)
    {
        using var s = new PickupScene();
        s.PickUp.zoomSystem.enabled = true;
        s.CrateAhead();
        s.Start();
        s.Grab();

        // One notch gives 3 + 0.5 = 3.5, which is above the default maxZoom of 3.3. The value is
        // therefore read after a single frame, since a frame that begins at 3.5 brings it back to
        // 3.2.
        s.Scroll(notches);
        s.Steps(1);

        Assert.Equal(expected, s.PickUp.distance, 4);
    }

    /// <summary>
    /// Five frames of 0.05 make 0.25, which keeps both results inside the zoom limits so that no
    /// clamping disturbs the sum.
    /// </summary>
    [Theory]
    [InlineData(true, 5, 3.25f)]
    [InlineData(false, 5, 2.75f)]
    public void Zoom_ButtonsChangeDistanceByFiveHundredthsPerStep(bool zoomIn, int steps, float expected)
    {
        using var s = new PickupScene();
        s.PickUp.zoomSystem.enabled = true;
        s.PickUp.zoomSystem.useAxis = false;
        s.PickUp.zoomSystem.zoomInButton = "Jump";
        s.PickUp.zoomSystem.zoomOutButton = "Attack";
        s.CrateAhead();
        s.Start();
        s.Grab();
        var before = s.PickUp.distance;

        // The button names set above are resolved by the input map, where Space serves "Jump" and
        // E serves "Attack".
        s.HoldKey(zoomIn ? KeyCode.Space : KeyCode.E, true);
        s.Steps(steps);

        Assert.Equal(3f, before, 5);
        Assert.Equal(expected, s.PickUp.distance, 4);
    }

    [Fact]
    public void Zoom_DistanceReturnsToRestValue_AfterDrop()
    {
        using var s = new PickupScene();
        s.PickUp.zoomSystem.enabled = true;
        s.CrateAhead();
        s.Start();
        s.Grab();
        // Moves the distance off 3 first; the check after the drop would otherwise pass without
        // any reset.
        s.Scroll(2f);
        s.Steps(1);
        Assert.NotEqual(3f, s.PickUp.distance);

        s.Hold(0, false);
        s.Steps(1);

        Assert.Equal(3f, s.PickUp.distance);
    }

    [Fact]
    public void FaceForward_TurnsObjectForwardTowardsCamera()
    {
        using var s = new PickupScene();
        // Off the view axis but still under the centre of the screen, as half the box's width is
        // 0.5.
        var crate = s.Pickable(new Vector3(0.3f, 0.2f, -3f));
        crate.transform.rotation = MathUtil.Euler(0f, 90f, 0f);
        s.Start();
        s.Grab();
        s.Seconds(0.5f);

        var toCamera = Vector3.Normalize(s.CameraObject.transform.position - crate.transform.position);
        // A dot product of 0.999 allows an error of about 2.5 degrees.
        Assert.True(Vector3.Dot(crate.transform.forward, toCamera) > 0.999f);
    }

    [Fact]
    public void TurnOnY_KeepsObjectUprightAtCameraYaw()
    {
        using var s = new PickupScene();
        s.PickUp.physicsMenu.objectDirection = objectRotation.TurnOnY;
        s.CameraObject.transform.rotation = MathUtil.Euler(0f, 30f, 0f);
        // The grab point is turned by the camera's own 30 degrees, which puts the crate back in
        // the middle of the view. Without that the grab would miss.
        var crate = s.Pickable(Vector3.Transform(s_grabPoint, MathUtil.Euler(0f, 30f, 0f)));
        crate.transform.rotation = MathUtil.Euler(20f, -70f, 5f);
        s.Start();
        s.Grab();

        // Checked right after the grab, with no time to settle: the pitch of 20 and roll of 5 must
        // be gone and the yaw must equal the camera's.
        Assert.True(MathUtil.Angle(MathUtil.Euler(0f, 30f, 0f), crate.transform.rotation) < 0.05f);
    }

    [Fact]
    public void DirectionNone_LeavesObjectRotationAlone()
    {
        using var s = new PickupScene();
        s.PickUp.physicsMenu.objectDirection = objectRotation.None;
        var crate = s.CrateAhead();
        var start = MathUtil.Euler(20f, -70f, 5f);
        crate.transform.rotation = start;
        s.Start();
        s.Grab();
        s.Seconds(0.5f);

        Assert.True(MathUtil.Angle(start, crate.transform.rotation) < 0.05f);
    }

    [Fact]
    public void DisablingPickUp_WhileCarrying_DropsObjectWithItsGravity()
    {
        using var s = new PickupScene();
        var crate = s.CrateAhead(gravity: true);
        s.Start();
        s.Grab();

        // The left button is still down, so it is the disabling that drops the crate. In half a
        // second it falls more than a unit under normal gravity, enough for the check on Y.
        s.PickUp.enabled = false;
        s.Seconds(0.5f);

        Assert.False(RigidbodyPickUp.isObjectHeld);
        Assert.True(crate.GetComponent<Rigidbody>()!.useGravity);
        Assert.True(crate.transform.position.Y < -0.5f, "the dropped crate falls");
    }
}
