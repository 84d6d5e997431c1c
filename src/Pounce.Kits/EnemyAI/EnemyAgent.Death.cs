using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Physics;

namespace Pounce.Kits.EnemyAI;

public partial class EnemyAgent
{
    private float _deathElapsed;
    private Quaternion _deathStartRotation;
    private Quaternion _deathEndRotation;

    private void EnterDeathState(Transform? attacker, int ragdollForce)
    {
        IsDead = true;
        CurrentTarget = null;
        IsBlocking = false;

        // Colliders off, so the body never touches an attack zone or a projectile again.
        foreach (var c in GetComponentsInChildren<Collider>(includeInactive: true))
        {
            c.enabled = false;
        }

        // Tumble away from the attacker: about the axis across the push, more force falls further.
        var away = attacker is null ? -transform.forward : transform.position - attacker.position;
        away.Y = 0f;
        away = away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) : -transform.forward;
        var axis = Vector3.Cross(Axis.Up, away);
        var degrees = Math.Clamp(60f + ragdollForce * 0.15f, 60f, 90f);
        _deathStartRotation = transform.rotation;
        _deathEndRotation = Quaternion.CreateFromAxisAngle(axis, MathUtil.Deg2Rad * degrees) * _deathStartRotation;
        _deathElapsed = 0f;

        Died?.Invoke(this);
        Destroy(gameObject, DeadBodyLifetime);
    }

    protected override void Update()
    {
        if (!IsDead || _deathElapsed >= DeathTumbleSeconds)
        {
            return;
        }

        _deathElapsed += Time.deltaTime;
        var t = DeathTumbleSeconds > 0f ? Math.Clamp(_deathElapsed / DeathTumbleSeconds, 0f, 1f) : 1f;
        transform.rotation = Quaternion.Slerp(_deathStartRotation, _deathEndRotation, t * t);
    }
}
