/*
 * Builds a small scene around the follow camera and gives tests handles to its parts. The
 * constructor creates the host, the target and the camera with its components, lets the caller
 * adjust the controller, and loads the scene last. Tests then change the target or the input,
 * advance time with Frames or Seconds, and read the yaw, pivot and colour helpers. Disposing the
 * fixture disposes its host.
 */
using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Physics;
using Pounce.Engine.Rendering;
using Pounce.Engine.Scenes;
using Pounce.Game.Player;

namespace Pounce.Game.Tests.Player;

/// <summary>
/// A fixture for the follow camera: a target object (the cat stand-in, optionally with a collider)
/// and the camera object with the controller, at the default 1/60 s frames.
/// </summary>
internal sealed class CameraScene : IDisposable
{
    /// <summary>
    /// With withTarget false the Cat object still exists in the scene, but the controller's target
    /// is left unassigned.
    /// </summary>
    public CameraScene(bool withTarget = true, bool targetCollider = false, Action<ARPGFollowCameraController>? configure = null, bool pullIn = false, Vector3? targetAt = null)
    {
        Game = new GameTestHost();
        Scene = FixtureScene.Create();

        Target = new GameObject("Cat");
        Target.transform.position = targetAt ?? Vector3.Zero;
        if (targetCollider)
        {
            var capsule = Target.AddComponent<CapsuleCollider>();
            capsule.radius = 0.3f;
            capsule.height = 1f;
            capsule.center = new Vector3(0f, 0.5f, 0f);
        }

        Scene.Add(Target);

        Camera = new GameObject("Main Camera") { tag = "MainCamera" };
        // Far from where the follow would place it, so a test can tell a camera that was moved
        // from one that was not.
        Camera.transform.position = new Vector3(0f, 50f, 50f);
        Follow = Camera.AddComponent<ARPGFollowCameraController>();
        if (withTarget)
        {
            Follow.target = Target.transform;
        }

        if (pullIn)
        {
            PullIn = Camera.AddComponent<FollowCameraPullIn>();
        }

        // Runs after the components are added and before the scene is loaded, so the controller
        // starts with the test's settings. It also comes after the target is set and may override
        // it.
        configure?.Invoke(Follow);
        Scene.Add(Camera);
        FixtureScene.Load(Game.Engine, Scene);
    }

    public GameTestHost Game { get; }

    public Scene Scene { get; }

    public GameObject Target { get; }

    public GameObject Camera { get; }

    public ARPGFollowCameraController Follow { get; }

    /// <summary>
    /// Null unless the fixture was built with pullIn.
    /// </summary>
    public FollowCameraPullIn? PullIn { get; }

    /// <summary>
    /// DeltaAngle turns the 0 to 360 reading into a signed angle, so 350 reads as -10 and small
    /// left turns can be compared directly.
    /// </summary>
    public float CameraYaw => MathUtil.DeltaAngle(0f, Camera.transform.eulerAngles.Y);

    public float TargetYaw => MathUtil.DeltaAngle(0f, Target.transform.eulerAngles.Y);

    /// <summary>The point the camera looks at: the target raised by the target height.</summary>
    public Vector3 Pivot => Target.transform.position + new Vector3(0f, Follow.targetHeight, 0f);

    public void Frames(int n) => Game.Step(n);

    public void Seconds(float s) => Game.RunSeconds(s);

    /// <summary>A static box with a tinted renderer on <paramref name="layer"/>.</summary>
    public GameObject Wall(string name, Vector3 position, int layer, bool renderer = true, Color? tint = null)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        go.AddComponent<BoxCollider>().size = new Vector3(4f, 4f, 0.5f);
        if (renderer)
        {
            go.AddComponent<MeshRenderer>().material.color = tint ?? new Color(1f, 0.2f, 0.2f, 1f);
        }

        Scene.Add(go);
        return go;
    }

    /// <summary>
    /// The object must have a MeshRenderer; a wall made with renderer false would throw here.
    /// </summary>
    public static Color ColorOf(GameObject go) => go.GetComponent<MeshRenderer>()!.material.color;

    public void Dispose() => Game.Dispose();
}
