using System.Numerics;
using Pounce.Engine.Audio;
using Pounce.Engine.Core;
using Pounce.Engine.Input;
using Pounce.Engine.Physics;
using Pounce.Engine.Rendering;
using Pounce.Engine.Scenes;
using Pounce.Engine.UI;
using Pounce.Game.Pickup;

namespace Pounce.Game.Tests.Pickup;

/// <summary>
/// A pick-up fixture: a camera at the origin looking down −Z, the pick-up on a player object with an audio
/// source, and floating pickable boxes. Frames of 0.02 s, so each frame has exactly one physics step.
/// Call <see cref="Start"/> after adding objects and setting fields.
/// </summary>
internal sealed class PickupScene : IDisposable
{
    public const float Step = 0.02f;

    private readonly List<(LogLevel Level, string Line)> _log = new();
    private readonly IDisposable _sink;

    public PickupScene(int width = 1280, int height = 720)
    {
        _sink = Log.AddSink((level, line) => _log.Add((level, line)));
        Game = new GameTestHost(width, height);
        Game.Host.FrameTime = Step;
        Game.Engine.RequireSystem<UiSystem>().DrawerOverride = Gui;
        Scene = FixtureScene.Create();

        CameraObject = new GameObject("Main Camera") { tag = "MainCamera" };
        Camera = CameraObject.AddComponent<Camera>();
        Scene.Add(CameraObject);

        Player = new GameObject("Player");
        Audio = Player.AddComponent<AudioSource>();
        Audio.playOnAwake = false;
        PickUp = Player.AddComponent<RigidbodyPickUp>();
        PickUp.playerCam = CameraObject;
        // A fixture without a transparent shader would log the shader error in every test.
        PickUp.pickableShader = Shader.Transparent;
        Scene.Add(Player);
    }

    public GameTestHost Game { get; }

    /// <summary>What the GUI pass drew.</summary>
    public GuiRecorder Gui { get; } = new();

    /// <summary>The texture of the last crosshair drawn, or null before any.</summary>
    public Texture2D? Crosshair => Gui.Last?.Texture;

    public Texture2D?[] Textures => PickUp.crosshairsSystem.crosshairTextures;

    /// <summary>The crosshair in sight: the texture for a pickable object under it.</summary>
    public bool MarksPickable => Crosshair is { } t && t == Textures[1];

    public Scene Scene { get; }

    public GameObject CameraObject { get; }

    public Camera Camera { get; }

    public GameObject Player { get; }

    public AudioSource Audio { get; }

    public RigidbodyPickUp PickUp { get; }

    public IReadOnlyList<(LogLevel Level, string Line)> LogRecorder => _log;

    private InputState Input => Game.Engine.RequireSystem<InputSystem>().Injected;

    /// <summary>Runs the scene's start: Start, then one frame so the pickable scan has run.</summary>
    public void Start()
    {
        FixtureScene.Load(Game.Engine, Scene);
        Game.Step();
    }

    /// <summary>A floating box tagged "Pickable" with a body, a collider and a renderer.</summary>
    public GameObject Pickable(Vector3 position, float size = 1f, bool gravity = false, string tag = RigidbodyPickUp.PickableTag, string name = "Crate")
    {
        var go = new GameObject(name) { tag = tag };
        go.transform.position = position;
        go.AddComponent<BoxCollider>().size = new Vector3(size);
        go.AddComponent<Rigidbody>().useGravity = gravity;
        go.AddComponent<MeshRenderer>();
        Scene.Add(go);
        return go;
    }

    /// <summary>A crate straight ahead of the camera whose centre is <paramref name="distance"/> away.</summary>
    public GameObject CrateAhead(float distance = 3f, bool gravity = false) => Pickable(new Vector3(0f, 0f, -distance), gravity: gravity);

    public void Steps(int frames) => Game.Step(frames);

    public void Seconds(float seconds) => Game.Step((int)MathF.Round(seconds / Step));

    public void Hold(int mouseButton, bool held) => Input.SetMouse(mouseButton, held);

    public void HoldKey(KeyCode key, bool held) => Input.SetKey((int)key, held);

    /// <summary>Presses a mouse button for one frame and lets go.</summary>
    public void Click(int mouseButton)
    {
        Hold(mouseButton, true);
        Game.Step();
        Hold(mouseButton, false);
        Game.Step();
    }

    public void TapKey(KeyCode key)
    {
        HoldKey(key, true);
        Game.Step();
        HoldKey(key, false);
        Game.Step();
    }

    public void MoveMouse(Vector2 pixels) => Input.MousePosition += pixels;

    public void Scroll(float notches) => Input.Scroll = notches;

    /// <summary>Holds the pick-up button (left mouse) until something is carried.</summary>
    public void Grab()
    {
        Hold(0, true);
        Game.Step(2);
        Assert.True(RigidbodyPickUp.isObjectHeld, "the fixture's grab should have succeeded");
    }

    public int Count(LogLevel level, string line) => _log.Count(l => l.Level == level && l.Line == line);

    public void Dispose()
    {
        Game.Dispose();
        _sink.Dispose();
    }
}
