using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Physics;
using Pounce.Engine.Scenes;
using Pounce.Game.Player;
using Pounce.Kits.TouchControls;

namespace Pounce.Game.Tests.Player;

/// <summary>The cat and the follow camera in the shipped yard level.</summary>
public sealed class YardPlayTests : IDisposable
{
    private readonly GameTestHost _game = new();
    private readonly LogRecorder _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _game.Dispose();
    }

    /// <summary>Loads the yard with the cat controlled and the camera following it (wired here where the content has not yet).</summary>
    private (GameObject Cat, PlayerCharacterController Controller, Transform Camera) LoadYard()
    {
        _game.Host.FrameTime = 0.02f;
        Assert.True(SceneManager.LoadScene("Yard"), string.Join("\n", _log.Errors));
        _game.Step(2);
        var cat = GameObject.Find("Cat") ?? throw new Xunit.Sdk.XunitException("the yard has no cat");
        if (cat.GetComponent<CatRig>() is null)
        {
            cat.AddComponent<CatRig>();
        }

        var controller = cat.GetComponent<PlayerCharacterController>() ?? cat.AddComponent<PlayerCharacterController>();
        var camera = GameObject.Find("Main Camera")!;
        var follow = camera.GetComponent<ARPGFollowCameraController>() ?? camera.AddComponent<ARPGFollowCameraController>();
        follow.target ??= cat.transform;
        if (camera.GetComponent<FollowCameraPullIn>() is null)
        {
            camera.AddComponent<FollowCameraPullIn>();
        }

        // Settle on the ground.
        _game.Step(30);
        return (cat, controller, camera.transform);
    }

    [Fact]
    public void Yard_CatWalksJumpsAndIsFollowed_WithoutErrors()
    {
        var (cat, controller, camera) = LoadYard();
        var start = cat.transform.position;

        TouchInput.SetAxis("Vertical", 1f);
        _game.Step(25);
        TouchInput.SetAxis("Vertical", 0f);
        _game.Step(25);

        var walked = cat.transform.position - start;
        // Half a second of full forward input at the scene's walk speed, less the ramp-up.
        Assert.True(walked.Z < -controller.walkSpeed * 0.3f, $"walked {walked} at {controller.walkSpeed}");
        Assert.Equal(CatClips.Idle, cat.GetComponent<Engine.Animation.AnimationPlayer>()!.states.Where(s => s.enabled).MaxBy(s => s.weight)!.name);

        var groundY = cat.transform.position.Y;
        TouchInput.SetButton("Jump", true);
        _game.Step(1);
        TouchInput.SetButton("Jump", false);
        var peak = groundY;
        for (var i = 0; i < 60; i++)
        {
            _game.Step(1);
            peak = MathF.Max(peak, cat.transform.position.Y);
        }

        Assert.InRange(peak - groundY, controller.jumpHeight * 0.85f, controller.jumpHeight * 1.05f);
        Assert.True(controller.stamina < 1f);

        // Behind the cat (it faces −Z; the camera looks a little ahead of it), above it, and with nothing between the two.
        var pivot = cat.transform.position + new Vector3(0f, 2f, 0f);
        Assert.True(camera.position.Z > cat.transform.position.Z + 1.5f, $"camera {camera.position}, cat {cat.transform.position}");
        Assert.True(camera.position.Y > cat.transform.position.Y);
        Assert.False(PhysicsWorld.Raycast(pivot, camera.position - pivot, Vector3.Distance(camera.position, pivot)));
        Assert.Empty(_log.Errors);
    }
}
