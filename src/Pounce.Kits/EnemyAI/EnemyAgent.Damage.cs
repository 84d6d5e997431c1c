using Pounce.Engine.Core;

namespace Pounce.Kits.EnemyAI;

public partial class EnemyAgent
{
    /// <summary>
    /// Deals a hit. A dead enemy takes no more hits, so each enemy's death is counted and reported once.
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

        // Counted and reported last, whoever the attacker was.
        if (CurrentHealth <= 0)
        {
            var deaths = EnemyDeaths.Current;
            deaths.Count += 1;
            EnterDeathState(AttackerTransform, RagdollForce);
            deaths.RaiseDied(this);
        }
    }
}
