/*
 * Checks picking up in small scenes built with PickupScene, above all its two reaches: a ray that
 * decides when the crosshair marks an object, and a longer grab measured to the object's position.
 * Other tests cover what refuses a grab, what grabbing and letting go do to the body, and how
 * pickables are found and forgotten. A test places its objects, calls Start, then injects the
 * mouse button and steps. What is held is static on RigidbodyPickUp, so it is read from the class.
 */
using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Physics;
using Pounce.Game.Pickup;

namespace Pounce.Game.Tests.Pickup;

/// <summary>
/// Objects are placed on negative z, which is ahead of the camera, so z = −3 lies three units in
/// front of it.
/// </summary>
public sealed class AimingAndGrabTests
{
    [Theory]
    // The aiming ray is 10 − 1.5 = 8.5 units long from the camera's near plane (0.1 ahead); the crate's
    // near face is what it meets.
    [InlineData(8.0f, true)]
    [InlineData(8.5f, true)]
    [InlineData(8.7f, false)]
    [InlineData(9.4f, false)]
    public void Aiming_MarksPickable_OnlyWhereRayMeetsItWithinEightAndAHalf(float nearFace, bool inSight)
    {
        using var s = new PickupScene();
        // The crate is one unit deep and placed by its centre, hence the half unit. The ray ends
        // 0.1 + 8.5 = 8.6 ahead: a face at 8.5 is met, one at 8.7 is not.
        s.CrateAhead(nearFace + 0.5f);
        s.Start();
        s.Steps(1);

        Assert.Equal(inSight, s.MarksPickable);
        Assert.Same(inSight ? s.Textures[1] : s.Textures[0], s.Crosshair);
    }

    [Theory]
    // The grab reaches as far as the crate's position is from the camera, exactly 10 included,
    // even where the crosshair does not mark it.
    [InlineData(9.0f, true)]
    [InlineData(10.0f, true)]
    [InlineData(10.05f, false)]
    [InlineData(12.0f, false)]
    public void Grab_TakesObjectWhosePositionIsWithinMaxDistanceGrab(float centre, bool grabbed)
    {
        using var s = new PickupScene();
        var crate = s.CrateAhead(centre);
        s.Start();

        s.Hold(0, true);
        s.Steps(1);

        Assert.Equal(grabbed, RigidbodyPickUp.isObjectHeld);
        Assert.Equal(grabbed ? crate : null, RigidbodyPickUp.objectHeld);
    }

    [Fact]
    public void Grab_ReachesTenUnits_WhileCrosshairMarksNothing()
    {
        using var s = new PickupScene();
        // With its centre at 10 the near face is at 9.5, beyond the 8.6 where the aiming ray ends,
        // yet the position is still within the grab's limit.
        s.CrateAhead(10f);
        s.Start();
        s.Steps(1);
        Assert.False(s.MarksPickable);

        s.Hold(0, true);
        s.Steps(1);

        Assert.True(RigidbodyPickUp.isObjectHeld);
    }

    /// <summary>
    /// The text "pickable" is among the refused tags, so it is not the value of PickableTag; use
    /// the constant when tagging an object.
    /// </summary>
    [Theory]
    [InlineData("Untagged")]
    [InlineData("pickable")]
    [InlineData("Player")]
    public void Grab_Refused_WhenObjectUnderCrosshairIsNotTaggedPickable(string tag)
    {
        using var s = new PickupScene();
        s.Pickable(new Vector3(0f, 0f, -3f), tag: tag);
        s.Start();

        s.Hold(0, true);
        // The button stays down for three frames, so a grab that came late would be caught as
        // well.
        s.Steps(3);

        Assert.False(RigidbodyPickUp.isObjectHeld);
        Assert.Null(RigidbodyPickUp.objectHeld);
    }

    [Fact]
    public void Grab_Refused_WhenPlainWallStandsBeforePickable()
    {
        using var s = new PickupScene();
        s.CrateAhead(5f);
        var wall = new GameObject("Wall");
        wall.transform.position = new Vector3(0f, 0f, -2f);
        // The wall's near face is 1.9 ahead and the crate's 4.5, so the ray meets the wall first.
        // The grab must not look for a pickable behind it.
        wall.AddComponent<BoxCollider>().size = new Vector3(4f, 4f, 0.2f);
        s.Scene.Add(wall);
        s.Start();

        s.Hold(0, true);
        s.Steps(3);

        Assert.False(RigidbodyPickUp.isObjectHeld);
    }

