/*
 * Checks the follow camera through its visible results: distance, pitch, yaw, position and the
 * colour of what it fades. Input goes in through TouchInput, a CameraScene runs frames of 1/60 s,
 * and expected values are worked out from the speeds and limits. The sections cover zoom, drag,
 * follow, fading of blocking objects, and the pull-in that keeps the camera out of walls. Pull-in
 * tests compare against a plain scene or known geometry, and tests with two scenes must make the
 * running one current first.
 */
using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Input;
using Pounce.Engine.Physics;
using Pounce.Engine.Rendering;
using Pounce.Game.Player;
using Pounce.Kits.TouchControls;

namespace Pounce.Game.Tests.Player;

public sealed class CameraTests
{
    // ---- Zoom ----------------------------------------------------------------------------------

    [Theory]
    [InlineData(true, false, 1f, 3f)]
    [InlineData(true, false, 0.25f, 5f)]
    [InlineData(false, true, 1f, 20f)]
    [InlineData(false, true, 0.25f, 15f)]
    [InlineData(true, true, 0.25f, 10f)]
    public void Zoom_MovesTheDistanceAtZoomSpeed_WithinTheLimits(bool zoomIn, bool zoomOut, float seconds, float expected)
    {
        // Zoom starts at 10 and moves 20 units a second between 3 and 20. A quarter second inward
        // gives 10 - 5 = 5, a full second would give -10 and stops at 3, and both keys together
        // cancel out.
        using var s = new CameraScene();
        TouchInput.SetKey(KeyCode.K, zoomIn);
        TouchInput.SetKey(KeyCode.J, zoomOut);

        s.Seconds(seconds);

        Assert.Equal(expected, s.Follow.startingDistance, 3);
        // The camera itself must stand at the new distance, not just the setting.
        Assert.Equal(expected, Vector3.Distance(s.Camera.transform.position, s.Pivot), 3);
    }

    // ---- Drag ----------------------------------------------------------------------------------

    public static TheoryData<float, float, float, float, float> DragCases => new()
    {
        // Mouse X, Mouse Y, cat yaw after one frame, pitch after it, camera yaw after it.
        // One frame is 1/60 s: an orbit or tilt is 70/60 degrees; the follow closes 3/60 of the yaw gap.
        { 0.5f, 0.5f, -0.5f, 15f, -0.025f },
        { -0.5f, -0.5f, 0.5f, 15f, 0.025f },
        { 1f, 0f, -1f, 15f, -1.158333f },
        { -1f, 0f, 1f, 15f, 1.158333f },
        { 0f, 1f, 0f, 16.166667f, 0f },
        { 0f, -1f, 0f, 13.833333f, 0f },
        { 0.3f, -0.6f, -0.3f, 13.833333f, -0.015f },
        { 0.6f, 0.3f, -0.6f, 15f, -1.138333f },
    };

    /// <summary>
    /// In the case (1, 0) the cat turns to -1 and the camera orbits to -1.166667; the follow then
    /// closes a twentieth of the remaining 0.166667, giving -1.158333. The orbit step ignores the
    /// size of the input: 0.6 also orbits the full 1.166667. With equal axes there is neither orbit
    /// nor tilt, so the yaw is just the follow's share, -0.5 / 20 = -0.025.
    /// </summary>
    [Theory]
    [MemberData(nameof(DragCases))]
    public void Drag_TurnsTheCatByMouseX_AndOrbitsOrTiltsOnlyAlongTheLargerAxis(float h, float v, float catYaw, float pitch, float cameraYaw)
    {
        using var s = new CameraScene();
        TouchInput.SetButton("Fire", true);
        TouchInput.SetAxis("Mouse X", h);
        TouchInput.SetAxis("Mouse Y", v);

        s.Frames(1);

        Assert.Equal(catYaw, s.TargetYaw, 3);
        Assert.Equal(pitch, s.Follow.camXAngle, 3);
        Assert.Equal(cameraYaw, s.CameraYaw, 3);
    }

