/*
 * Writes a small level to a temporary content folder, loads it through the scene manager and
 * checks that the fields written as text reach the live components. The constructor builds the
 * folder first and then a host rooted in it, and the test plays the scene in fixed 0.02 s frames.
 */
using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Scenes;
using Pounce.Engine.UI;
using Pounce.Game.Player;
using Pounce.Kits.TouchControls;

namespace Pounce.Game.Tests.Player;

/// <summary>The cat and the level camera as a designer writes them in a scene file.</summary>
public sealed class PlayerSceneFileTests : IDisposable
{
    private const string LevelScene = """
        object "Ground"
          position: 0 -0.5 0
          component BoxCollider
            size: 60 1 60
        object "StaminaBar"
          component Slider
        object "Cat" @cat
          position: 0 0.3 0
          component SphereCollider
            radius: 0.3
            center: 0 0 0
          component Rigidbody
          component AudioSource
            playOnAwake: false
          component ProceduralModel
            model: "cat"
          component AnimationPlayer
          component CatRig
          component PlayerCharacterController @controller
            walkSpeed: 4
            footStepSound: "Audio/Footstep"
            walkFootStepSeconds: 0.3
            AttackAnimations: ["attack2"]
        object "Glass" @glass
          layer: 8
          position: 0 3 30
          component BoxCollider
        object "Main Camera" @cam
          tag: "MainCamera"
          component Camera
          component ARPGFollowCameraController
            target: @cat
            startingDistance: 6
            fadeObjects: true
            layersToTransparent: [8]
          component FollowCameraPullIn
            margin: 0.5
        """;

    private readonly FixtureFolder _content;
    private readonly GameTestHost _game;

    public PlayerSceneFileTests()
    {
        // The host sees this folder instead of the shipped content, so input.map has to be copied
        // in beside the scene.
        _content = FixtureScene.Folder("Level")
            .Scene("Level", LevelScene)
            .CopyFile(Path.Combine(GameSetup.ContentRoot, "input.map"), "input.map");
        _game = new GameTestHost(contentRoot: _content.Root);
        _game.Host.FrameTime = 0.02f;
    }

    public void Dispose()
    {
        // The host goes before the folder, because the folder is its content root.
        _game.Dispose();
        _content.Dispose();
    }

    [Fact]
    public void SceneFile_BuildsAWalkingCatWithItsClips_AndACameraBehindIt()
    {
        // Recording starts before the load, so warnings raised while the scene is read also fail
        // the test.
        using var log = new LogRecorder();
        Assert.True(SceneManager.LoadScene("Level"));
        _game.Step(10);

        var cat = GameObject.Find("Cat")!;
        var controller = cat.GetComponent<PlayerCharacterController>()!;
        Assert.Equal(["attack2"], controller.AttackAnimations);
        Assert.NotNull(controller.walk);
        Assert.Same(GameObject.Find("StaminaBar")!.GetComponent<Slider>(), controller.staminaBar);
        Assert.NotNull(controller.footStepSound);

        // Fifty frames of 0.02 s make one second of full forward input, long enough to reach the
        // walk speed of 4 along −Z.
        TouchInput.SetAxis("Vertical", 1f);
        _game.Step(50);

        var velocity = cat.GetComponent<Engine.Physics.Rigidbody>()!.velocity;
        Assert.Equal(-4f, velocity.Z, 1);
        Assert.Equal(0.95f, controller.stamina, 2);
        // A leg passes through its rest pose during a stride, so one sample could read near zero;
        // the largest angle over 20 frames is kept.
        var swing = 0f;
        for (var i = 0; i < 20; i++)
        {
            _game.Step(1);
            swing = MathF.Max(swing, MathUtil.Angle(cat.transform.Find("Body/LegFL")!.localRotation, Quaternion.Identity));
        }

        Assert.True(swing > 15f, $"the model's legs swing: {swing}");

        var camera = GameObject.Find("Main Camera")!.transform;
        var pivot = cat.transform.position + new Vector3(0f, 2f, 0f);
        Assert.Equal(6f, Vector3.Distance(camera.position, pivot), 2);
        Assert.True(camera.position.Z > cat.transform.position.Z + 5f, "the camera is behind the cat");
        Assert.Empty(log.Errors);
        Assert.Empty(log.Warnings);
    }
}
