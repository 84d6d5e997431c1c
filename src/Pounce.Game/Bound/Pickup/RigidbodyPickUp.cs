using Pounce.Engine.Core;
using Pounce.Engine.Rendering;
using Pounce.Game.Core;

namespace Pounce.Game.Pickup;

/// <summary>
/// Grabs loose rigid bodies tagged "Pickable" under the centre of the screen of <see cref="playerCam"/>,
/// carries, turns, zooms, freezes and throws them (see <see cref="ObjectCarrier"/>). One per level, on an
/// object with an audio source. The component holds the settings and operations the scenes bind.
/// </summary>
public sealed class RigidbodyPickUp : Behaviour
{
    public const string PickableTag = "Pickable";

    public string pickupButton = "Fire1";

    /// <summary>False: hold the button to carry. True: press to grab, press again (after 0.5 s) to drop.</summary>
    public bool togglePickUp;

    /// <summary>Carrying distance in front of the camera, world units.</summary>
    public float distance = 3f;

    /// <summary>Farther than this from the camera, a carried object is dropped once the grace time is over.</summary>
    public float maxDistanceHeld = 4f;

    /// <summary>Farthest distance from the camera at which an object can be grabbed or kept.</summary>
    public float maxDistanceGrab = 10f;

    /// <summary>The camera object that aims.</summary>
    public GameObject? playerCam;

    /// <summary>The object being carried; one at a time in the whole game.</summary>
    public static GameObject? objectHeld
    {
        get => SharedGameState.Current.HeldObject;
        set => SharedGameState.Current.HeldObject = value;
    }

    public static bool isObjectHeld
    {
        get => SharedGameState.Current.ObjectHeld;
        set => SharedGameState.Current.ObjectHeld = value;
    }

    /// <summary>Give every pickable object <see cref="pickableShader"/>.</summary>
    public bool autoSetTransparentShader = true;

    public Shader? pickableShader;

    public physicsSub physicsMenu = new();

    public crosshairSystem crosshairsSystem = new();

    public audioSoundsSub audioSystem = new();

    public objectAlphaSub objectHoldingOpacity = new();

    public throwingSystemMenu throwingSystem = new();

    public rotationSystemSub rotationSystem = new();

    public objectZoomSub zoomSystem = new();

    public objectFreezing objectFreeze = new();

    /// <summary>Tint mixed into the object the crosshair rests on, and how much of it; 0 (the default) marks nothing.</summary>
    public Color aimTint = new(1f, 0.9f, 0.35f, 1f);
    public float aimTintAmount;

    /// <summary>Show a line under the crosshair saying what the mouse does now.</summary>
    public bool showHints;

    // The carrying logic; this component keeps what the scenes bind and forwards to it.
    private ObjectCarrier? _carrier;

    private ObjectCarrier Carrier => _carrier ??= new ObjectCarrier(this);

    /// <summary>The object tinted as under the crosshair and in reach, or null.</summary>
    public GameObject? MarkedObject => Carrier.MarkedObject;

    /// <summary>The carrying distance as last shown on screen, while the notice is up.</summary>
    public string? DistanceNotice => Carrier.DistanceNotice;

    protected override void Start() => Carrier.Start();

    protected override void FixedUpdate() => Carrier.Step();

    protected override void Update() => Carrier.HandRotation();

    protected override void LateUpdate() => Carrier.AfterUpdates();

    protected override void OnGUI() => Carrier.DrawCrosshair();

    protected override void OnDisable() => _carrier?.Disabled();

    /// <summary>
    /// Attempts a grab: the object under the screen centre, tagged "Pickable", with a rigid body, whose
    /// position is at most <see cref="maxDistanceGrab"/> from the camera.
    /// </summary>
    public void tryPickObject() => Carrier.TryPick();

    /// <summary>One carrying step: pulls the carried object towards the point <see cref="distance"/> in front of the camera.</summary>
    public void holdObject() => Carrier.Hold();

    /// <summary>
    /// Throws the carried object along the camera's forward with <c>strength</c> newtons over one physics step,
    /// and starts the cool-down during which nothing can be grabbed.
    /// </summary>
    public void ThrowObject() => Carrier.Throw();

    /// <summary>
    /// Releases the carried object. <paramref name="disableGravity"/> true gives it back the gravity it had
    /// before the grab; false leaves gravity off.
    /// </summary>
    public void ResetPickUp(bool disableGravity) => Carrier.Release(disableGravity);
}