    [Fact]
    public void Drag_WithoutFireHeld_ChangesNothing_WhenTheMouseCameraIsOff()
    {
        using var s = new CameraScene();
        // With the captured-mouse camera on (the default), plain movement turns; that has tests of its own.
        Pounce.Engine.Hosting.GameEngine.Current.RequireSystem<Pounce.Game.Settings.DesktopSettingsSystem>().Set(Pounce.Game.Settings.DesktopSettings.MouseCamera, 0f);
        // Both axes move at full strength for 30 frames, so any turn or tilt that slipped through
        // would add up and show.
        TouchInput.SetAxis("Mouse X", 1f);
        TouchInput.SetAxis("Mouse Y", 1f);
        s.Frames(30);
        Assert.Equal(0f, s.TargetYaw, 4);
        Assert.Equal(15f, s.Follow.camXAngle);
    }

    [Theory]
    [InlineData(1f, 1f, 85f)]
    [InlineData(1f, 2f, 90f)]
    [InlineData(-1f, 0.1f, 8f)]
    [InlineData(-1f, 1f, 0f)]
    public void Tilt_HeldForSeconds_MovesThePitchAtRotationSpeed_WithinTheAngleLimits(float v, float seconds, float expected)
    {
        // Pitch starts at 15 and moves 70 degrees a second: one second up gives 85, two would give
        // 155 and stop at 90; 0.1 s down gives 8, and a full second down would give -55 and stops
        // at 0.
        using var s = new CameraScene();
        TouchInput.SetButton("Fire", true);
        TouchInput.SetAxis("Mouse Y", v);

        s.Seconds(seconds);

        Assert.Equal(expected, s.Follow.camXAngle, 2);
        // The camera sits on the view line at the pitch: straight above the pivot at 90°, level with it at 0°.
        var offset = s.Camera.transform.position - s.Pivot;
        Assert.Equal(10f * MathF.Sin(expected * MathUtil.Deg2Rad), offset.Y, 2);
        // A dot product of 1 between two unit vectors means the same direction, so the camera
        // looks straight at the pivot.
        Assert.Equal(1f, Vector3.Dot(s.Camera.transform.forward, Vector3.Normalize(-offset)), 4);
    }

    [Fact]
    public void Tilt_AtNinetyDegrees_KeepsFollowingTheCatsHeading()
    {
        // At 90 degrees the camera looks straight down and its forward vector no longer holds a
        // heading, so a yaw taken from that vector would be lost here.
        using var s = new CameraScene();
        TouchInput.SetButton("Fire", true);
        TouchInput.SetAxis("Mouse Y", 1f);
        s.Seconds(2f);
        // Ends the drag, so the follow alone has to bring the yaw round to 60.
        TouchInput.SetButton("Fire", false);
        s.Target.transform.localRotation = MathUtil.Euler(0f, 60f, 0f);
        s.Seconds(5f);

        Assert.Equal(60f, s.CameraYaw, 1);
        TouchInput.SetButton("Fire", true);
        TouchInput.SetAxis("Mouse Y", -1f);
        // Half a second lowers the pitch by 35 degrees to 55, where the heading can be seen again
        // and must still be 60.
        s.Seconds(0.5f);
        Assert.Equal(60f, s.CameraYaw, 1);
    }

    // ---- Follow --------------------------------------------------------------------------------

