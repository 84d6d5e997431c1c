using System.Diagnostics.CodeAnalysis;
using Pounce.Engine.Core;

namespace Pounce.Kits.EnemyAI;

/// <summary>
/// An enemy of the AI kit. It idles and wanders around its spawn point, notices the player (the object with
/// <see cref="PlayerHealth"/>) within <c>sightRadius</c>, chases it around obstacles, swings at it in
/// <c>attackRange</c> every <c>attackCooldown</c> seconds for <c>attackDamage</c>, sometimes guards, staggers
/// when hit and turns on its attacker, and dies with a tumble and a fade. Partial files by concern: health and
/// damage here and in Damage, decisions in Brain, moving in Steering, fighting in Combat, clips in Animation,
/// the death state in Death. Works best on a dynamic <see cref="Pounce.Engine.Physics.Rigidbody"/> with frozen rotation.
/// </summary>
public partial class EnemyAgent : Behaviour
{
    /// <summary>Enemies killed in the running game since the game last set it back (see <see cref="EnemyDeaths"/>).</summary>
    [SuppressMessage("Naming", "CA1707", Justification = "bound by scene data: the shared kill count's fixed name")]
    public static int death_counter
    {
        get => EnemyDeaths.Current.Count;
        set => EnemyDeaths.Current.Count = value;
    }

    /// <summary>Health; the enemy is alive while it is above 0.</summary>
    public int CurrentHealth = 100;

    /// <summary>Share of a hit's damage that gets through while <see cref="IsBlocking"/> (0..1).</summary>
    public float BlockDamageFactor = 0.5f;

    /// <summary>Seconds of game time the dead body tumbles over.</summary>
    public float DeathTumbleSeconds = 0.6f;

    /// <summary>Seconds of game time from death until the body is removed.</summary>
    public float DeadBodyLifetime = 5f;

    /// <summary>Set by the fighting behaviour while the enemy guards; hits are then reduced.</summary>
    [NonSerializedField]
    public bool IsBlocking;

    /// <summary>What the enemy fights; a hit turns it on its attacker.</summary>
    [NonSerializedField]
    public Transform? CurrentTarget;

    public bool IsDead { get; private set; }

    /// <summary>After every hit that landed on a living enemy, with the damage taken.</summary>
    public event Action<EnemyAgent, int, AttackerType>? Damaged;

    /// <summary>Once, when a hit takes the enemy to 0 or below.</summary>
    public event Action<EnemyAgent>? Died;
}
