using Pounce.Engine.Core;
using Pounce.Engine.Input;

namespace Pounce.Game.Pickup;

/// <summary>
/// Turns a camera with the mouse: "Mouse X" yaws <see cref="yawTarget"/> (or the camera itself), "Mouse Y"
/// pitches the camera within limits. Only while <see cref="holdButton"/> is held (always when empty), so it
/// shares the camera-drag gesture of the level instead of taking the mouse from other controls. The
/// pick-up switches it off while the player turns a carried object. Reads the engine's own input, as the
/// pick-up does.
/// </summary>
public sealed class MouseLook : Behaviour
{
    /// <summary>Button held to look; empty: look whenever the mouse moves.</summary>
    public string holdButton = "Fire";

    /// <summary>Degrees per unit of "Mouse X" (one unit is ten pixels).</summary>
    public float sensitivityX = 10f;

    /// <summary>Degrees per unit of "Mouse Y".</summary>
    public float sensitivityY = 10f;

    /// <summary>Pitch limits in degrees; positive looks up.</summary>
    public float minPitch = -60f;

    public float maxPitch = 60f;

    public bool invertY;

    /// <summary>The object turned left and right (the player's body); none: the camera turns itself.</summary>
    public Transform? yawTarget;

    private float _yaw;
    private float _pitch;

    public float pitch => _pitch;

    protected override void Start()
    {
        var yawSource = yawTarget ? yawTarget! : transform;
        _yaw = Signed(yawSource.localEulerAngles.Y);
        _pitch = MathUtil.Clamp(Signed(transform.localEulerAngles.X), minPitch, maxPitch);
    }

    protected override void Update()
    {
        if (!string.IsNullOrEmpty(holdButton) && !GameInput.GetButton(holdButton))
        {
            return;
        }

        var dx = GameInput.GetAxis("Mouse X");
        var dy = GameInput.GetAxis("Mouse Y");
        if (dx == 0f && dy == 0f)
        {
            return;
        }

        // Positive yaw turns left, so the mouse moving right turns negative.
        _yaw -= dx * sensitivityX;
        _pitch = MathUtil.Clamp(_pitch + (invertY ? -dy : dy) * sensitivityY, minPitch, maxPitch);
        if (yawTarget)
        {
            yawTarget.localRotation = MathUtil.Euler(0f, _yaw, 0f);
            transform.localRotation = MathUtil.Euler(_pitch, 0f, 0f);
        }
        else
        {
            transform.localRotation = MathUtil.Euler(_pitch, _yaw, 0f);
        }
    }

    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;
}