    [Fact]
    public void Follow_SettlesBehindAndAboveTheCat_LookingAtThePivot()
    {
        using var s = new CameraScene(targetAt: new Vector3(5f, 0f, -3f));
        // Yaw 90 faces −X, so "behind" is towards +X.
        s.Target.transform.localRotation = MathUtil.Euler(0f, 90f, 0f);

        s.Frames(1);
        // One frame closes 3/60 of the 90 degree gap, which is 4.5.
        Assert.Equal(4.5f, s.CameraYaw, 2);

        s.Seconds(5f);
        var p = s.Camera.transform.position;
        // At pitch 15 the distance of 10 splits into about 9.66 back and 2.59 up, so the camera
        // settles near x = 14.66 and y = 4.59, the 2 being the target height.
        Assert.Equal(5f + 10f * MathF.Cos(15f * MathUtil.Deg2Rad), p.X, 2);
        Assert.Equal(2f + 10f * MathF.Sin(15f * MathUtil.Deg2Rad), p.Y, 2);
        Assert.Equal(-3f, p.Z, 2);
        Assert.Equal(1f, Vector3.Dot(s.Camera.transform.forward, Vector3.Normalize(s.Pivot - p)), 4);
    }

    [Fact]
    public void Follow_SwingsTheShortWayRound_AcrossOneEightyDegrees()
    {
        // From 170 to -170 the short way is 20 degrees, so one frame adds 1 and gives 171. Taking
        // the plain difference of -340 would swing back by 17 to 153.
        using var s = new CameraScene();
        s.Target.transform.localRotation = MathUtil.Euler(0f, 170f, 0f);
        s.Seconds(6f);
        Assert.Equal(170f, s.CameraYaw, 1);

        s.Target.transform.localRotation = MathUtil.Euler(0f, -170f, 0f);
        s.Frames(1);
        Assert.Equal(171f, s.CameraYaw, 1);
    }

    [Fact]
    public void Follow_SeesTheCatWhereItIsThisFrame()
    {
        using var s = new CameraScene();
        s.Frames(5);
        var before = s.Camera.transform.position;
        s.Target.AddComponent<MoveEachUpdate>().delta = new Vector3(0f, 0f, -1f);
        s.Frames(1);
        // The camera has to take over the whole step in the frame in which the cat moves; reading
        // the target a frame late would leave Z unchanged.
        Assert.Equal(before.Z - 1f, s.Camera.transform.position.Z, 3);
    }

    [Fact]
    public void NoTarget_LogsTheWarningOnce_AndNeverMovesTheCamera()
    {
        // The recorder comes before the scene so that it also hears what is logged while the scene
        // loads.
        using var log = new LogRecorder();
        using var s = new CameraScene(withTarget: false);
        // Zoom is held to show that input is ignored too without a target: the distance stays 10
        // below.
        TouchInput.SetKey(KeyCode.K, true);
        s.Frames(30);

        // One entry after 30 frames proves the warning is not repeated. The text is compared
        // character by character, trailing space included.
        Assert.Equal(["No taget added, please add target Game object "], log.Warnings);
        Assert.Empty(log.Errors);
        Assert.Equal(new Vector3(0f, 50f, 50f), s.Camera.transform.position);
        Assert.Equal(10f, s.Follow.startingDistance);
    }

    // ---- Fading what blocks the view -----------------------------------------------------------

    private const int Fadeable = 8;

    /// <summary>
    /// The view line rises at 15 degrees from the pivot at height 2, so at z = 5 it is about 3.34
    /// high. A wall centred at 2.4 and 4 high spans 0.4 to 4.4 and blocks it; moved 30 to the side
    /// it does not.
    /// </summary>
    private static readonly Vector3 s_inTheWay = new(0f, 2.4f, 5f);
    private static readonly Vector3 s_outOfTheWay = new(30f, 2.4f, 5f);

    /// <summary>
    /// Returns a callback for the fixture's configure parameter, so the layers are set when the
    /// constructor invokes it and before the scene loads.
    /// </summary>
    private static Action<ARPGFollowCameraController> Fading(params int[] layers) => f =>
    {
        f.fadeObjects = true;
        f.layersToTransparent = [.. layers];
    };