    [Fact]
    public void Grab_Refused_ForPickableColliderWithoutBody()
    {
        using var s = new PickupScene();
        // Tag and collider are both in place, which leaves the missing Rigidbody as the one reason
        // to refuse.
        var post = new GameObject("Post") { tag = RigidbodyPickUp.PickableTag };
        post.transform.position = new Vector3(0f, 0f, -3f);
        post.AddComponent<BoxCollider>();
        s.Scene.Add(post);
        s.Start();

        s.Hold(0, true);
        s.Steps(3);

        Assert.False(RigidbodyPickUp.isObjectHeld);
    }

    [Fact]
    public void Grab_StopsObjectAndSwitchesItsGravityOff()
    {
        using var s = new PickupScene();
        var crate = s.CrateAhead(3f, gravity: true);
        // Already falling, so the zero velocity below has to come from the grab. With gravity
        // still on, the step could not end at exactly zero either.
        crate.GetComponent<Rigidbody>()!.velocity = new Vector3(0f, -2f, 0f);
        s.Start();

        s.Hold(0, true);
        s.Steps(1);

        var rb = crate.GetComponent<Rigidbody>()!;
        Assert.True(RigidbodyPickUp.isObjectHeld);
        Assert.False(rb.useGravity);
        Assert.Equal(Vector3.Zero, rb.velocity);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Release_GivesBackTheGravityObjectHadBeforeGrab(bool gravityBefore)
    {
        using var s = new PickupScene();
        // Both starting values matter: a release that simply switched gravity on would pass the
        // true row and fail the false one.
        var crate = s.CrateAhead(3f, gravity: gravityBefore);
        s.Start();
        s.Grab();

        s.Hold(0, false);
        s.Steps(1);

        Assert.False(RigidbodyPickUp.isObjectHeld);
        Assert.Equal(gravityBefore, crate.GetComponent<Rigidbody>()!.useGravity);
    }

    [Fact]
    public void ResetPickUp_WithFalse_LeavesGravityOffAndClearsHeldState()
    {
        using var s = new PickupScene();
        var crate = s.CrateAhead(3f, gravity: true);
        s.Start();
        s.Grab();

        // With false the object is let go without getting back the gravity it had before the grab.
        s.PickUp.ResetPickUp(false);

        Assert.False(crate.GetComponent<Rigidbody>()!.useGravity);
        Assert.False(RigidbodyPickUp.isObjectHeld);
        Assert.Null(RigidbodyPickUp.objectHeld);
    }

    [Fact]
    public void HoldMode_Carrying_PullsObjectToCarryingDistanceAlongCentreRay()
    {
        using var s = new PickupScene();
        // Starts off the centre line and six units away, so it has to move both sideways onto the
        // ray and inwards to the carrying distance of 3.
        var crate = s.Pickable(new Vector3(0.3f, -0.2f, -6f));
        s.Start();
        s.Grab();

        s.Seconds(1f);

        Assert.True(RigidbodyPickUp.isObjectHeld);
        var p = crate.transform.position;
        Assert.True(Vector3.Distance(p, new Vector3(0f, 0f, -3f)) < 0.05f, $"crate at {p}");
    }

    [Fact]
    public void PickableScan_GivesEveryPickableTheTransparentShader()
    {
        using var s = new PickupScene();
        var a = s.Pickable(new Vector3(-2f, 0f, -3f));
        var b = s.Pickable(new Vector3(2f, 0f, -3f));
        // The untagged object is the control: it has to keep the standard shader, or the scan
        // would be changing more than the pickables.
        var plain = s.Pickable(new Vector3(0f, 3f, -3f), tag: "Untagged");
        s.Start();

        var shader = s.PickUp.pickableShader;
        Assert.Same(shader, a.GetComponent<Engine.Rendering.MeshRenderer>()!.material.shader);
        Assert.Same(shader, b.GetComponent<Engine.Rendering.MeshRenderer>()!.material.shader);
        Assert.Same(Engine.Rendering.Shader.Standard, plain.GetComponent<Engine.Rendering.MeshRenderer>()!.material.shader);
    }

    [Fact]
    public void PickableScan_FindsObjectsAddedLater_AndForgetsDestroyedOnes()
    {
        using var s = new PickupScene();
        s.Start();
        var late = s.Pickable(new Vector3(0f, 0f, -3f));
        // The object was added after Start, so a step runs before the button goes down to let the
        // scan come across it.
        s.Steps(1);

        s.Hold(0, true);
        s.Steps(1);
        Assert.Same(late, RigidbodyPickUp.objectHeld);

        // Destroyed while the button is still down: the static reference must be dropped without a
        // release, or it would go on naming a destroyed object.
        EngineObject.Destroy(late);
        s.Steps(2);

        Assert.False(RigidbodyPickUp.isObjectHeld);
        Assert.Null(RigidbodyPickUp.objectHeld);
    }
}
