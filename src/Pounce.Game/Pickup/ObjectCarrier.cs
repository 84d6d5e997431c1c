using Pounce.Engine.Audio;
using Pounce.Engine.Core;
using Pounce.Engine.Physics;
using Pounce.Engine.Rendering;
using Pounce.Game.Content.Sounds;

namespace Pounce.Game.Pickup;

/// <summary>
/// What <see cref="RigidbodyPickUp"/> does: grabs loose rigid bodies tagged "Pickable" under the centre of the
/// screen of <see cref="RigidbodyPickUp.playerCam"/>, carries, turns, zooms, freezes and throws them, as the
/// component's settings say. Aiming, carrying and throwing run in the physics step; hand turning each frame;
/// the pickable scan after all updates; the crosshair in the GUI pass. Buttons and axes are the engine's own
/// input, not the touch layer: carrying is aimed with the pointer and has no on-screen control to merge.
/// </summary>
internal sealed partial class ObjectCarrier(RigidbodyPickUp pickUp)
{
    /// <summary>Seconds after a toggled pick-up before the next press may drop it, and after a drop before the next pick-up.</summary>
    private const float ToggleCooldownSeconds = 0.5f;

    // The toggle timer only runs while something toggled is carried; above this it is at rest.
    private const float ToggleAtRest = 0.49f;

    /// <summary>The grace before <see cref="RigidbodyPickUp.maxDistanceHeld"/> applies, drained by <see cref="HoldGraceDrainPerSecond"/>: 5 s of carrying.</summary>
    private const float HoldGrace = 0.5f;

    private const float HoldGraceDrainPerSecond = 0.1f;

    /// <summary>The aim ray stops this much short of <see cref="RigidbodyPickUp.maxDistanceGrab"/>, so a grab is never at the very edge of reach.</summary>
    private const float GrabReachMargin = 1.5f;

    /// <summary>How much nearer than <see cref="RigidbodyPickUp.maxDistanceHeld"/> the zoom may push a carried object.</summary>
    private const float ZoomLimitMargin = 0.7f;

    /// <summary>World units a zoom button moves the carried object each frame it is held.</summary>
    private const float ZoomButtonStep = 0.05f;

    private readonly RigidbodyPickUp _p = pickUp;

    // Every active object tagged "Pickable", refreshed after all updates; reused so the scan allocates nothing.
    private readonly List<GameObject> _pickables = new();

    private bool _objectIsToggled;

    // Seconds left before a toggle press may drop.
    private float _toggleTime = ToggleCooldownSeconds;

    // Grace left before maxDistanceHeld applies.
    private float _timeHeld = HoldGrace;

    private bool _objectDefaultGravity = true;

    // A pickable object is under the crosshair and in reach.
    private bool _objectCan;

    private float _initialTimeHeld = HoldGrace;

    /// <summary>A press picks up and the next puts down: the scene's choice, or the player's for held keys.</summary>
    private bool Toggling => _p.togglePickUp || Settings.DesktopSettings.KeysToggle;

    private AudioSource? _audio;

    public void Start()
    {
        FillMissingRecords();
        _audio = _p.GetComponent<AudioSource>();
        Release(false);
        _timeHeld = _initialTimeHeld = HoldGrace;
        _p.zoomSystem.intDistance = _p.distance;
        _p.zoomSystem.maxZoom = _p.maxDistanceHeld - ZoomLimitMargin;
        _p.throwingSystem.defaultThrowTime = _p.throwingSystem.throwTime;

        if (_p.crosshairsSystem.enabled)
        {
            // Textures set in the scene are always replaced by the resources.
            _p.crosshairsSystem.crosshairTextures = new Texture2D?[3];
            _p.crosshairsSystem.crosshairTextures[0] = Resources.Load<Texture2D>("Crosshair/crosshair128");
            _p.crosshairsSystem.crosshairTextures[1] = Resources.Load<Texture2D>("Crosshair/crosshair_able");
            _p.crosshairsSystem.crosshairTextures[2] = Resources.Load<Texture2D>("Crosshair/crosshair_grab");
        }

        if (_p.audioSystem.enabled)
        {
            _p.audioSystem.pickedUpAudio ??= Resources.Load<AudioClip>(GameSounds.PickUp);
            if (_p.audioSystem.objectHeldAudio is null)
            {
                Log.Warning("[RIGIDBODY PICK-UP WARNING 1]The audio for 'Object Held Audio' is missing. You may leave it blank for no audio");
            }

            _p.audioSystem.throwAudio ??= Resources.Load<AudioClip>(GameSounds.Dropped);
        }

        if (_p.autoSetTransparentShader && _p.pickableShader is null)
        {
            Log.Error("[RIGIDBODY PICK-UP ERROR 1] You set 'Auto Set Transparent Shader' but left 'Pickable Shader' empty. Please uncheck 'Auto Set Transparent Shader' if you do not wish to use this system.");
            _p.autoSetTransparentShader = false;
        }
    }

    // A settings record set to null in the scene is a missing piece like the others: said once, then
    // its defaults stand in, instead of a null fault in every step and frame.
    private void FillMissingRecords()
    {
        _p.physicsMenu = Filled(_p.physicsMenu, "Physics Menu");
        _p.crosshairsSystem = Filled(_p.crosshairsSystem, "Crosshairs System");
        _p.audioSystem = Filled(_p.audioSystem, "Audio System");
        _p.objectHoldingOpacity = Filled(_p.objectHoldingOpacity, "Object Holding Opacity");
        _p.throwingSystem = Filled(_p.throwingSystem, "Throwing System");
        _p.rotationSystem = Filled(_p.rotationSystem, "Rotation System");
        _p.zoomSystem = Filled(_p.zoomSystem, "Zoom System");
        _p.objectFreeze = Filled(_p.objectFreeze, "Object Freeze");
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

    /// <summary>After all updates: the pickable scan, the end of a hand turn, the aim mark.</summary>
    public void AfterUpdates()
    {
        ScanPickables();
        EndHandRotation();
        UpdateAimMark();
    }

    /// <summary>The component was switched off or is going.</summary>
    public void Disabled()
    {
        ClearAimMark();
        // Never leave an object hanging weightless when the pick-up goes away.
        if (RigidbodyPickUp.objectHeld && _ownsHeld)
        {
            Release(true);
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