    [Theory]
    [InlineData(Fadeable, true, true)]
    [InlineData(3, true, false)]
    [InlineData(Fadeable, false, false)]
    public void Fade_AnObjectOnAFadeableLayer_BlockingTheView_TurnsWhiteAtAlpha(int wallLayer, bool fadeObjects, bool faded)
    {
        using var s = new CameraScene(configure: f =>
        {
            // Must come first: Fading turns fadeObjects on, and the next line then applies the
            // value of the case.
            Fading(Fadeable)(f);
            f.fadeObjects = fadeObjects;
        });
        var wall = s.Wall("Wall", s_inTheWay, wallLayer);

        s.Frames(3);

        // Fading replaces the whole colour, so the red tint gives way to white and not just the
        // alpha changes.
        Assert.Equal(faded ? new Color(1f, 1f, 1f, 0.3f) : new Color(1f, 0.2f, 0.2f, 1f), CameraScene.ColorOf(wall));
    }

    [Fact]
    public void Fade_IsRestoredAsOpaqueWhite_WhenTheRayHitsSomethingElse()
    {
        // The cat needs a collider here: once the wall is gone the ray must hit something that is
        // not fadeable, because a ray that hits nothing restores nothing.
        using var s = new CameraScene(targetCollider: true, configure: Fading(Fadeable));
        var wall = s.Wall("Wall", s_inTheWay, Fadeable);
        s.Frames(3);
        var material = wall.GetComponent<MeshRenderer>()!.material;
        Assert.Equal(new Color(1f, 1f, 1f, 0.3f), material.color);
        Assert.True(material.IsTransparent, "a faded opaque material draws blended");

        wall.transform.position = s_outOfTheWay;
        s.Frames(3);

        // The ray now meets the cat (not fadeable): the wall comes back white, its tint is gone.
        Assert.Equal(new Color(1f, 1f, 1f, 1f), material.color);
        Assert.False(material.IsTransparent);
        Assert.Null(s.Follow.FadedObject);
    }

    [Fact]
    public void Fade_StaysFaded_WhenTheRayHitsNothing()
    {
        // The cat has no collider in this scene, so with the wall moved away the ray meets
        // nothing, and the controller keeps both the fade and its reference to the wall.
        using var s = new CameraScene(configure: Fading(Fadeable));
        var wall = s.Wall("Wall", s_inTheWay, Fadeable);
        s.Frames(3);

        wall.transform.position = s_outOfTheWay;
        s.Frames(10);

        Assert.Equal(new Color(1f, 1f, 1f, 0.3f), CameraScene.ColorOf(wall));
        Assert.Same(wall, s.Follow.FadedObject);
    }

    [Fact]
    public void Fade_MovesToTheNextFadeableObject_AndRestoresTheFirst()
    {
        // Two different layers are listed, so the hand-over also shows that more than the first
        // entry counts.
        using var s = new CameraScene(configure: Fading(Fadeable, 9));
        var first = s.Wall("First", s_inTheWay, Fadeable);
        var second = s.Wall("Second", s_outOfTheWay, 9, tint: new Color(0f, 0f, 1f, 1f));
        s.Frames(3);

        first.transform.position = s_outOfTheWay + new Vector3(10f, 0f, 0f);
        second.transform.position = s_inTheWay;
        s.Frames(3);

        Assert.Equal(new Color(1f, 1f, 1f, 1f), CameraScene.ColorOf(first));
        Assert.Equal(new Color(1f, 1f, 1f, 0.3f), CameraScene.ColorOf(second));
        Assert.Same(second, s.Follow.FadedObject);
    }

