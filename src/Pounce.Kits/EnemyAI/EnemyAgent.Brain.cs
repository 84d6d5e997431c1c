using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Physics;

namespace Pounce.Kits.EnemyAI;

// The enemy's decisions, once per physics step: find the player, pick a target, then wander, chase or fight.
// Everything runs in FixedUpdate on game time, so a time scale of 0 freezes enemies with the physics.
public partial class EnemyAgent
{
    /// <summary>World units within which the enemy notices the player.</summary>
    public float sightRadius = 6f;

    /// <summary>Only notice the player when no collider stands between them.</summary>
    public bool needsLineOfSight;

    /// <summary>A target further than this many sight radii is given up.</summary>
    public float loseSightFactor = 2f;

    /// <summary>Chase speed in world units per second.</summary>
    public float moveSpeed = 3f;

    /// <summary>Degrees per second the enemy turns to face where it goes.</summary>
    public float turnSpeed = 360f;

    /// <summary>World units around the spawn point the enemy wanders in.</summary>
    public float wanderRadius = 4f;

    /// <summary>Share of <see cref="moveSpeed"/> used while wandering.</summary>
    public float wanderSpeedFactor = 0.4f;

    /// <summary>Seconds of game time the enemy stands still between wander legs, drawn in [min, max].</summary>
    public float wanderPauseMin = 1f;

    public float wanderPauseMax = 3f;

    // How often a missing player is looked for again (a scene search), in seconds of game time.
    private const float PlayerSearchInterval = 0.5f;

    // A wander leg that has not arrived after this long is given up (something was in the way).
    private const float WanderLegTimeout = 6f;

    private const float ArriveDistance = 0.3f;

    // After a hit the enemy goes after its attacker this long, however far away it is.
    private const float ProvokedSeconds = 5f;

    /// <summary>The share of <see cref="moveSpeed"/> an enemy backs off at after a swing.</summary>
    private const float BackOffSpeedFactor = 0.6f;

    private float _provokedTimer;

    private Rigidbody? _rb;
    private Collider? _body;
    private Vector3 _home;
    private bool _homeSet;

    private PlayerHealth? _player;
    private float _playerSearchTimer;
    private int _sightCountdown;

    // The target the combat caches below were resolved for.
    private Transform? _resolvedTarget;
    private PlayerHealth? _targetHealth;
    private EnemyAgent? _targetEnemy;

    private Vector3 _wanderPoint;
    private float _wanderTimer;
    private bool _wandering;

    /// <summary>What the enemy is doing now.</summary>
    public EnemyState State { get; private set; }

    /// <summary>The player this enemy watches for, once found.</summary>
    public PlayerHealth? WatchedPlayer => _player ? _player : null;

    /// <summary>The health the enemy was created with, for health bars.</summary>
    public int StartingHealth { get; private set; }

    protected override void Awake()
    {
        StartingHealth = CurrentHealth;
        _anim = GetComponentInChildren<Pounce.Engine.Animation.AnimationPlayer>(includeInactive: true);
    }

    protected override void Start()
    {
        // A rig listed after this component adds the player during creation: look again.
        _anim ??= GetComponentInChildren<Pounce.Engine.Animation.AnimationPlayer>(includeInactive: true);
        _rb = GetComponent<Rigidbody>();
        _body = GetComponent<Collider>() ?? GetComponentInChildren<Collider>();
        if (!_homeSet)
        {
            _home = transform.position;
            _homeSet = true;
        }

        _wanderTimer = Rng.Range(wanderPauseMin, MathF.Max(wanderPauseMin, wanderPauseMax));
        MeasureBody();
        PlayClip(ClipFor(EnemyState.Idle));
    }

    /// <summary>The point the enemy wanders around; its position at start unless set.</summary>
    public Vector3 Home
    {
        get => _homeSet ? _home : transform.position;
        set
        {
            _home = value;
            _homeSet = true;
        }
    }

    protected override void FixedUpdate()
    {
        if (IsDead)
        {
            return;
        }

        var dt = Time.deltaTime;
        // Queued only while this step's decisions keep it waiting.
        _queuedBefore = _queued;
        _queued = false;
        _aliveSeconds += dt;
        if (_provokedTimer > 0f)
        {
            _provokedTimer -= dt;
        }

        TickCombatTimers(dt);
        FindPlayer(dt);
        MeasureFar();
        ChooseTarget();

        if (_staggerTimer > 0f)
        {
            SetState(EnemyState.Hit);
            Knockback(dt);
            FaceTarget(dt);
            return;
        }

        if (IsBlocking && _blockTimer > 0f)
        {
            SetState(EnemyState.Block);
            Halt();
            FaceTarget(dt);
            return;
        }

        if (CurrentTarget is { } target)
        {
            var to = Flat(target.position - transform.position);
            if (_retreatTimer > 0f && to.LengthSquared() > 1e-6f)
            {
                // Back off, still facing the target; the walk clip plays.
                SetState(EnemyState.Chase);
                var back = -Vector3.Normalize(to);
                var backOffSpeed = moveSpeed * BackOffSpeedFactor;
                if (IsClear(back, backOffSpeed * dt, target))
                {
                    Walk(back * backOffSpeed, dt, target);
                }
                else
                {
                    Halt();
                }

                FaceTarget(dt);
                return;
            }

            var distance = to.Length();
            if (TakesTurnsAgainst(target) && !_swinging && !HoldTurn(distance, dt))
            {
                Circle(to, dt, target);
                return;
            }

            // A turn-taker's wind-up is a commitment: it stays, facing where it drew back, and bites.
            var committed = _swinging && takesTurns && _targetHealth is not null;
            if (committed || (distance <= attackRange && ReachIsClear(target)))
            {
                SetState(EnemyState.Attack);
                Halt();
                if (!committed)
                {
                    FaceTarget(dt);
                }

                Fight(dt);
            }
            else if (TakesTurnsAgainst(target) && Flank(to, dt, target))
            {
                CancelSwing();
            }
            else
            {
                CancelSwing();
                SetState(EnemyState.Chase);
                var speed = ChaseSpeed(distance);
                Move(Steer(to / distance, distance, speed * dt, target), speed, dt, target);
            }

            return;
        }

        CancelSwing();
        Wander(dt);
    }

