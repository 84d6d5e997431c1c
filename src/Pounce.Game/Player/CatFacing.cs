using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Hosting;
using Pounce.Engine.Rendering;
using Pounce.Game.Settings;
using Pounce.Kits.EnemyAI;
using Pounce.Kits.TouchControls;

namespace Pounce.Game.Player;

/// <summary>
/// Where the cat faces: walking forward follows the mouse camera's look, and an attack turns the cat a little
/// towards the nearest enemy in front of it. Both are settings, on unless the player turns them off.
/// </summary>
internal sealed class CatFacing(PlayerCharacterController cat)
{
    // Mouse movement in the last this many seconds of real time means the player steers with the mouse.
    private const float MouseSteerSeconds = 2f;

    private readonly PlayerCharacterController _cat = cat;

    private float _mouseSteerLeft;

    /// <summary>
    /// Walking forward with the mouse camera turns the cat towards where the camera looks, as long as the
    /// player is steering with the mouse and not turning with the keys.
    /// </summary>
    public void FollowLook(float vertical, float horizontal)
    {
        if (horizontal != 0f)
        {
            // The keys steer now: the camera follows the cat, not the other way round.
            _mouseSteerLeft = 0f;
            return;
        }

        if (vertical <= 0f || _mouseSteerLeft <= 0f || _cat.followCameraDegreesPerSecond <= 0f
            || DesktopSettings.Current(DesktopSettings.WalkFollowsCamera) < 0.5f)
        {
            return;
        }

        if (Camera.main is not { } cam)
        {
            return;
        }

        var look = Flat(cam.transform.forward);
        if (look.LengthSquared() < 1e-6f)
        {
            return;
        }

        TurnTowards(Vector3.Normalize(look), _cat.followCameraDegreesPerSecond * Time.fixedDeltaTime);
    }

    /// <summary>Notes, once a frame, whether the captured mouse is turning the camera.</summary>
    public void WatchMouse()
    {
        _mouseSteerLeft -= Time.unscaledDeltaTime;
        if (!GameEngine.HasCurrent || GameEngine.Current.GetSystem<MouseCameraSystem>() is not { Turning: true })
        {
            _mouseSteerLeft = 0f;
            return;
        }

        if (TouchInput.GetAxis("Mouse X") != 0f)
        {
            _mouseSteerLeft = MouseSteerSeconds;
        }
    }

    /// <summary>As an attack starts: face the nearest living enemy within the assist's arc and reach.</summary>
    public void AimAtNearestEnemy()
    {
        if (_cat.aimAssistDegrees <= 0f || DesktopSettings.Current(DesktopSettings.AimAssist) < 0.5f || !GameEngine.HasCurrent)
        {
            return;
        }

        var transform = _cat.transform;
        var forward = Flat(transform.forward);
        if (forward.LengthSquared() < 1e-6f)
        {
            return;
        }

        forward = Vector3.Normalize(forward);
        var minCos = MathF.Cos(_cat.aimAssistDegrees * MathUtil.Deg2Rad);
        var enemies = FightPacing.Current.Enemies;
        Vector3? best = null;
        var bestDistance = _cat.aimAssistReach * _cat.aimAssistReach;
        for (var i = 0; i < enemies.Count; i++)
        {
            var e = enemies[i];
            if (!e || e.IsDead)
            {
                continue;
            }

            var to = Flat(e.transform.position - transform.position);
            var d2 = to.LengthSquared();
            if (d2 > bestDistance || d2 < 1e-6f || Vector3.Dot(forward, to / MathF.Sqrt(d2)) < minCos)
            {
                continue;
            }

            best = to;
            bestDistance = d2;
        }

        if (best is { } aim)
        {
            TurnTowards(Vector3.Normalize(aim), 180f);
        }
    }

    /// <summary>Turns the cat about +Y towards <paramref name="direction"/> (flat, unit) by at most <paramref name="maxDegrees"/>.</summary>
    private void TurnTowards(Vector3 direction, float maxDegrees)
    {
        var transform = _cat.transform;
        var forward = Flat(transform.forward);
        if (forward.LengthSquared() < 1e-6f)
        {
            return;
        }

        forward = Vector3.Normalize(forward);
        // Positive is a left turn (counter-clockwise seen from above).
        var cross = forward.Z * direction.X - forward.X * direction.Z;
        var angle = MathF.Atan2(cross, Vector3.Dot(forward, direction)) * MathUtil.Rad2Deg;
        var step = Math.Clamp(angle, -maxDegrees, maxDegrees);
        if (MathF.Abs(step) > 1e-3f)
        {
            transform.Rotate(Axis.Up, step, Space.Self);
        }
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
