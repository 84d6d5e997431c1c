using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Physics;
using Pounce.Game.Core;
using Pounce.Kits.EnemyAI;

namespace Pounce.Game.Player;

/// <summary>
/// The cat's attack zone: an enemy entering the trigger takes the zone's damage. While an attack swings
/// (<see cref="Swing"/>) the zone reaches <see cref="swingReach"/> further forward and is armed again, so an
/// enemy standing in it, or biting from just beyond its resting size, is struck once per swing.
/// </summary>
public class DeathController : Behaviour
{
    /// <summary>The zone has just struck; the player controller plays an attack and clears it.</summary>
    public static bool isAttackedGoat
    {
        get => SharedGameState.Current.AttackZoneStruck;
        set => SharedGameState.Current.AttackZoneStruck = value;
    }

    /// <summary>Inclusive lower bound of the zone's damage.</summary>
    public int MinDamage = 5;

    /// <summary>Exclusive upper bound of the zone's damage.</summary>
    public int MaxDamage = 10;

    /// <summary>World units the zone's box grows forward (the cat's facing, local −z) while an attack swings.</summary>
    public float swingReach;

    /// <summary>World units the zone's box grows sideways while an attack swings.</summary>
    public float swingWidth;

    private const int RagdollForce = 200;

    private BoxCollider? _box;
    private Vector3 _restCenter;
    private Vector3 _restSize;
    private float _swingLeft;

    // What this swing has struck already: each collider once per swing.
    private readonly HashSet<Collider> _struck = new();

    /// <summary>Seconds of game time left of the current swing; 0 when the zone is at rest.</summary>
    public float SwingTimeLeft => _swingLeft;

    // Drawn once at creation and kept for the zone's life.
    private int damage = 5;

    protected override void Awake()
    {
        damage = Rng.Range(MinDamage, MaxDamage);
        _box = GetComponent<BoxCollider>();
        if (_box)
        {
            _restCenter = _box!.center;
            _restSize = _box.size;
        }
    }

    /// <summary>
    /// An attack swings for <paramref name="seconds"/> of game time: the zone reaches further and strikes, once
    /// each, what is in it or comes into it. The shape is rebuilt at the next physics step (its size changes).
    /// </summary>
    public void Swing(float seconds)
    {
        if (seconds <= 0f)
        {
            return;
        }

        _swingLeft = seconds;
        _struck.Clear();
        if (_box)
        {
            _box!.size = _restSize + new Vector3(swingWidth, 0f, swingReach);
            _box.center = _restCenter - new Vector3(0f, 0f, swingReach * 0.5f);
        }
    }

    protected override void FixedUpdate()
    {
        if (_swingLeft <= 0f)
        {
            return;
        }

        _swingLeft -= Time.deltaTime;
        if (_swingLeft <= 0f)
        {
            _swingLeft = 0f;
            _struck.Clear();
            if (_box)
            {
                _box!.size = _restSize;
                _box.center = _restCenter;
            }
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (_swingLeft > 0f)
        {
            _struck.Add(other);
        }

        HandleEnter(other);
    }

    /// <summary>During a swing, what was already in the zone when it began counts as entering it.</summary>
    protected override void OnTriggerStay(Collider other)
    {
        if (_swingLeft > 0f && _struck.Add(other))
        {
            HandleEnter(other);
        }
    }

    /// <summary>What a collider entering the zone does: a "child" or an enemy raises the flag; an enemy is hit.</summary>
    public void HandleEnter(Collider other)
    {
        var enemy = other.GetComponent<EnemyAgent>();
        if (enemy is null && !other.CompareTag("child"))
        {
            return;
        }

        isAttackedGoat = true;
        if (enemy is not null && !enemy.IsDead)
        {
            Effects.PlayEffects.Find()?.LandedAttack(enemy.transform, transform.root.position);
        }

        enemy?.Damage(damage, AttackerType.Player, transform.root, RagdollForce);
    }
}