    /// <summary>Keeps a reference to the player, looking again (not every step) when it is gone.</summary>
    private void FindPlayer(float dt)
    {
        if (_player && _player.isActiveAndEnabled)
        {
            return;
        }

        _player = null;
        _playerSearchTimer -= dt;
        if (_playerSearchTimer > 0f)
        {
            return;
        }

        _playerSearchTimer = PlayerSearchInterval;
        _player = FindObjectOfType<PlayerHealth>();
    }

    private void ChooseTarget()
    {
        if (CurrentTarget is { } t && !IsValidTarget(t))
        {
            CurrentTarget = null;
        }

        if (CurrentTarget is null && _player is { } player && !player.IsDead && (Hunting || CanSee(player.transform)))
        {
            CurrentTarget = player.transform;
        }

        ResolveTarget();
    }

    private bool IsValidTarget(Transform t)
    {
        if (!t || !t.gameObject.activeInHierarchy)
        {
            return false;
        }

        if (t != _resolvedTarget)
        {
            ResolveTarget(t);
        }

        if (_targetHealth is { } h && h.IsDead)
        {
            return false;
        }

        if (_targetEnemy is { } e && (e.IsDead || e == this))
        {
            return false;
        }

        if (_provokedTimer > 0f || IsHuntedCat(t))
        {
            return true;
        }

        var reach = sightRadius * MathF.Max(1f, loseSightFactor);
        return Vector3.DistanceSquared(t.position, transform.position) <= reach * reach;
    }

    private void ResolveTarget(Transform? t = null)
    {
        t ??= CurrentTarget;
        if (t == _resolvedTarget)
        {
            return;
        }

        _resolvedTarget = t;
        _targetHealth = null;
        _targetEnemy = null;
        if (t is null)
        {
            return;
        }

        _targetHealth = t.gameObject.GetComponentInParent<PlayerHealth>() ?? t.gameObject.GetComponentInChildren<PlayerHealth>();
        _targetEnemy = _targetHealth is null ? t.gameObject.GetComponentInParent<EnemyAgent>() : null;
    }

    /// <summary>Within <see cref="sightRadius"/>, and with a clear view when <see cref="needsLineOfSight"/> is set.</summary>
    private bool CanSee(Transform target)
    {
        var eye = ProbeOrigin();
        var to = target.position - transform.position;
        if (to.LengthSquared() > sightRadius * sightRadius)
        {
            return false;
        }

        if (!needsLineOfSight)
        {
            return true;
        }

        // A sight ray only every few steps: a player in view is noticed a few hundredths of a second late.
        if (--_sightCountdown > 0)
        {
            return false;
        }

        _sightCountdown = Math.Max(1, probeInterval);

        var look = target.position - eye;
        var distance = look.Length();
        if (distance < 1e-4f)
        {
            return true;
        }

        return !PhysicsWorld.Raycast(eye, look / distance, out var hit, distance, obstacleLayers)
            || IsPartOf(hit.transform, target);
    }

    private void Wander(float dt)
    {
        if (!_wandering)
        {
            SetState(EnemyState.Idle);
            Halt();
            _wanderTimer -= dt;
            if (_wanderTimer > 0f || wanderRadius <= 0f)
            {
                return;
            }

            // A random point in a disc around home.
            var angle = Rng.Range(0f, MathF.PI * 2f);
            var r = wanderRadius * MathF.Sqrt(Rng.value);
            _wanderPoint = Home + new Vector3(MathF.Cos(angle) * r, 0f, MathF.Sin(angle) * r);
            _wanderTimer = WanderLegTimeout;
            _wandering = true;
        }

        var to = Flat(_wanderPoint - transform.position);
        _wanderTimer -= dt;
        if (to.Length() <= ArriveDistance || _wanderTimer <= 0f)
        {
            EndWanderLeg();
            return;
        }

        var dir = Steer(Vector3.Normalize(to), to.Length(), moveSpeed * wanderSpeedFactor * dt, null);
        if (dir == Vector3.Zero)
        {
            EndWanderLeg();
            return;
        }

        SetState(EnemyState.Wander);
        Move(dir, moveSpeed * wanderSpeedFactor, dt, null);
    }

    private void EndWanderLeg()
    {
        _wandering = false;
        _wanderTimer = Rng.Range(wanderPauseMin, MathF.Max(wanderPauseMin, wanderPauseMax));
        SetState(EnemyState.Idle);
        Halt();
    }

    private void SetState(EnemyState state)
    {
        if (State == state)
        {
            return;
        }

        State = state;
        if (state is EnemyState.Chase or EnemyState.Attack or EnemyState.Hit or EnemyState.Block)
        {
            // Fighting ends the wander leg; afterwards the enemy pauses before the next.
            _wandering = false;
        }

        PlayClip(ClipFor(state));
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
