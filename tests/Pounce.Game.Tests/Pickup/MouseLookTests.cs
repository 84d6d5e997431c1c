/*
 * Checks how MouseLook turns mouse movement into camera rotation: the button that must be held,
 * the directions, the pitch limit and a separate yaw target. Each test adds the component to the
 * fixture's camera and sets its fields before Start, then moves the mouse and runs one frame. One
 * pixel turns by one degree here.
 */
using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Game.Pickup;

namespace Pounce.Game.Tests.Pickup;

public sealed class MouseLookTests
{
    /// <summary>
    /// "Fire" is the middle button in the input map. An empty holdButton means that no button is
    /// needed.
    /// </summary>
    [Theory]
    [InlineData("Fire", true, true)]
    [InlineData("Fire", false, false)]
    [InlineData("", false, true)]
    public void MouseLook_Turns_OnlyWhileItsButtonIsHeld(string holdButton, bool middleHeld, bool turns)
    {
        using var s = new PickupScene();
        var look = s.CameraObject.AddComponent<MouseLook>();
        look.holdButton = holdButton;
        s.Start();

        s.Hold(2, middleHeld);
        s.MoveMouse(new Vector2(30f, 0f));
        s.Steps(1);

        Assert.Equal(turns, MathUtil.Angle(Quaternion.Identity, s.CameraObject.transform.rotation) > 1f);
    }

    [Fact]
    public void MouseLook_MouseRightTurnsRight_MouseUpLooksUp()
    {
        using var s = new PickupScene();
        var look = s.CameraObject.AddComponent<MouseLook>();
        look.holdButton = "";
        s.Start();

        // Mouse y grows downwards, so -10 looks up. The turn of 20 and 10 degrees gives a forward
        // of about X 0.34 and Y 0.17.
        s.MoveMouse(new Vector2(20f, -10f));
        s.Steps(1);

        var f = s.CameraObject.transform.forward;
        Assert.True(f.X > 0.2f && f.Y > 0.1f, $"forward {f}");
    }

    [Fact]
    public void MouseLook_PitchStopsAtLimit()
    {
        using var s = new PickupScene();
        var look = s.CameraObject.AddComponent<MouseLook>();
        look.holdButton = "";
        look.maxPitch = 45f;
        s.Start();

        // Unlimited, this would be 500 degrees of pitch.
        s.MoveMouse(new Vector2(0f, -500f));
        s.Steps(1);

        Assert.Equal(45f, look.pitch);
        Assert.Equal(45f, MathUtil.Angle(Axis.Forward, s.CameraObject.transform.forward), 2);
    }

    [Fact]
    public void MouseLook_WithYawTarget_TurnsBodyLeftRight_AndCameraOnlyUpDown()
    {
        using var s = new PickupScene();
        var body = new GameObject("Body");
        s.Scene.Add(body);
        var look = s.CameraObject.AddComponent<MouseLook>();
        look.holdButton = "";
        look.yawTarget = body.transform;
        s.Start();

        s.MoveMouse(new Vector2(30f, -20f));
        s.Steps(1);

        Assert.Equal(0f, MathUtil.ToEuler(body.transform.rotation).X, 3);
        // A right turn is a negative yaw. DeltaAngle folds the angle into a signed one, so 330
        // reads as -30.
        Assert.Equal(-30f, MathUtil.DeltaAngle(0f, body.transform.eulerAngles.Y), 2);
        Assert.Equal(0f, MathUtil.DeltaAngle(0f, s.CameraObject.transform.localEulerAngles.Y), 2);
        Assert.Equal(20f, MathUtil.DeltaAngle(0f, s.CameraObject.transform.localEulerAngles.X), 2);
    }
}
