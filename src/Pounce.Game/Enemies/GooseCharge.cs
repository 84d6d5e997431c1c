using System.Numerics;
using Pounce.Engine.Animation;
using Pounce.Engine.Core;
using Pounce.Engine.Physics;
using Pounce.Kits.EnemyAI;

namespace Pounce.Game.Enemies;

/// <summary>
/// The goose's way of fighting, beside its <see cref="EnemyAgent"/> (list it after the agent): from a few
/// strides away it stops, lowers its head (a tell the player can read), then charges in a straight line at
/// <see cref="dashSpeed"/>. A charge that reaches the cat knocks <see cref="chargeDamage"/> off its health
/// once; either way the goose is winded for a while and slow. Hitting it while it winds up or charges
/// stops the charge. Up close it pecks as any enemy does. All on game time, in physics steps.
/// </summary>
public sealed class GooseCharge : Behaviour
{
    /// <summary>World units (flat) within which the goose starts a charge…</summary>
    public float chargeRange = 6f;

    /// <summary>…and beyond which: nearer than this it pecks instead.</summary>
    public float minChargeDistance = 2.2f;

    /// <summary>Seconds the goose stands with its head low before it charges.</summary>
    public float windupSeconds = 0.5f;

    /// <summary>World units per second of the charge.</summary>
    public float dashSpeed = 8f;

    /// <summary>Seconds a charge lasts at most.</summary>
    public float dashSeconds = 0.75f;

    /// <summary>Health a charge that reaches the cat takes off it.</summary>
    public int chargeDamage = 6;

    /// <summary>World units (flat) from the cat at which a charge strikes it.</summary>
    public float hitReach = 0.75f;

    /// <summary>Seconds the goose is slow after a charge.</summary>
    public float windedSeconds = 1.2f;

    /// <summary>Share of its speed a winded goose keeps.</summary>
    public float windedSpeedFactor = 0.35f;

    /// <summary>Seconds from the end of one charge until the next may start.</summary>
    public float cooldownSeconds = 3f;

    private EnemyAgent? _agent;
    private Rigidbody? _body;
    private AnimationPlayer? _anim;
    private float _baseSpeed;
    private float _timer;
    private float _cooldown;
    private Vector3 _direction;
    private bool _struck;

    /// <summary>What the goose is doing about charging.</summary>
    public enum ChargePhase
    {
        Ready,
        WindUp,
        Dash,
        Winded,
    }

    public ChargePhase phase { get; private set; }

    /// <summary>Charges that reached the cat since the goose was created.</summary>
    public int ChargesLanded { get; private set; }

    protected override void Start()
    {
        _agent = GetComponent<EnemyAgent>();
        _body = GetComponent<Rigidbody>();
        _anim = GetComponent<AnimationPlayer>();
        _baseSpeed = _agent ? _agent!.moveSpeed : 0f;
        _cooldown = cooldownSeconds * 0.5f;
    }

    protected override void FixedUpdate()
    {
        if (!_agent || !_body)
        {
            return;
        }

        var dt = Time.deltaTime;
        if (_agent!.IsDead)
        {
            if (phase != ChargePhase.Ready)
            {
                EndCharge(winded: false);
            }

            return;
        }

        // A hit or a raised guard breaks a charge in the making.
        if (phase is ChargePhase.WindUp or ChargePhase.Dash && _agent.State is EnemyState.Hit or EnemyState.Block)
        {
            EndCharge(winded: true);
        }

        switch (phase)
        {
            case ChargePhase.Ready:
                _cooldown -= dt;
                // A charge is the goose's bite: it waits for its turn as any biter does.
                if (_cooldown <= 0f && CatInChargeRange(out var toCat) && _agent.TryTakeTurn())
                {
                    phase = ChargePhase.WindUp;
                    _timer = windupSeconds;
                    _direction = toCat;
                    _agent.moveSpeed = 0f;
                    PlayCharge();
                }

                break;
            case ChargePhase.WindUp:
                Hold();
                if (Cat() is { } aim)
                {
                    var to = Flat(aim.position - transform.position);
                    if (to.LengthSquared() > 1e-6f)
                    {
                        _direction = Vector3.Normalize(to);
                        transform.rotation = MathUtil.LookRotation(_direction);
                    }
                }

                _timer -= dt;
                if (_timer <= 0f)
                {
                    phase = ChargePhase.Dash;
                    _timer = dashSeconds;
                    _struck = false;
                }

                break;
            case ChargePhase.Dash:
                Dash(dt);
                break;
            case ChargePhase.Winded:
                _timer -= dt;
                if (_timer <= 0f)
                {
                    _agent.moveSpeed = _baseSpeed;
                    phase = ChargePhase.Ready;
                    _cooldown = cooldownSeconds;
                }

                break;
        }
    }

    private void Dash(float dt)
    {
        // Straight on: a cat that steps aside lets it run past.
        var v = _body!.velocity;
        _body.velocity = new Vector3(_direction.X * dashSpeed, v.Y, _direction.Z * dashSpeed);
        transform.rotation = MathUtil.LookRotation(_direction);
        if (!_struck && Cat() is { } cat && Flat(cat.position - transform.position).Length() <= hitReach)
        {
            _struck = true;
            if (cat.GetComponent<PlayerHealth>() is { IsDead: false } health)
            {
                ChargesLanded++;
                health.TakeDamage(_agent!.ScaleDamage(chargeDamage), transform.position);
            }

            EndCharge(winded: true);
            return;
        }

        _timer -= dt;
        if (_timer <= 0f)
        {
            EndCharge(winded: true);
        }
    }

    private void EndCharge(bool winded)
    {
        Hold();
        _agent!.EndTurn();
        phase = winded ? ChargePhase.Winded : ChargePhase.Ready;
        _timer = windedSeconds;
        _agent!.moveSpeed = winded ? _baseSpeed * windedSpeedFactor : _baseSpeed;
        if (_anim && _anim!.IsPlaying(GooseClips.ChargeClip) && !_agent.IsDead)
        {
            _anim.CrossFade(EnemyAgent.WalkClip, 0.15f);
        }
    }

    private void Hold()
    {
        var v = _body!.velocity;
        _body.velocity = new Vector3(0f, v.Y, 0f);
    }

    private void PlayCharge()
    {
        if (_anim && _anim!.HasClip(GooseClips.ChargeClip))
        {
            _anim.CrossFade(GooseClips.ChargeClip, 0.1f);
        }
    }

    private Transform? Cat()
    {
        var t = _agent!.CurrentTarget;
        return t && t!.GetComponentInParent<PlayerHealth>() is { IsDead: false } ? t : null;
    }

    private bool CatInChargeRange(out Vector3 direction)
    {
        direction = default;
        if (_agent!.State != EnemyState.Chase || Cat() is not { } cat)
        {
            return false;
        }

        var to = Flat(cat.position - transform.position);
        var d = to.Length();
        if (d < minChargeDistance || d > chargeRange)
        {
            return false;
        }

        direction = to / d;
        return true;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
