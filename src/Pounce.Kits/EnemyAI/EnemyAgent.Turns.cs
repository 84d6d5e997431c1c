using System.Numerics;
using Pounce.Engine.Audio;
using Pounce.Engine.Core;

namespace Pounce.Kits.EnemyAI;

// Fighting the cat fairly: hunting it across the level, taking turns to bite (FightPacing), circling while
// another bites, and a bite that is wound up where the player can see and hear it before it lands.
public partial class EnemyAgent
{
    /// <summary>Comes for the cat wherever it is, <see cref="huntDelaySeconds"/> after appearing, and never gives it up.</summary>
    public bool huntsCat;

    /// <summary>Seconds of game time from appearing until a hunting enemy goes for the cat.</summary>
    public float huntDelaySeconds = 0.5f;

    /// <summary>World units per second a hunting enemy runs at while further than <see cref="sprintDistance"/>
    /// from the cat (0: never faster than <see cref="moveSpeed"/>).</summary>
    public float sprintSpeed;

    public float sprintDistance = 8f;

    /// <summary>Bites the cat only while holding a turn of the game's <see cref="FightPacing"/>; waits in a
    /// circle <see cref="circleDistance"/> away otherwise.</summary>
    public bool takesTurns;

    /// <summary>World units from the cat at which a waiting enemy circles it.</summary>
    public float circleDistance = 3f;

    /// <summary>Share of <see cref="moveSpeed"/> a waiting enemy circles at.</summary>
    public float circleSpeedFactor = 0.45f;

    /// <summary>Half the arc in front of the enemy, in degrees, a bite lands in.</summary>
    public float biteHalfAngle = 45f;

    /// <summary>Played as a bite winds up, on the enemy's own audio source.</summary>
    public AudioClip? windupSound;

    // A turn not used for a bite within this long is handed on (the way to the cat was blocked).
    private const float TurnTimeoutSeconds = 5f;

    // The share of the attack clip at which its head strikes: the clip is timed to strike as the bite lands.
    private const float ClipStrikeShare = 0.55f;

    private float _aliveSeconds;
    private float _turnSeconds;
    private float _windupLength;
    private int _circleSide;
    private float _ringOffset;
    private AudioSource? _voice;

    /// <summary>A bite is being wound up: the enemy has drawn back and is about to strike.</summary>
    public bool IsWindingUp => _swinging && _windupLength > 0f;

    /// <summary>0 as a wind-up starts, 1 as the bite lands (0 when not winding up).</summary>
    public float WindupProgress => IsWindingUp ? Math.Clamp(1f - _swingTimer / _windupLength, 0f, 1f) : 0f;

    /// <summary>Seconds the current or last wind-up lasts.</summary>
    public float WindupSeconds => _windupLength;

    /// <summary>Holds a turn to bite now.</summary>
    public bool HasTurn => takesTurns && FightPacing.Current.HasTurn(this);

    /// <summary>
    /// For an attack of the enemy's own (a charge): takes a turn as a bite would, true when it may attack
    /// now. An enemy that does not take turns always may.
    /// </summary>
    public bool TryTakeTurn()
    {
        if (!takesTurns)
        {
            return true;
        }

        if (!FightPacing.Current.TryTakeTurn(this, Time.time))
        {
            return false;
        }

        _turnSeconds = 0f;
        return true;
    }

    /// <summary>The enemy's own attack is over: the turn goes on to the next after the gap.</summary>
    public void EndTurn() => ReleaseTurn();

    /// <summary>A landed attack of the enemy's own, scaled as a bite's damage is.</summary>
    public int ScaleDamage(int amount) =>
        takesTurns ? Math.Max(1, (int)MathF.Round(amount * FightPacing.Current.DamageScale)) : amount;

    // The pacing of the game this enemy was enabled in, so it is taken off the same one.
    private FightPacing? _pacing;

    protected override void OnEnable()
    {
        if (GameEngineReady())
        {
            _pacing = FightPacing.Current;
            _pacing.Add(this);
        }
    }

    protected override void OnDisable()
    {
        _pacing?.Remove(this);
        _pacing = null;
    }