    [Fact]
    public void Fade_AFadeableObjectWithoutRenderer_IsNotFaded_ButTheEarlierOneIsRestored()
    {
        using var log = new LogRecorder();
        using var s = new CameraScene(configure: Fading(Fadeable));
        var first = s.Wall("First", s_inTheWay, Fadeable);
        s.Frames(3);

        first.transform.position = s_outOfTheWay;
        // This box blocks the ray on a fadeable layer but has no renderer to tint, so the
        // controller must let go of the first wall without failing on the missing component.
        s.Wall("Bare", s_inTheWay, Fadeable, renderer: false);
        s.Frames(3);

        Assert.Equal(new Color(1f, 1f, 1f, 1f), CameraScene.ColorOf(first));
        Assert.Empty(log.Errors);
    }

    // ---- Keeping out of walls ------------------------------------------------------------------

    public static TheoryData<Vector3, Vector3> Obstacles => new()
    {
        // centre, size: a thin wall across the view line, and a bank the camera would end up inside.
        { new Vector3(0f, 2.4f, 5f), new Vector3(4f, 4f, 0.5f) },
        { new Vector3(0f, 0f, 12f), new Vector3(40f, 12f, 8f) },
    };

    [Theory]
    [MemberData(nameof(Obstacles))]
    public void PullIn_PutsTheCameraInFrontOfWhatBlocksTheLine_OnTheSameLine(Vector3 centre, Vector3 size)
    {
        // An unobstructed scene supplies the direction to compare with. It finishes running before
        // the second scene is built, since the static facades talk to one engine at a time.
        using var plain = new CameraScene();
        plain.Seconds(0.5f);
        var clearLine = Vector3.Normalize(plain.Camera.transform.position - plain.Pivot);

        using var s = new CameraScene(pullIn: true);
        var block = new GameObject("Block");
        block.transform.position = centre;
        block.AddComponent<BoxCollider>().size = size;
        s.Scene.Add(block);
        s.Seconds(0.5f);

        var camera = s.Camera.transform.position;
        var offset = camera - s.Pivot;
        Assert.Equal(1f, Vector3.Dot(Vector3.Normalize(offset), clearLine), 4);
        // The unobstructed distance is 10, so anything under 9.5 shows a real pull-in and not
        // rounding.
        Assert.True(offset.Length() < 9.5f, $"pulled in to {offset.Length()}");
        Assert.False(PhysicsWorld.Raycast(s.Pivot, offset, offset.Length()), "nothing between the pivot and the camera");
        // Distance beyond the box's faces along each axis; the camera is inside when all three are
        // negative. The unguarded camera at about (0, 4.59, 9.66) gives (-20, -1.41, -1.66) for
        // the bank, so it would fail this check.
        var inside = Vector3.Abs(camera - centre) - size / 2f;
        Assert.True(inside.X > 0f || inside.Y > 0f || inside.Z > 0f, $"camera {camera} is inside the block");
        // The follow step itself is untouched: the distance setting stays.
        Assert.Equal(10f, s.Follow.startingDistance);
    }

    [Fact]
    public void PullIn_WithAClearLine_LeavesTheCameraExactlyWhereTheFollowPutsIt()
    {
        using var plain = new CameraScene(targetCollider: true);
        using var guarded = new CameraScene(targetCollider: true, pullIn: true);
        foreach (var s in new[] { plain, guarded })
        {
            // Has to come before the key is set and time runs, or the input could go to the other
            // scene's engine.
            GameTestHostCurrent(s);
            s.Target.transform.localRotation = MathUtil.Euler(0f, 40f, 0f);
            TouchInput.SetKey(KeyCode.J, true);
            s.Seconds(1f);
        }

        // Compared without tolerance: with nothing in the way the pull-in must not alter the
        // result at all, not even by rounding. Turning and zooming out make this more than a check
        // of the resting pose.
        Assert.Equal(plain.Camera.transform.position, guarded.Camera.transform.position);
        Assert.Equal(plain.Camera.transform.rotation, guarded.Camera.transform.rotation);
    }

