using System.Numerics;
using Pounce.Engine.Core;

namespace Pounce.Kits.EnemyAI;

/// <summary>The player's health record. Enemies lower it; at 0 or below the player is dead.</summary>
public class PlayerHealth : Behaviour
{
    /// <summary>Health; not clamped, so it can go below 0.</summary>
    public int CurrentHealth = 100;

    /// <summary>Raised after each hit, for handlers bound in the scene.</summary>
    public UiEvent onDamaged = new();

    /// <summary>Raised after each hit that leaves <see cref="CurrentHealth"/> at 0 or below.</summary>
    public UiEvent onDeath = new();

    /// <summary>After each hit, with the amount taken.</summary>
    public event Action<int>? Damaged;

    /// <summary>After each hit that leaves the player at 0 or below.</summary>
    public event Action? Died;

    public bool IsDead => CurrentHealth <= 0;

    /// <summary>Where the last blow came from, world units; null when it came from nowhere in particular.</summary>
    public Vector3? LastBlowFrom { get; private set; }

    /// <summary>An enemy's attack landed on the player.</summary>
    public void TakeDamage(int amount) => Take(amount, null);

    /// <summary>An attack from <paramref name="from"/> landed on the player (its recoil goes away from there).</summary>
    public void TakeDamage(int amount, Vector3 from) => Take(amount, from);

    private void Take(int amount, Vector3? from)
    {
        LastBlowFrom = from;
        CurrentHealth -= amount;
        onDamaged.Invoke();
        Damaged?.Invoke(amount);
        if (CurrentHealth <= 0)
        {
            onDeath.Invoke();
            Died?.Invoke();
        }
    }
}
