using Pounce.Engine.Audio;
using Pounce.Engine.Core;
using Pounce.Engine.Input;
using Pounce.Engine.Physics;
using Pounce.Engine.Rendering;
using Pounce.Game.Content.Sounds;
using Pounce.Game.Core;

namespace Pounce.Game.Pickup;

/// <summary>
/// Grabs loose rigid bodies tagged "Pickable" under the centre of the screen of <see cref="playerCam"/>,
/// carries, turns, zooms, freezes and throws them. One per level, on an object with an audio source.
/// Aiming, carrying and throwing run in the physics step; hand turning each frame; the pickable scan
/// after all updates; the crosshair in the GUI pass. Buttons and axes are the engine's own input, not the
/// touch layer: carrying is aimed with the pointer and has no on-screen control to merge.
/// </summary>
public sealed partial class RigidbodyPickUp : Behaviour
{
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

    /// <summary>Seconds after a toggled pick-up before the next press may drop it, and after a drop before the next pick-up.</summary>
    private const float ToggleCooldownSeconds = 0.5f;

    // The toggle timer only runs while something toggled is carried; above this it is at rest.
    private const float ToggleAtRest = 0.49f;

    /// <summary>The grace before <see cref="maxDistanceHeld"/> applies, drained by <see cref="HoldGraceDrainPerSecond"/>: 5 s of carrying.</summary>
    private const float HoldGrace = 0.5f;

    private const float HoldGraceDrainPerSecond = 0.1f;

    /// <summary>The aim ray stops this much short of <see cref="maxDistanceGrab"/>, so a grab is never at the very edge of reach.</summary>
    private const float GrabReachMargin = 1.5f;

    /// <summary>How much nearer than <see cref="maxDistanceHeld"/> the zoom may push a carried object.</summary>
    private const float ZoomLimitMargin = 0.7f;

    /// <summary>World units a zoom button moves the carried object each frame it is held.</summary>
    private const float ZoomButtonStep = 0.05f;

    private bool objectIsToggled;

    /// <summary>A press picks up and the next puts down: the scene's choice, or the player's for held keys.</summary>
    private bool Toggling => togglePickUp || Settings.DesktopSettings.KeysToggle;

    // Seconds left before a toggle press may drop.
    private float togg_time = ToggleCooldownSeconds;

    // Grace left before maxDistanceHeld applies.
    private float timeHeld = HoldGrace;

    private bool objectDefaultGravity = true;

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

    private bool objectCan;

    private float intTimeHeld = HoldGrace;

    // Every active object tagged "Pickable", refreshed after all updates; reused so the scan allocates nothing.
    private readonly List<GameObject> pickableObjs = new();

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

    private AudioSource? _audio;

    protected override void Start()
    {
        FillMissingRecords();
        _audio = GetComponent<AudioSource>();
        ResetPickUp(false);
        timeHeld = intTimeHeld = HoldGrace;
        zoomSystem.intDistance = distance;
        zoomSystem.maxZoom = maxDistanceHeld - ZoomLimitMargin;
        throwingSystem.defaultThrowTime = throwingSystem.throwTime;

        if (crosshairsSystem.enabled)
        {
            // Textures set in the scene are always replaced by the resources.
            crosshairsSystem.crosshairTextures = new Texture2D?[3];
            crosshairsSystem.crosshairTextures[0] = Resources.Load<Texture2D>("Crosshair/crosshair128");
            crosshairsSystem.crosshairTextures[1] = Resources.Load<Texture2D>("Crosshair/crosshair_able");
            crosshairsSystem.crosshairTextures[2] = Resources.Load<Texture2D>("Crosshair/crosshair_grab");
        }

        if (audioSystem.enabled)
        {
            audioSystem.pickedUpAudio ??= Resources.Load<AudioClip>(GameSounds.PickUp);
            if (audioSystem.objectHeldAudio is null)
            {
                Log.Warning("[RIGIDBODY PICK-UP WARNING 1]The audio for 'Object Held Audio' is missing. You may leave it blank for no audio");
            }

            audioSystem.throwAudio ??= Resources.Load<AudioClip>(GameSounds.Dropped);
        }

        if (autoSetTransparentShader && pickableShader is null)
        {
            Log.Error("[RIGIDBODY PICK-UP ERROR 1] You set 'Auto Set Transparent Shader' but left 'Pickable Shader' empty. Please uncheck 'Auto Set Transparent Shader' if you do not wish to use this system.");
            autoSetTransparentShader = false;
        }
    }

    // A settings record set to null in the scene is a missing piece like the others: said once, then
    // its defaults stand in, instead of a null fault in every step and frame.
    private void FillMissingRecords()
    {
        physicsMenu = Filled(physicsMenu, "Physics Menu");
        crosshairsSystem = Filled(crosshairsSystem, "Crosshairs System");
        audioSystem = Filled(audioSystem, "Audio System");
        objectHoldingOpacity = Filled(objectHoldingOpacity, "Object Holding Opacity");
        throwingSystem = Filled(throwingSystem, "Throwing System");
        rotationSystem = Filled(rotationSystem, "Rotation System");
        zoomSystem = Filled(zoomSystem, "Zoom System");
        objectFreeze = Filled(objectFreeze, "Object Freeze");
    }

    private static T Filled<T>(T? record, string label) where T : class, new()
    {
        if (record is not null)
        {
            return record;
        }

        Log.Warning($"[RIGIDBODY PICK-UP WARNING 2] The '{label}' settings are missing; using their defaults.");
        return new T();
    }

    protected override void Update()
    {
        HandRotation();
    }

    protected override void LateUpdate()
    {
        ScanPickables();
        EndHandRotation();
        UpdateAimMark();
    }

    protected override void OnDisable()
    {
        ClearAimMark();
        // Never leave an object hanging weightless when the pick-up goes away.
        if (objectHeld && _ownsHeld)
        {
            ResetPickUp(true);
        }
    }

    private void PlayOnce(AudioClip? clip)
    {
        if (clip is not null && _audio)
        {
            _audio.PlayOneShot(clip);
        }
    }

    private static Rigidbody? BodyOf(GameObject? go) =>
        go ? go.GetComponent<Rigidbody>() : null;
}
