using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Physics;
using Pounce.Engine.Rendering;

namespace Pounce.Kits.EnemyAI;

// The death state: colliders off, a tumble and slide away from the hit, a fade before removal.
public partial class EnemyAgent
{
    /// <summary>Seconds of game time the body fades out over, at the end of <see cref="DeadBodyLifetime"/>.</summary>
    public float DeathFadeSeconds = 1.5f;

    // World units a dead body slides away from the hit per unit of ragdoll force, and at most.
    private const float SlidePerForce = 0.005f;
    private const float MaxSlide = 1.5f;

    private float _deathElapsed;
    private Quaternion _deathStartRotation;
    private Quaternion _deathEndRotation;
    private Vector3 _deathStartPosition;
    private Vector3 _deathSlide;
    private DeathFadeSet? _fade;

    /// <summary>0..1: how far the dead body has faded (0 while alive).</summary>
    public float DeathFade { get; private set; }

    private void EnterDeathState(Transform? attacker, int ragdollForce)
    {
        IsDead = true;
        CurrentTarget = null;
        IsBlocking = false;
        _swinging = false;
        State = EnemyState.Dead;
        PlayClip(DeathClip);

        // Colliders off, so the body never touches an attack zone or a projectile again.
        _fade ??= DeathFadeSet.Rent();
        _fade.Gather(gameObject);
        foreach (var c in _fade.Colliders)
        {
            c.enabled = false;
        }

        // With no collider left a dynamic body would fall through the floor: from now on code moves it.
        if ((_rb ?? GetComponent<Rigidbody>()) is { } rb && rb)
        {
            rb.isKinematic = true;
        }

        // Tumble away from the attacker: about the axis across the push, more force falls further.
        var away = attacker is null ? -transform.forward : transform.position - attacker.position;
        away.Y = 0f;
        away = away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) : MathUtil.SafeNormalize(Flat(-transform.forward));
        var axis = Vector3.Cross(Axis.Up, away);
        var degrees = Math.Clamp(60f + ragdollForce * 0.15f, 60f, 90f);
        _deathStartRotation = transform.rotation;
        _deathEndRotation = axis == Vector3.Zero
            ? _deathStartRotation
            : Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathUtil.Deg2Rad * degrees) * _deathStartRotation;
        _deathElapsed = 0f;

        // The slide stops short of whatever stands behind (its own colliders are already off).
        _deathStartPosition = transform.position;
        var slide = Math.Clamp(Math.Max(0, ragdollForce) * SlidePerForce, 0f, MaxSlide);
        if (slide > 0f && away != Vector3.Zero && PhysicsWorld.Raycast(ProbeOrigin(), away, out var hit, slide + _radius, obstacleLayers))
        {
            slide = MathF.Max(0f, hit.distance - _radius);
        }

        _deathSlide = away * slide;

        // Each renderer's own material copy, so a shared material (other enemies, the scenery) keeps its look.
        _fade.TakeOwnMaterials();

        Died?.Invoke(this);
        Destroy(gameObject, DeadBodyLifetime);
    }

    protected override void Update()
    {
        if (!IsDead)
        {
            return;
        }

        _deathElapsed += Time.deltaTime;
        if (_deathElapsed <= DeathTumbleSeconds + Time.deltaTime)
        {
            var t = DeathTumbleSeconds > 0f ? Math.Clamp(_deathElapsed / DeathTumbleSeconds, 0f, 1f) : 1f;
            var eased = t * t;
            transform.rotation = Quaternion.Slerp(_deathStartRotation, _deathEndRotation, eased);
            transform.position = _deathStartPosition + _deathSlide * (1f - (1f - t) * (1f - t));
        }

        var fadeStart = DeadBodyLifetime - MathF.Max(DeathFadeSeconds, 0f);
        if (_deathElapsed < fadeStart)
        {
            return;
        }

        var fade = DeathFadeSeconds > 0f ? Math.Clamp((_deathElapsed - fadeStart) / DeathFadeSeconds, 0f, 1f) : 1f;
        if (fade == DeathFade)
        {
            return;
        }

        // Alpha blends only under the transparent shader: switch to it as the fade begins.
        var starting = DeathFade == 0f;
        DeathFade = fade;
        var renderers = _fade!.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is { } r && r)
            {
                var m = r.material;
                if (starting)
                {
                    m.shader = Shader.Transparent;
                }

                var colour = _fade.Colours[i];
                m.color = colour.WithAlpha(colour.a * (1f - fade));
            }
        }
    }

    protected override void OnDestroy()
    {
        // The body is gone: its fade materials and lists serve the next death.
        _fade?.Return();
        _fade = null;
    }
}