    /// <summary>Alive, taking turns against the cat, and done waiting since its own last bite.</summary>
    public bool ReadyForTurn => takesTurns && !IsDead && _cooldownTimer <= 0f && _targetHealth is { IsDead: false };

    private bool Hunting => huntsCat && _aliveSeconds >= huntDelaySeconds;

    /// <summary>The target is the cat and this enemy waits for its turn to bite it.</summary>
    private bool TakesTurnsAgainst(Transform target) => takesTurns && _targetHealth is not null && target == _resolvedTarget;

    private bool IsHuntedCat(Transform t) => Hunting && _player is { } cat && (t == cat.transform || IsPartOf(t, cat.transform));

    /// <summary>
    /// True while this enemy may go in to bite: it holds a turn, or takes one now that its own time between
    /// bites is over and it is near enough. A turn that was not used in time is handed on.
    /// </summary>
    private bool HoldTurn(float distance, float dt)
    {
        var pacing = FightPacing.Current;
        if (pacing.HasTurn(this))
        {
            _turnSeconds += dt;
            if (!_swinging && _turnSeconds > TurnTimeoutSeconds)
            {
                ReleaseTurn();
                _cooldownTimer = MathF.Max(_cooldownTimer, attackCooldown * pacing.CooldownScale);
                return false;
            }

            return true;
        }

        if (_cooldownTimer > 0f || distance > circleDistance + 1.5f || _targetHealth is { IsDead: true })
        {
            return false;
        }

        // In a crowd the turn goes to one of the nearest, which can reach the cat past the others.
        if (_player is { } cat && distance > pacing.NearestDistance(cat.transform.position, Time.time) + 0.75f)
        {
            return false;
        }

        if (!pacing.TryTakeTurn(this, Time.time))
        {
            return false;
        }

        _turnSeconds = 0f;
        return true;
    }

    private void ReleaseTurn()
    {
        if (takesTurns && GameEngineReady())
        {
            FightPacing.Current.EndTurn(this, Time.time);
        }
    }

    private static bool GameEngineReady() => Pounce.Engine.Hosting.GameEngine.HasCurrent;

    /// <summary>
    /// Waiting for a turn: far off, come closer; near, walk round the cat at <see cref="circleDistance"/>,
    /// facing it, a little nearer or further as needed. A blocked way turns the circle the other way.
    /// </summary>
    private void Circle(Vector3 to, float dt, Transform target)
    {
        var distance = to.Length();
        if (distance < 1e-4f)
        {
            Halt();
            return;
        }

        var inward = to / distance;
        if (distance > circleDistance + 1.5f)
        {
            if (WaitsInCrowd(inward, distance, target, dt))
            {
                return;
            }

            SetState(EnemyState.Chase);
            var speed = ChaseSpeed(distance);
            Move(Steer(inward, distance, speed * dt, target), speed, dt, target);
            return;
        }

        if (_circleSide == 0)
        {
            // Each waiting enemy keeps its own side and its own ring, so a crowd spreads out round the cat.
            _circleSide = Rng.value < 0.5f ? 1 : -1;
            _ringOffset = Rng.Range(0f, 1.5f);
        }

        var ring = circleDistance + _ringOffset;

        var tangent = new Vector3(-inward.Z, 0f, inward.X) * _circleSide;
        var radial = Math.Clamp((distance - ring) / 1.5f, -1f, 1f);
        var wanted = MathUtil.SafeNormalize(tangent + inward * radial);
        var circleSpeed = moveSpeed * circleSpeedFactor;
        var dir = Steer(wanted, distance, circleSpeed * dt, target);
        if (dir == Vector3.Zero)
        {
            _circleSide = -_circleSide;
            Halt();
        }
        else
        {
            SetState(EnemyState.Chase);
            Walk(dir * circleSpeed, dt, target);
        }

        FaceTarget(dt);
    }

    /// <summary>Degrees either side of the cat's facing that a biter goes round before it closes in.</summary>
    public float flankHalfAngle = 70f;

    /// <summary>Seconds of a turn a biter spends going round at most; then it comes in however the cat faces.</summary>
    public float flankSeconds = 2.5f;

