using Pounce.Engine.Core;
using Pounce.Engine.Physics;
using Pounce.Kits.EnemyAI;

namespace Pounce.Game.Pickup;

/// <summary>
/// Makes a thrown object hurt the first enemy it strikes hard. Armed by the pick-up's throw for
/// <see cref="flightTime"/> seconds of game time; disarmed by a hit on an enemy or a new grab. The damage
/// grows with the impact speed; the enemy AI kit counts and pays a death like any other.
/// </summary>
public sealed class ThrownImpactDamage : Behaviour
{
    /// <summary>World units per second; slower impacts do nothing.</summary>
    public float minImpactSpeed = 3f;

    /// <summary>Health taken per world unit per second of impact speed.</summary>
    public float damagePerSpeed = 2.5f;

    public int maxDamage = 50;

    /// <summary>Passed to the enemy for the push of its fall.</summary>
    public int ragdollForce = 10;

    /// <summary>Seconds of game time a throw stays dangerous.</summary>
    public float flightTime = 3f;

    private Transform? _thrower;
    private float _armedLeft;
    private float _speedBeforeStep;
    private Rigidbody? _body;

    /// <summary>True while the object flies after a throw.</summary>
    public bool isFlying => _armedLeft > 0f;

    /// <summary>Makes the object dangerous; a struck enemy turns on <paramref name="thrower"/>.</summary>
    public void Arm(Transform? thrower = null)
    {
        _thrower = thrower;
        _armedLeft = flightTime;
        _speedBeforeStep = 0f;
    }

    public void Disarm() => _armedLeft = 0f;

    /// <summary>The damage of an impact at <paramref name="speed"/> world units per second; 0 below the threshold.</summary>
    public int DamageFor(float speed)
    {
        if (!(speed >= minImpactSpeed))
        {
            return 0;
        }

        return Math.Clamp((int)MathF.Round(speed * damagePerSpeed), 1, Math.Max(1, maxDamage));
    }

    protected override void Awake() => _body = GetComponent<Rigidbody>();

    protected override void FixedUpdate()
    {
        if (_armedLeft <= 0f)
        {
            return;
        }

        _armedLeft -= Time.deltaTime;
        // Contacts are reported after the step, when the bounce has already slowed the body.
        _speedBeforeStep = _body ? _body.velocity.Length() : 0f;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (isFlying)
        {
            Strike(collision.gameObject, MathF.Max(collision.relativeVelocity.Length(), _speedBeforeStep));
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (isFlying)
        {
            Strike(other.gameObject, _speedBeforeStep);
        }
    }

    private void Strike(GameObject other, float speed)
    {
        if (other.GetComponentInParent<EnemyAgent>() is not { } enemy || enemy.IsDead)
        {
            return;
        }

        var damage = DamageFor(speed);
        if (damage <= 0)
        {
            return;
        }

        Disarm();
        Effects.PlayEffects.Find()?.ThrownStrike(transform.position, GetComponent<Rigidbody>() is { } body ? body.velocity : System.Numerics.Vector3.Zero);
        enemy.Damage(damage, AttackerType.NonAITarget, _thrower ? _thrower : transform, ragdollForce);
    }
}
