using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Hosting;
using Pounce.Engine.Input;
using Pounce.Kits.TouchControls;

namespace Pounce.Game.Player;

/// <summary>
/// What <see cref="ARPGFollowCameraController"/> does: follows the target from behind and above at a zoomable
/// distance, swings its yaw towards the target's heading with damping, lets a drag turn the cat and tilt the
/// view, and has <see cref="BlockerFade"/> fade what blocks the view. Runs after every update of the frame so
/// it sees the cat where it is this frame; a <see cref="FollowCameraPullIn"/> on the same object keeps the
/// camera out of walls after these steps. Reads the touch-input layer, so the on-screen drag area and zoom
/// buttons work as the mouse and K/J do.
/// </summary>
internal sealed class FollowCamera
{
    private readonly ARPGFollowCameraController _c;
    private readonly BlockerFade _fade;
    private Transform? _camera;

    public FollowCamera(ARPGFollowCameraController follow)
    {
        _c = follow;
        _fade = new BlockerFade(follow);
    }

    /// <summary>The object faded now, if any.</summary>
    public GameObject? FadedObject => _fade.Faded;

    private static Settings.MouseCameraSystem? MouseCamera =>
        GameEngine.HasCurrent ? GameEngine.Current.GetSystem<Settings.MouseCameraSystem>() : null;

    public void Enabled()
    {
        if (MouseCamera is { } mouse)
        {
            mouse.Camera = _c;
        }
    }

    public void Disabled()
    {
        if (MouseCamera is { } mouse && ReferenceEquals(mouse.Camera, _c))
        {
            mouse.Camera = null;
        }
    }

    public void Start()
    {
        _camera = _c.transform;
        if (!_c.target)
        {
            Log.Warning("No taget added, please add target Game object ");
            return;
        }

        _camera.position = _c.target.position;
    }

    /// <summary>The frame's camera work, after every update: zoom, drag, follow, fade, then the pull-in.</summary>
    public void AfterUpdates()
    {
        var target = _c.target;
        if (!target || _camera is null)
        {
            return;
        }

        var dt = Time.deltaTime;
        Zoom(dt);
        // The captured mouse turns as the drag does, but not while R turns a carried object with the same axes.
        if (TouchInput.GetButton("Fire") || (MouseCamera is { Turning: true } && !TouchInput.GetButton("Rotate")))
        {
            Drag(target, TouchInput.GetAxis("Mouse X"), TouchInput.GetAxis("Mouse Y"), dt);
        }

        var pivot = Follow(target, dt);
        if (_c.fadeObjects)
        {
            _fade.FadeBlockingObject(_camera.position, target);
        }

        if (_c.GetComponent<FollowCameraPullIn>() is { enabled: true } pullIn)
        {
            pullIn.Apply(_camera, target, pivot, _c);
        }
    }

    private void Zoom(float dt)
    {
        if (TouchInput.GetKey(KeyCode.K))
        {
            _c.startingDistance = MathF.Max(_c.startingDistance - _c.zoomSpeed * Settings.DesktopSettings.ZoomSpeedScale * dt, _c.minDistance);
        }

        if (TouchInput.GetKey(KeyCode.J))
        {
            _c.startingDistance = MathF.Min(_c.startingDistance + _c.zoomSpeed * Settings.DesktopSettings.ZoomSpeedScale * dt, _c.maxDistance);
        }
    }

    private void Drag(Transform target, float h, float v, float dt)
    {
        // A positive yaw turns left here, so a drag to the right turns the cat and swings the camera by negative angles.
        target.Rotate(Axis.Up, -h, Space.Self);
        var step = _c.camRotationSpeed * dt;
        if (h > 0f && h > MathF.Abs(v))
        {
            _camera!.RotateAround(target.position, Axis.Up, -step);
        }
        else if (h < 0f && h < -MathF.Abs(v))
        {
            _camera!.RotateAround(target.position, Axis.Up, step);
        }
        else if (v > 0f && v > MathF.Abs(h))
        {
            _c.camXAngle = MathF.Min(_c.camXAngle + step, _c.maxCameraAngle);
        }
        else if (v < 0f && v < -MathF.Abs(h))
        {
            _c.camXAngle = MathF.Max(_c.camXAngle - step, _c.minCameraAngle);
        }
    }

    /// <summary>Places the camera behind the target and returns the point it looks at.</summary>
    private Vector3 Follow(Transform target, float dt)
    {
        var yaw = MathUtil.LerpAngle(_camera!.eulerAngles.Y, target.eulerAngles.Y, MathUtil.Clamp01(_c.rotationDamping * dt));
        // A positive X angle tilts the view up in this world, so the pitch that looks down is negated.
        var rotation = MathUtil.Euler(-_c.camXAngle, yaw, 0f);
        var lift = new Vector3(0f, _c.targetHeight, 0f);
        var ahead = Vector3.Zero;
        if (_c.lookAhead != 0f)
        {
            var facing = target.forward;
            facing.Y = 0f;
            ahead = MathUtil.SafeNormalize(facing) * _c.lookAhead;
        }

        var pivot = target.position + lift + ahead;
        var forward = Vector3.Transform(Axis.Forward, rotation);
        _camera.position = pivot - forward * KeptDistance(forward, ahead);
        // The camera sits on the line through the pivot along this rotation's forward, so this rotation looks
        // at the pivot; set directly, it keeps its yaw even when looking straight down.
        _camera.rotation = rotation;
        return pivot;
    }

    /// <summary>
    /// The zoomed distance from the point looked at, but never nearer the cat than the least distance: with the
    /// point ahead of the cat, the nearest zoom would otherwise put the camera in the cat's head.
    /// </summary>
    private float KeptDistance(Vector3 forward, Vector3 ahead)
    {
        // |ahead − forward·d| ≥ minDistance, solved for the distance d along the view.
        var along = Vector3.Dot(forward, ahead);
        var room = along * along - ahead.LengthSquared() + _c.minDistance * _c.minDistance;
        return room <= 0f ? _c.startingDistance : MathF.Max(_c.startingDistance, along + MathF.Sqrt(room));
    }
}
