using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Physics;

namespace Pounce.Kits.EnemyAI;

// Attacks, blocks and hit reactions. Swings land through PlayerHealth.TakeDamage on the player (or Damage
// on another enemy that became the target); timers count seconds of game time in physics steps.
public partial class EnemyAgent
{
    /// <summary>World units (flat) within which the enemy stops and swings.</summary>
    public float attackRange = 1f;

    /// <summary>Seconds of game time from one swing to the next.</summary>
    public float attackCooldown = 2f;

    /// <summary>Damage one landed swing takes off the player's health; set per enemy in the scene.</summary>
    public int attackDamage = 4;

    /// <summary>Seconds from the start of a swing until it lands; a stagger in between cancels it.</summary>
    public float attackWindup = 0.3f;

    /// <summary>Chance (0..1) that a fighting enemy raises its guard as a hit comes in; that hit and the
    /// stance's later ones are reduced by <see cref="BlockDamageFactor"/>.</summary>
    public float blockChance;

    /// <summary>Seconds of game time a guard stance lasts.</summary>
    public float blockSeconds = 0.8f;

    /// <summary>Seconds of game time a hit that is not blocked stops the enemy.</summary>
    public float staggerSeconds = 0.4f;

    /// <summary>World units per second a hit that is not blocked throws the enemy back, per unit of ragdoll
    /// force (a player's hit usually has 200); the push dies away over the stagger.</summary>
    public float knockbackPerForce = 0.01f;

    // The strongest knockback, world units per second.
    private const float MaxKnockback = 4f;

    private Vector3 _knockback;

    /// <summary>Seconds of game time the enemy backs off after each swing before closing in again, so it
    /// leaves the player's reach and must come back into it.</summary>
    public float retreatSeconds = 0.5f;

    private float _retreatTimer;

    // A swing that does not land stays in reach a little beyond attackRange, so a step back does not dodge it.
    private const float SwingReachFactor = 1.25f;

    private float _cooldownTimer;
    private float _swingTimer;
    private bool _swinging;
    private float _staggerTimer;
    private float _blockTimer;
    private int _reachCountdown;
    private Transform? _reachTarget;
    private bool _reachClear;

    /// <summary>Swings that landed on a target since the enemy was created.</summary>
    public int SwingsLanded { get; private set; }

    private void TickCombatTimers(float dt)
    {
        if (_cooldownTimer > 0f)
        {
            _cooldownTimer -= dt;
        }

        if (_staggerTimer > 0f)
        {
            _staggerTimer -= dt;
        }

        if (_retreatTimer > 0f)
        {
            _retreatTimer -= dt;
        }

        // A guard the enemy raised ends with its timer; one set from outside stays until cleared there.
        if (_blockTimer > 0f)
        {
            _blockTimer -= dt;
            if (_blockTimer <= 0f)
            {
                IsBlocking = false;
            }
        }
    }

    /// <summary>In reach: start a swing when the cooldown allows, land it after the wind-up.</summary>
    private void Fight(float dt)
    {
        if (_swinging)
        {
            _swingTimer -= dt;
            if (_swingTimer <= 0f)
            {
                _swinging = false;
                LandSwing();
                ReleaseTurn();
                _retreatTimer = retreatSeconds;
            }

            return;
        }

        if (_cooldownTimer > 0f || _targetHealth is { IsDead: true })
        {
            // Between swings: back to standing once the swing clip has run out.
            if (_clip == AttackClip && !(_anim is { } a && a && a.IsPlaying(AttackClip)))
            {
                PlayClip(IdleClip);
            }

            return;
        }

        var turns = takesTurns && _targetHealth is not null;
        _cooldownTimer = MathF.Max(attackCooldown * (turns ? FightPacing.Current.CooldownScale : 1f), 0.02f);
        _swinging = true;
        var windup = WindupFor();
        _swingTimer = turns ? windup : Math.Clamp(windup, 0f, _cooldownTimer);
        StartWindup(_swingTimer);
        if (_swingTimer <= 0f)
        {
            _swinging = false;
            LandSwing();
            ReleaseTurn();
            _retreatTimer = retreatSeconds;
        }
    }

    private void LandSwing()
    {
        if (CurrentTarget is not { } t || !t)
        {
            return;
        }

        // Only what is in front of the biter and within its reach is bitten: a cat that stepped aside
        // or back during the wind-up is missed.
        if (!InFrontAndReach(t.position, attackRange * SwingReachFactor))
        {
            return;
        }

        if (_targetHealth is { } health)
        {
            if (!health.IsDead)
            {
                SwingsLanded++;
                health.TakeDamage(ScaledDamage(), transform.position);
            }
        }
        else if (_targetEnemy is { IsDead: false } enemy)
        {
            SwingsLanded++;
            enemy.Damage(attackDamage, AttackerType.AI, transform, 0);
        }
    }

    /// <summary>A swing broken off (a hit, a guard, the target gone) gives up the turn it was bitten in.</summary>
    private void CancelSwing()
    {
        if (_swinging)
        {
            _swinging = false;
            ReleaseTurn();
        }
    }

    /// <summary>
    /// Nothing solid between the enemy and a target in reach, so it never fights through a wall. The ray is
    /// cast every few steps; in between the last answer stands.
    /// </summary>
    private bool ReachIsClear(Transform target)
    {
        if (--_reachCountdown > 0 && target == _reachTarget)
        {
            return _reachClear;
        }

        _reachCountdown = Math.Max(1, probeInterval);
        _reachTarget = target;
        var eye = ProbeOrigin();
        var look = target.position - eye;
        var distance = look.Length();
        _reachClear = distance < 1e-4f
            || !PhysicsWorld.Raycast(eye, look / distance, out var hit, distance, obstacleLayers)
            || hit.transform.IsChildOf(transform) || IsPartOf(hit.transform, target);
        return _reachClear;
    }

    /// <summary>Before a hit is counted: a fighting enemy may raise its guard.</summary>
    private void MaybeBlock()
    {
        if (IsBlocking || _staggerTimer > 0f || blockChance <= 0f)
        {
            return;
        }

        // Only an enemy that is already fighting is ready to guard; a surprised one takes the hit.
        if (State is not (EnemyState.Chase or EnemyState.Attack or EnemyState.Block))
        {
            return;
        }

        if (blockChance >= 1f || Rng.value < blockChance)
        {
            IsBlocking = true;
            _blockTimer = MathF.Max(blockSeconds, 0.02f);
            CancelSwing();
            SetState(EnemyState.Block);
            RestartClip(ClipFor(EnemyState.Block));
        }
    }

    /// <summary>After a hit on a living enemy: a blocked hit keeps the guard, any other staggers it and
    /// throws it back from the attacker.</summary>
    private void ReactToHit(Transform? attacker, int ragdollForce)
    {
        _provokedTimer = ProvokedSeconds;

        if (IsBlocking)
        {
            return;
        }

        _staggerTimer = MathF.Max(staggerSeconds, 0f);
        _knockback = Vector3.Zero;
        if (attacker is not null && _staggerTimer > 0f)
        {
            var away = Flat(transform.position - attacker.position);
            var speed = Math.Clamp(Math.Max(0, ragdollForce) * knockbackPerForce, 0f, MaxKnockback);
            _knockback = MathUtil.SafeNormalize(away) * speed;
        }

        CancelSwing();
        if (_staggerTimer > 0f)
        {
            SetState(EnemyState.Hit);
            RestartClip(ClipFor(EnemyState.Hit));
        }
    }
}
