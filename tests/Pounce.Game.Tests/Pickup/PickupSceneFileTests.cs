/*
 * Loads a pick-up from scene text and checks the settings it ends up with, then writes the live
 * scene out and loads that copy. The constructor creates a content folder holding the scene and
 * the input map, and starts a game host on it. Each test loads a scene by name, runs frames so
 * that Start can derive its values, and finds the components in the running scene. The folder must
 * outlive the host.
 */
using Pounce.Engine.Core;
using Pounce.Engine.Rendering;
using Pounce.Engine.Scenes;
using Pounce.Game.Pickup;

namespace Pounce.Game.Tests.Pickup;

/// <summary>The pick-up as a designer writes it in a scene file, nested setting records included.</summary>
public sealed class PickupSceneFileTests : IDisposable
{
    private const string LevelScene = """
        object "Main Camera" @cam
          tag: "MainCamera"
          component Camera @camera
          component MouseLook @look
            holdButton: "Fire"
        object "Player" @player
          component AudioSource @audio
          component RigidbodyPickUp @pickup
            playerCam: @cam
            togglePickUp: true
            maxDistanceHeld: 5
            pickableShader: "Shaders/Transparent"
            physicsMenu:
              objectDirection: TurnOnY
              placeObjectBack: true
              placeDistance: 2.5
            crosshairsSystem:
              crosshairTextures: ["Icons/coin", null, null]
            throwingSystem:
              enabled: true
              strength: 450
            rotationSystem:
              enabled: true
              lockRotationTo: X
              mouseScripts: [@look]
            zoomSystem:
              enabled: true
              useAxis: false
              zoomInButton: "Jump"
            objectFreeze:
              enabled: true
        object "Crate" @crate
          tag: "Pickable"
          position: 0 0 -3
          component BoxCollider
          component Rigidbody
            useGravity: false
          component MeshRenderer
            mesh: "Meshes/Cube"
        """;

    private readonly FixtureFolder _content;
    private readonly GameTestHost _game;

    public PickupSceneFileTests()
    {
        // Only Level gets its text here; the text of Copy is written later by the round-trip test.
        // The input map is the game's own, so that button names in the scene resolve.
        _content = FixtureScene.Folder("Level", "Copy")
            .Scene("Level", LevelScene)
            .CopyFile(Path.Combine(GameSetup.ContentRoot, "input.map"), "input.map");
        _game = new GameTestHost(contentRoot: _content.Root);
    }

    public void Dispose()
    {
        // The host reads from the folder, so it has to go first.
        _game.Dispose();
        _content.Dispose();
    }

    [Fact]
    public void SceneFile_SetsFieldsAndNestedRecords_AndStartDerivesTheRest()
    {
        Assert.True(SceneManager.LoadScene("Level"));
        // Lets Start and the scan for pickable objects run; the crate's shader, checked last, is
        // changed by that scan.
        _game.Step(2);

        var pickup = EngineObject.FindObjectOfType<RigidbodyPickUp>()!;
        var look = EngineObject.FindObjectOfType<MouseLook>()!;
        Assert.Same(GameObject.Find("Main Camera"), pickup.playerCam);
        Assert.True(pickup.togglePickUp);
        Assert.Same(Shader.Transparent, pickup.pickableShader);
        Assert.True(pickup.autoSetTransparentShader);
        Assert.Equal((objectRotation.TurnOnY, true, 2.5f), (pickup.physicsMenu.objectDirection, pickup.physicsMenu.placeObjectBack, pickup.physicsMenu.placeDistance));
        Assert.Equal((true, 450f, "Fire2"), (pickup.throwingSystem.enabled, pickup.throwingSystem.strength, pickup.throwingSystem.throwButton));
        Assert.Equal(lockingRotation.X, pickup.rotationSystem.lockRotationTo);
        Assert.Equal([look], pickup.rotationSystem.mouseScripts);
        // The null comes from the default, as the scene sets no zoomOutButton.
        Assert.Equal(("Jump", null, false), (pickup.zoomSystem.zoomInButton, pickup.zoomSystem.zoomOutButton, pickup.zoomSystem.useAxis));
        Assert.True(pickup.objectFreeze.enabled);
        // maxZoom is not in the scene text: Start derives it as maxDistanceHeld less 0.7, here 5 -
        // 0.7 = 4.3.
        Assert.Equal(4.3f, pickup.zoomSystem.maxZoom, 5);
        // The scene's texture never shows: the resources replace it.
        Assert.Same(Resources.Load<Texture2D>("Crosshair/crosshair128"), pickup.crosshairsSystem.crosshairTextures[0]);
        Assert.Same(Shader.Transparent, GameObject.Find("Crate")!.GetComponent<MeshRenderer>()!.material.shader);
    }

    [Fact]
    public void LiveScene_WrittenBackAndLoaded_KeepsPickUpSettings()
    {
        Assert.True(SceneManager.LoadScene("Level"));
        _game.Step(2);
        var scenes = _game.Engine.RequireSystem<SceneSystem>();
        // Writes the scene as it stands after Start, so values changed at run time go through the
        // round trip too.
        _content.Scene("Copy", scenes.Write(_game.Engine.Scene.Roots));

        Assert.True(SceneManager.LoadScene("Copy"));
        _game.Step(1);

        var pickup = EngineObject.FindObjectOfType<RigidbodyPickUp>()!;
        // Without this check the rest could pass on the Level scene if Copy had not been loaded.
        Assert.Equal("Copy", _game.Engine.Scene.name);
        // Object references have to resolve to the camera and look script of the newly loaded
        // scene, not to those of the one before.
        Assert.Same(GameObject.Find("Main Camera"), pickup.playerCam);
        Assert.Equal((objectRotation.TurnOnY, 2.5f, 450f), (pickup.physicsMenu.objectDirection, pickup.physicsMenu.placeDistance, pickup.throwingSystem.strength));
        Assert.Equal([EngineObject.FindObjectOfType<MouseLook>()], pickup.rotationSystem.mouseScripts);
    }
}
