using System.Runtime.CompilerServices;
using Pounce.Engine.Hosting;

namespace Pounce.Kits.EnemyAI;

/// <summary>
/// How the enemies of one game (engine) share the fight against the cat: enemies that take turns
/// (<see cref="EnemyAgent.takesTurns"/>) bite only while they hold one of <see cref="MaxBiters"/> turns, a turn
/// is handed on no sooner than <see cref="GapSeconds"/> after the last one ended, and nobody bites before
/// <see cref="CalmUntil"/>. The game sets the numbers (difficulty, level); the defaults are a fair middle.
/// All times are seconds of game time; everything runs on the main thread.
/// </summary>
public sealed class FightPacing
{
    private static readonly ConditionalWeakTable<GameEngine, FightPacing> s_games = new();

    private readonly List<EnemyAgent> _biters = new(4);
    private readonly List<EnemyAgent> _enemies = new(16);
    private double _nextTurnAt = double.NegativeInfinity;
    private EnemyAgent? _lastBiter;

    /// <summary>The pacing of the running game.</summary>
    public static FightPacing Current => For(GameEngine.Current);

    public static FightPacing For(GameEngine engine) => s_games.GetValue(engine, static _ => new FightPacing());

    /// <summary>Enemies that may bite at once.</summary>
    public int MaxBiters { get; set; } = 1;

    /// <summary>Seconds from the end of one turn to the start of the next.</summary>
    public float GapSeconds { get; set; } = 2f;

    /// <summary>The shortest wind-up a turn-taking enemy gives its bite (its own may be longer); never under 0.4 s.</summary>
    public float WindupSeconds { get; set; } = 0.6f;

    /// <summary>What a landed bite's damage is multiplied by (rounded, at least 1).</summary>
    public float DamageScale { get; set; } = 1f;

    /// <summary>What each enemy's own time between bites is multiplied by.</summary>
    public float CooldownScale { get; set; } = 1f;

    /// <summary>Game time before which no turn is given (the calm start of a level).</summary>
    public double CalmUntil { get; set; } = double.NegativeInfinity;

    /// <summary>The shortest wind-up a player can read, in seconds.</summary>
    public const float MinWindupSeconds = 0.4f;

    /// <summary>The enabled enemies of this game (living or dying), for looking round without a scene search.</summary>
    public IReadOnlyList<EnemyAgent> Enemies => _enemies;

    internal void Add(EnemyAgent enemy)
    {
        if (!_enemies.Contains(enemy))
        {
            _enemies.Add(enemy);
        }
    }

    internal void Remove(EnemyAgent enemy)
    {
        _enemies.Remove(enemy);
        _biters.Remove(enemy);
    }

    private double _nearestAt = double.NaN;
    private float _nearestDistance;

    /// <summary>
    /// The flat distance from <paramref name="cat"/> of the nearest enemy ready to take a turn, worked out once
    /// per physics step (<paramref name="stepTime"/>), so a crowd hands the turn to one that can reach the cat.
    /// </summary>
    public float NearestDistance(System.Numerics.Vector3 cat, double stepTime)
    {
        if (stepTime == _nearestAt)
        {
            return _nearestDistance;
        }

        _nearestAt = stepTime;
        var best = float.MaxValue;
        for (var i = 0; i < _enemies.Count; i++)
        {
            var e = _enemies[i];
            if (!e || e.IsDead || !e.ReadyForTurn)
            {
                continue;
            }

            var d = e.transform.position - cat;
            best = MathF.Min(best, d.X * d.X + d.Z * d.Z);
        }

        _nearestDistance = best == float.MaxValue ? float.MaxValue : MathF.Sqrt(best);
        return _nearestDistance;
    }

    /// <summary>Enemies holding a turn now.</summary>
    public int Biting
    {
        get
        {
            Prune();
            return _biters.Count;
        }
    }

    public bool HasTurn(EnemyAgent enemy) => _biters.Contains(enemy);

    /// <summary>Gives <paramref name="enemy"/> a turn when one is free and the gap and the calm start are over.</summary>
    public bool TryTakeTurn(EnemyAgent enemy, double now)
    {
        if (_biters.Contains(enemy))
        {
            return true;
        }

        Prune();
        if (now < CalmUntil || now < _nextTurnAt || _biters.Count >= Math.Max(1, MaxBiters))
        {
            return false;
        }

        // The one that bit last waits a gap longer, so the turn goes round.
        if (enemy == _lastBiter && now < _nextTurnAt + Math.Max(0f, GapSeconds))
        {
            return false;
        }

        _biters.Add(enemy);
        return true;
    }

    /// <summary>Ends <paramref name="enemy"/>'s turn (its bite landed, missed or was broken off).</summary>
    public void EndTurn(EnemyAgent enemy, double now)
    {
        if (_biters.Remove(enemy))
        {
            _nextTurnAt = Math.Max(_nextTurnAt, now + Math.Max(0f, GapSeconds));
            _lastBiter = enemy;
        }
    }

    /// <summary>A turn held by an enemy that died or was removed is free again.</summary>
    private void Prune()
    {
        for (var i = _biters.Count - 1; i >= 0; i--)
        {
            var b = _biters[i];
            if (!b || b.IsDead || !b.isActiveAndEnabled)
            {
                _biters.RemoveAt(i);
            }
        }
    }
}
