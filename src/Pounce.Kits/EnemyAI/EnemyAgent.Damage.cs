using Pounce.Engine.Core;
using Pounce.Engine.Storage;

namespace Pounce.Kits.EnemyAI;

public partial class EnemyAgent
{
    /// <summary>Coins paid into the stored balance for each enemy death.</summary>
    public const int CoinsPerKill = 30;

    /// <summary>The stored coin balance's key, spelled as stored.</summary>
    public const string CoinsKey = "coins";

    /// <summary>
    /// Deals a hit. A dead enemy takes no more hits, so each enemy is counted and paid for once.
    /// Negative amounts count as 0: a hit never heals.
    /// </summary>
    public void Damage(int DamageAmount, AttackerType TypeOfTarget = AttackerType.Player, Transform? AttackerTransform = null, int RagdollForce = 0)
    {
        if (IsDead)
        {
            return;
        }

        MaybeBlock();
        var amount = Math.Max(0, DamageAmount);
        if (IsBlocking)
        {
            amount = (int)MathF.Round(amount * Math.Clamp(BlockDamageFactor, 0f, 1f));
        }

        CurrentHealth -= amount;
        if (AttackerTransform is not null)
        {
            CurrentTarget = AttackerTransform;
        }

        if (CurrentHealth > 0)
        {
            ReactToHit(AttackerTransform, RagdollForce);
        }

        Damaged?.Invoke(this, amount, TypeOfTarget);

        // The game's additions come last, whoever the attacker was.
        if (CurrentHealth <= 0)
        {
            death_counter += 1;
            Prefs.SetInt(CoinsKey, Prefs.GetInt(CoinsKey) + CoinsPerKill);
            EnterDeathState(AttackerTransform, RagdollForce);
        }
    }
}