    /// <summary>
    /// With its turn, a biter in front of the cat first goes round it, near but out of reach of the cat's
    /// attack, to come in from the side: a cat that only stands and swings is bitten from where it does not
    /// strike, one that turns to face the biter makes it come in head on. True while it goes round.
    /// </summary>
    private bool Flank(Vector3 to, float dt, Transform target)
    {
        var distance = to.Length();
        if (_turnSeconds > flankSeconds || distance < 1e-4f || distance > circleDistance + 1.5f)
        {
            return false;
        }

        var catForward = Flat(target.forward);
        if (catForward.LengthSquared() < 1e-6f)
        {
            return false;
        }

        catForward = Vector3.Normalize(catForward);
        var fromCat = -to / distance;
        if (Vector3.Dot(catForward, fromCat) < MathF.Cos(flankHalfAngle * MathUtil.Deg2Rad))
        {
            return false;
        }

        // Round the side that is nearer, keeping about the reach of the cat's attack plus a stride away.
        var side = catForward.X * fromCat.Z - catForward.Z * fromCat.X >= 0f ? -1f : 1f;
        var inward = to / distance;
        var tangent = new Vector3(-inward.Z, 0f, inward.X) * side;
        var keep = attackRange + 1.5f;
        var radial = Math.Clamp((distance - keep) / 1f, -1f, 1f);
        var wanted = MathUtil.SafeNormalize(tangent + inward * radial);
        var dir = Steer(wanted, distance, moveSpeed * dt, target);
        if (dir == Vector3.Zero)
        {
            return false;
        }

        SetState(EnemyState.Chase);
        Walk(dir * moveSpeed, dt, target);
        FaceTarget(dt);
        return true;
    }

    /// <summary>A hunting enemy far from the cat runs; near it, it walks in at its own speed.</summary>
    private float ChaseSpeed(float distance) =>
        sprintSpeed > moveSpeed && Hunting && distance > sprintDistance ? sprintSpeed : moveSpeed;

    /// <summary>How long this enemy's next bite winds up; turn-takers never less than the game's pacing asks.</summary>
    private float WindupFor()
    {
        if (!takesTurns || _targetHealth is null)
        {
            return attackWindup;
        }

        return MathF.Max(MathF.Max(attackWindup, FightPacing.Current.WindupSeconds), FightPacing.MinWindupSeconds);
    }

    /// <summary>The swing begins: the attack clip is slowed so its strike comes as the bite lands, and the enemy snarls.</summary>
    private void StartWindup(float seconds)
    {
        _windupLength = seconds;
        RestartClip(AttackClip);
        if (_anim is { } a && a && a[AttackClip] is { } state && state.length > 0f)
        {
            state.speed = seconds > 0f ? Math.Clamp(state.length * ClipStrikeShare / seconds, 0.1f, 4f) : 1f;
        }

        if (windupSound is not null)
        {
            _voice ??= GetComponent<AudioSource>();
            if (_voice is { } v && v)
            {
                v.PlayOneShot(windupSound);
            }
        }
    }

    /// <summary>The cat is in the arc in front of the enemy and within its reach.</summary>
    private bool InFrontAndReach(Vector3 targetPosition, float reach)
    {
        var to = Flat(targetPosition - transform.position);
        var d2 = to.LengthSquared();
        if (d2 > reach * reach)
        {
            return false;
        }

        if (d2 < 1e-6f)
        {
            return true;
        }

        var forward = Flat(transform.forward);
        if (forward.LengthSquared() < 1e-6f)
        {
            return true;
        }

        var cos = Vector3.Dot(Vector3.Normalize(forward), to / MathF.Sqrt(d2));
        return cos >= MathF.Cos(Math.Clamp(biteHalfAngle, 0f, 180f) * MathUtil.Deg2Rad) - 1e-4f;
    }

    private int ScaledDamage()
    {
        if (!takesTurns || _targetHealth is null)
        {
            return attackDamage;
        }

        return Math.Max(1, (int)MathF.Round(attackDamage * FightPacing.Current.DamageScale));
    }
}
