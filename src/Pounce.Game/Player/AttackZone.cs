using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Physics;
using Pounce.Kits.EnemyAI;

namespace Pounce.Game.Player;

/// <summary>
/// What <see cref="DeathController"/> does: an enemy entering the trigger takes the zone's damage. While an
/// attack swings (<see cref="Swing"/>) the zone's box reaches <see cref="DeathController.swingReach"/> further
/// forward and is armed again, so an enemy standing in it, or biting from just beyond its resting size, is
/// struck once per swing.
/// </summary>
internal sealed class AttackZone(DeathController zone)
{
    private const int RagdollForce = 200;

    private readonly DeathController _zone = zone;

    private BoxCollider? _box;
    private Vector3 _restCenter;
    private Vector3 _restSize;
    private float _swingLeft;

    // What this swing has struck already: each collider once per swing.
    private readonly HashSet<Collider> _struck = new();

    // Drawn once at creation and kept for the zone's life.
    private int _damage = 5;

    /// <summary>Seconds of game time left of the current swing; 0 when the zone is at rest.</summary>
    public float SwingTimeLeft => _swingLeft;

    public void Awake()
    {
        _damage = Rng.Range(_zone.MinDamage, _zone.MaxDamage);
        _box = _zone.GetComponent<BoxCollider>();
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
            _box!.size = _restSize + new Vector3(_zone.swingWidth, 0f, _zone.swingReach);
            _box.center = _restCenter - new Vector3(0f, 0f, _zone.swingReach * 0.5f);
        }
    }

    /// <summary>One physics step: the swing runs down, and at its end the box is back at rest.</summary>
    public void Step()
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

    public void Entered(Collider other)
    {
        if (_swingLeft > 0f)
        {
            _struck.Add(other);
        }

        Strike(other);
    }

    /// <summary>During a swing, what was already in the zone when it began counts as entering it.</summary>
    public void Stayed(Collider other)
    {
        if (_swingLeft > 0f && _struck.Add(other))
        {
            Strike(other);
        }
    }

    /// <summary>What a collider entering the zone does: a "child" or an enemy raises the flag; an enemy is hit.</summary>
    public void Strike(Collider other)
    {
        var enemy = other.GetComponent<EnemyAgent>();
        if (enemy is null && !other.CompareTag("child"))
        {
            return;
        }

        DeathController.isAttackedGoat = true;
        var cat = _zone.transform.root;
        if (enemy is not null && !enemy.IsDead)
        {
            Effects.PlayEffects.Find()?.LandedAttack(enemy.transform, cat.position);
        }

        enemy?.Damage(_damage, AttackerType.Player, cat, RagdollForce);
    }
}