    [Fact]
    public void PullIn_KeepsACameraTiltedBelowThePivot_AboveTheGround()
    {
        using var s = new CameraScene(pullIn: true, configure: f =>
        {
            // The default lower limit is 0, so without this the pitch of -30 would be clamped and
            // the camera would never go below the pivot.
            f.minCameraAngle = -40f;
            f.camXAngle = -30f;
        });
        var ground = new GameObject("Ground");
        // Half of the box's height of 1 puts its top face exactly at y = 0.
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(60f, 1f, 60f);
        s.Scene.Add(ground);

        s.Seconds(0.5f);

        // Unguarded, 10 units at −30° would put the camera 3 units under the ground.
        Assert.True(s.Camera.transform.position.Y >= 0.1f, $"camera at {s.Camera.transform.position}");
        // The pull-in shortens the distance and leaves the pitch setting as it was.
        Assert.Equal(-30f, s.Follow.camXAngle);
    }

    [Theory]
    [InlineData(false, true, false)]
    [InlineData(true, true, true)]
    [InlineData(false, false, true)]
    public void PullIn_PassesBodiesThePhysicsMoves_ButNotKinematicOnes(bool kinematic, bool ignoreDynamic, bool pulled)
    {
        using var s = new CameraScene(pullIn: true);
        s.PullIn!.ignoreDynamicBodies = ignoreDynamic;
        var crate = new GameObject("Crate");
        // The view line is about 3.34 high at z = 5, so it passes through the middle of this
        // crate.
        crate.transform.position = new Vector3(0f, 3.3f, 5f);
        crate.AddComponent<BoxCollider>().size = new Vector3(1f, 1f, 1f);
        var body = crate.AddComponent<Rigidbody>();
        // Without gravity the dynamic crate stays on the view line during the three frames, so
        // being passed over is due to the setting and not to its having fallen away.
        body.useGravity = false;
        body.isKinematic = kinematic;
        s.Scene.Add(crate);
        // A wall further out still counts after the crate has been passed.
        var wall = new GameObject("Wall");
        wall.transform.position = new Vector3(0f, 4f, 8.5f);
        wall.AddComponent<BoxCollider>().size = new Vector3(6f, 6f, 0.4f);
        s.Scene.Add(wall);

        s.Frames(3);

        var distance = Vector3.Distance(s.Camera.transform.position, s.Pivot);
        if (pulled)
        {
            // The crate's near face at z = 4.5 lies about 4.66 along the line, so a camera held in
            // front of it stays below 5.5.
            Assert.True(distance < 5.5f, $"pulled in front of the crate: {distance}");
        }
        else
        {
            // The wall's near face at z = 8.3 lies about 8.59 along the line. The lower bound
            // shows that the crate was passed, the upper one that the wall still stopped the
            // camera.
            Assert.InRange(distance, 7f, 9.3f);
        }
    }

    [Fact]
    public void PullIn_IgnoresFadeableLayers_WhileTheCameraFadesThem()
    {
        // Both features would react to this wall: the fade wins, so the camera stays at the full
        // 10 and looks through it.
        using var s = new CameraScene(pullIn: true, configure: Fading(Fadeable));
        var wall = s.Wall("Glass", s_inTheWay, Fadeable);
        s.Frames(3);

        Assert.Equal(10f, Vector3.Distance(s.Camera.transform.position, s.Pivot), 3);
        Assert.Equal(new Color(1f, 1f, 1f, 0.3f), CameraScene.ColorOf(wall));
    }

    /// <summary>Two fixtures in one test: make the one about to run the engine the facades talk to.</summary>
    private static void GameTestHostCurrent(CameraScene s) => Engine.Hosting.GameEngine.Current = s.Game.Engine;

    /// <summary>Moves its object in Update, before the camera's late update of the same frame.</summary>
    private sealed class MoveEachUpdate : Behaviour
    {
        /// <summary>
        /// Added once per frame and not scaled by time, so one frame moves the object by exactly
        /// this much.
        /// </summary>
        public Vector3 delta;

        protected override void Update() => transform.position += delta;
    }
}
