using Pounce.Engine.Core;

namespace Pounce.Kits.EnemyAI;

/// <summary>
/// An enemy of the AI kit: its health, the damage step and its death. Movement, chasing and attacks
/// live in further partial files of this class and read <see cref="IsDead"/> and <see cref="CurrentTarget"/>.
/// </summary>
public partial class EnemyAgent : Behaviour
{
    /// <summary>Enemies killed since a level controller or spawner last reset it. Process-wide.</summary>
    public static int death_counter;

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
