/*
 * Pins down the camera's conversions between world, viewport, screen and GUI space, and the choice
 * of Camera.main. The constructor loads a fixture scene into a 1000 by 500 host, and AddCamera
 * puts posed, tagged cameras into it. Several tests feed one conversion into its inverse, or cast
 * a ray back through a projected point, and Near compares the vectors with a tolerance because
 * float rounding builds up on the way.
 */
using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Rendering;
using Pounce.Engine.Scenes;

namespace Pounce.Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    /// <summary>
    /// Twice as wide as high, so swapping width and height would show: the centre is (500, 250) and
    /// the aspect 2.
    /// </summary>
    private readonly EngineTestHost _game = new(width: 1000, height: 500);

    public CameraTests() => FixtureScene.Load(_game.Engine);

    public void Dispose() => _game.Dispose();

    private Camera AddCamera(Vector3 position, Vector3 euler, string tag = Camera.MainCameraTag, string name = "Main Camera")
    {
        var go = new GameObject(name) { tag = tag };
        var cam = go.AddComponent<Camera>();
        go.transform.position = position;
        go.transform.eulerAngles = euler;
        _game.Engine.Scene.Add(go);
        return cam;
    }

    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    public static TheoryData<float, float, float> Poses => new()
    {
        { 0, 0, 0 },
        { 0, 90, 0 },
        { 30, -45, 0 },
        { -20, 170, 10 },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void ViewportRay_ThroughCentre_RunsAlongForward(float x, float y, float z)
    {
        var cam = AddCamera(new Vector3(1, 2, 3), new Vector3(x, y, z));
        var ray = cam.ViewportPointToRay(new Vector3(0.5f, 0.5f, 0));
        Near(cam.transform.forward, ray.direction);
        // The ray starts on the near plane, not at the camera itself.
        Near(cam.transform.position + cam.transform.forward * cam.nearClipPlane, ray.origin);
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void WorldToScreenPoint_PointAhead_LandsAtCentreWithItsDistance(float x, float y, float z)
    {
        var cam = AddCamera(new Vector3(-4, 1, 2), new Vector3(x, y, z));
        var p = cam.transform.position + cam.transform.forward * 7f;
        // Z is the distance ahead of the camera in world units, here 7, and not a depth squeezed
        // into 0 to 1.
        Near(new Vector3(500, 250, 7), cam.WorldToScreenPoint(p));
        Near(new Vector3(0.5f, 0.5f, 7), cam.WorldToViewportPoint(p));
    }

    [Theory]
    [InlineData(0.1f, 0.2f, 3f)]
    [InlineData(0.9f, 0.75f, 12f)]
    [InlineData(0f, 1f, 0.5f)]
    [InlineData(0.5f, 0.5f, 40f)]
    public void ViewportAndWorld_RoundTrip(float vx, float vy, float depth)
    {
        var cam = AddCamera(new Vector3(2, 3, -1), new Vector3(15, 40, 0));
        var world = cam.ViewportToWorldPoint(new Vector3(vx, vy, depth));
        Near(new Vector3(vx, vy, depth), cam.WorldToViewportPoint(world));
        // The ray through the same point passes through it.
        var ray = cam.ViewportPointToRay(new Vector3(vx, vy, 0));
        // The ray starts on the near plane, so depth cannot serve as the distance along it.
        // Projecting the offset onto the unit direction gives the ray's nearest point to world,
        // which equals world just when the ray passes through it.
        var along = Vector3.Dot(world - ray.origin, ray.direction);
        Near(world, ray.GetPoint(along));
    }

    [Fact]
    public void Viewport_BottomLeftIsOrigin_AndRightIsPlusX()
    {
        var cam = AddCamera(Vector3.Zero, Vector3.Zero);
        // An unrotated camera looks along negative Z, so a point at Z -10 is ahead of it, with
        // positive X to the right.
        var upRight = cam.WorldToViewportPoint(new Vector3(1, 1, -10));
        Assert.True(upRight.X > 0.5f && upRight.Y > 0.5f, $"up and right of centre, got {upRight}");
        var screen = cam.WorldToScreenPoint(new Vector3(-1, -1, -10));
        Assert.True(screen.X < 500 && screen.Y < 250, $"down-left lands below and left of centre in bottom-up pixels, got {screen}");
    }

    [Fact]
    public void WorldToViewportPoint_BehindCamera_HasNegativeDepth()
    {
        var cam = AddCamera(Vector3.Zero, Vector3.Zero);
        // Z 5 lies behind a camera that looks along negative Z. Callers can tell such points by
        // the sign of the depth.
        Assert.True(cam.WorldToViewportPoint(new Vector3(0, 0, 5)).Z < 0);
    }

    [Fact]
    public void ScreenPointToRay_HitsPointProjectedThere()
    {
        var cam = AddCamera(new Vector3(0, 5, 10), new Vector3(25, 0, 0));
        var target = new Vector3(3, 0.5f, -2);
        var ray = cam.ScreenPointToRay(cam.WorldToScreenPoint(target));
        var along = Vector3.Dot(target - ray.origin, ray.direction);
        Near(target, ray.GetPoint(along));
    }

    [Fact]
    public void Aspect_FollowsScreenSize()
    {
        var cam = AddCamera(Vector3.Zero, Vector3.Zero);
        Assert.Equal(2f, cam.aspect, 4);
        // The size changes after the camera was made and read once, so a cached aspect would fail:
        // 720 / 1280 is 0.5625.
        _game.Engine.ScreenWidth = 720;
        _game.Engine.ScreenHeight = 1280;
        Assert.Equal(720f / 1280f, cam.aspect, 4);
    }

    [Fact]
    public void GuiPoints_FlipToBottomUpScreenPoints()
    {
        // GUI points count down from the top and screen points up from the bottom, so with a
        // height of 500, Y 10 becomes 500 - 10 = 490 and back.
        Assert.Equal(new Vector3(10, 490, 0), Camera.GuiToScreenPoint(new Vector2(10, 10)));
        Assert.Equal(new Vector2(10, 10), Camera.ScreenToGuiPoint(new Vector3(10, 490, 0)));
    }

    [Fact]
    public void Main_IsFirstEnabledCameraTaggedMainCamera()
    {
        // Added first but without the main tag, so being first in the scene is not enough.
        var other = AddCamera(Vector3.Zero, Vector3.Zero, tag: GameObject.DefaultTag, name: "Other");
        Assert.Null(Camera.main);
        var first = AddCamera(Vector3.Zero, Vector3.Zero);
        var second = AddCamera(Vector3.Zero, Vector3.Zero, name: "Second");
        Assert.Same(first, Camera.main);

        // From here each change must show at once: disabling the component passes the role to the
        // second camera, deactivating that one's object leaves none, and retagging brings in the
        // other.
        first.enabled = false;
        Assert.Same(second, Camera.main);
        second.gameObject.SetActive(false);
        Assert.Null(Camera.main);
        other.gameObject.tag = Camera.MainCameraTag;
        Assert.Same(other, Camera.main);
    }

    [Fact]
    public void Main_IsNull_AfterSceneReplaced()
    {
        AddCamera(Vector3.Zero, Vector3.Zero);
        Assert.NotNull(Camera.main);
        // No step runs before the assertion, so the old camera has to be out of reach when this
        // call returns.
        _game.Engine.ReplaceScene(new Scene("Next"), immediately: true);
        Assert.Null(Camera.main);
    }
}
