using System.Runtime.CompilerServices;
using Pounce.Engine.Hosting;

namespace Pounce.Kits.EnemyAI;

// The probes' shared budget. Each game (engine) counts the enemy rays cast in each physics step; while a
// crowd would cast more than RaysPerStep, steering probes are staggered: an enemy re-probes only every
// k-th step (each enemy on its own slot) and keeps its last direction in between. Below the budget (a
// level's usual dozen or hundred enemies, every test arena) k is 1 and nothing changes.
public partial class EnemyAgent
{
    /// <summary>Probe rays the enemies of one game may cast in a physics step before steering is staggered.</summary>
    public const int RaysPerStep = 400;

    private static readonly ConditionalWeakTable<GameEngine, RayBudget> s_budgets = new();

    private RayBudget? _budget;
    private int _budgetSlot;

    private sealed class RayBudget
    {
        public double StepTime = double.NaN;
        public int Rays;
        public int Stagger = 1;
        public long Step;
        public int NextSlot;

        /// <summary>Starts the count afresh when a new physics step has begun.</summary>
        public void Touch(double fixedTime)
        {
            if (fixedTime == StepTime)
            {
                return;
            }

            // What the crowd would have cast unstaggered decides the next stagger.
            var demand = (long)Rays * Stagger;
            Stagger = Math.Max(1, (int)((demand + RaysPerStep - 1) / RaysPerStep));
            Rays = 0;
            Step++;
            StepTime = fixedTime;
        }
    }

    private RayBudget Budget()
    {
        if (_budget is null)
        {
            _budget = s_budgets.GetValue(GameEngine.Current, static _ => new RayBudget());
            _budgetSlot = _budget.NextSlot++;
        }

        _budget.Touch(GameEngine.Current.Clock.FixedTime);
        return _budget;
    }

    /// <summary>False on the steps a staggered crowd leaves this enemy's steering probes out.</summary>
    private bool ProbeTurn()
    {
        var b = Budget();
        return b.Stagger <= 1 || (b.Step + _budgetSlot) % b.Stagger == 0;
    }

    private void CountRay() => Budget().Rays++;
}
