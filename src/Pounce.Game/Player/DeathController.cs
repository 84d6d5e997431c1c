using Pounce.Engine.Core;
using Pounce.Engine.Physics;
using Pounce.Kits.EnemyAI;

namespace Pounce.Game.Player;

/// <summary>The cat's attack zone: an enemy entering the trigger takes the zone's damage.</summary>
public class DeathController : Behaviour
{
    /// <summary>The zone has just struck; the player controller plays an attack and clears it.</summary>
    public static bool isAttackedGoat;

    /// <summary>Inclusive lower bound of the zone's damage.</summary>
    public int MinDamage = 5;

    /// <summary>Exclusive upper bound of the zone's damage.</summary>
    public int MaxDamage = 10;

    private const int RagdollForce = 200;

    // Drawn once at creation and kept for the zone's life.
    private int damage = 5;

    protected override void Awake()
    {
        damage = Rng.Range(MinDamage, MaxDamage);
    }

    protected override void OnTriggerEnter(Collider other) => HandleEnter(other);

    /// <summary>What a collider entering the zone does: a "child" or an enemy raises the flag; an enemy is hit.</summary>
    public void HandleEnter(Collider other)
    {
        var enemy = other.GetComponent<EnemyAgent>();
        if (enemy is null && !other.CompareTag("child"))
        {
            return;
        }

        isAttackedGoat = true;
        enemy?.Damage(damage, AttackerType.Player, transform.root, RagdollForce);
    }
}
