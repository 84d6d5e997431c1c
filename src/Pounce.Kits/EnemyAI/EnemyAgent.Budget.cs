using System.Runtime.CompilerServices;
using Pounce.Engine.Hosting;

namespace Pounce.Kits.EnemyAI;

// The probes' shared budget. Each game (engine) counts the enemy rays cast in each physics step; while a
// crowd would cast more than RaysPerStep, steering probes are staggered: an enemy re-probes only every
// k-th step (each enemy on its own slot) and keeps its last direction in between. Enemies near the cat
// (what the player watches and fights) are served first and are staggered only if they alone would cast
// more than the budget; those further than FarDistance share what is left. Below the budget (a level's
// usual dozen or hundred enemies, every test arena) k is 1 for everyone and nothing changes.
public partial class EnemyAgent
{
    /// <summary>Probe rays the enemies of one game may cast in a physics step before steering is staggered.</summary>
    public const int RaysPerStep = 400;

    /// <summary>World units from the cat beyond which an enemy's probes are thinned first in a crowd.</summary>
    public const float FarDistance = 10f;

    private static readonly ConditionalWeakTable<GameEngine, RayBudget> s_budgets = new();

    private RayBudget? _budget;
    private int _budgetSlot;
    private bool _far;

    /// <summary>Physics steps between this enemy's steering probes that the crowd's ray budget asks for (1: every probe it wants).</summary>
    public int ProbeStagger => _budget is { } b ? b.StaggerFor(_far) : 1;

    private sealed class RayBudget
    {
        public double StepTime = double.NaN;
        public int NearRays;
        public int FarRays;
        public int NearStagger = 1;
        public int FarStagger = 1;
        public long Step;
        public int NextSlot;

        public int StaggerFor(bool far) => far ? FarStagger : NearStagger;

        /// <summary>Starts the count afresh when a new physics step has begun.</summary>
        public void Touch(double fixedTime)
        {
            if (fixedTime == StepTime)
            {
                return;
            }

            // What each group would have cast unstaggered decides its next stagger; the near ones first.
            var nearDemand = (long)NearRays * NearStagger;
            var farDemand = (long)FarRays * FarStagger;
            NearStagger = Stagger(nearDemand, RaysPerStep);
            var room = Math.Max(RaysPerStep - nearDemand / NearStagger, RaysPerStep / 4);
            FarStagger = Math.Max(NearStagger, Stagger(farDemand, room));
            NearRays = 0;
            FarRays = 0;
            Step++;
            StepTime = fixedTime;
        }

        private static int Stagger(long demand, long room) => Math.Max(1, (int)((demand + room - 1) / room));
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

    /// <summary>Far from the cat this step (no cat: near), for the budget.</summary>
    private void MeasureFar()
    {
        if (_player is { } cat)
        {
            var d = cat.transform.position - transform.position;
            _far = d.X * d.X + d.Z * d.Z > FarDistance * FarDistance;
        }
        else
        {
            _far = false;
        }
    }

    /// <summary>False on the steps a staggered crowd leaves this enemy's steering probes out.</summary>
    private bool ProbeTurn()
    {
        var b = Budget();
        var stagger = b.StaggerFor(_far);
        return stagger <= 1 || (b.Step + _budgetSlot) % stagger == 0;
    }

    private void CountRay()
    {
        var b = Budget();
        if (_far)
        {
            b.FarRays++;
        }
        else
        {
            b.NearRays++;
        }
    }
}
