/*
 * Subtracts hits from an enemy's health and counts kills in a static total shared by all enemies.
 */
using Pounce.Engine.Core;

namespace Pounce.Kits.EnemyAI;

/// <summary>Temporary stand-in until the enemy AI kit lands.</summary>
public sealed class EnemyAgent : Behaviour
{
    public static int death_counter;

    public int CurrentHealth = 100;

    public void Damage(int DamageAmount, AttackerType TypeOfTarget, Transform AttackerTransform, int RagdollForce)
    {
        // Further hits on a dead enemy stop here, so they don't count the same kill again.
        if (CurrentHealth <= 0)
        {
            return;
        }

        // Not clamped: 30 damage at 10 health leaves -20.
        CurrentHealth -= DamageAmount;
        if (CurrentHealth <= 0)
        {
            death_counter++;
        }
    }
}
