using System.Numerics;

namespace Pounce.Kits.EnemyAI;

/// <summary>
/// The living enemies of one game on a flat grid of <see cref="CellSize"/>-unit cells, rebuilt once per physics
/// step, so an enemy finds those right around it without scanning the whole crowd. The arrays only grow (to
/// the largest crowd seen), so steady play rebuilds it without allocating.
/// </summary>
internal sealed class CrowdGrid
{
    public const float CellSize = 1f;

    // A power of two: cells hash into this many buckets (a bucket may hold several far-apart cells).
    private const int Buckets = 4096;

    private readonly int[] _heads = new int[Buckets];
    private int[] _next = new int[64];
    private Vector2[] _positions = new Vector2[64];
    private EnemyAgent?[] _agents = new EnemyAgent?[64];
    private int _count;
    private double _builtAt = double.NaN;

    /// <summary>Enemies on the grid at the last build.</summary>
    public int Count => _count;

    /// <summary>Builds the grid from <paramref name="enemies"/> unless it was already built at <paramref name="stepTime"/>.</summary>
    public void BuildFor(IReadOnlyList<EnemyAgent> enemies, double stepTime)
    {
        if (stepTime == _builtAt)
        {
            return;
        }

        _builtAt = stepTime;
        Array.Fill(_heads, -1);
        if (_agents.Length < enemies.Count)
        {
            var size = Math.Max(enemies.Count, _agents.Length * 2);
            _next = new int[size];
            _positions = new Vector2[size];
            _agents = new EnemyAgent?[size];
        }

        _count = 0;
        for (var i = 0; i < enemies.Count; i++)
        {
            var e = enemies[i];
            if (!e || e.IsDead)
            {
                continue;
            }

            var p = e.transform.position;
            var flat = new Vector2(p.X, p.Z);
            var bucket = Bucket(Cell(flat.X), Cell(flat.Y));
            _positions[_count] = flat;
            _agents[_count] = e;
            _next[_count] = _heads[bucket];
            _heads[bucket] = _count;
            _count++;
        }

        // Nothing outlives the build but the slots in use.
        Array.Clear(_agents, _count, _agents.Length - _count);
    }

    /// <summary>
    /// True when a living enemy other than <paramref name="self"/> stands within <paramref name="reach"/> of
    /// <paramref name="at"/>, inside the cone of <paramref name="minCos"/> about <paramref name="ahead"/> (flat,
    /// unit), and nearer <paramref name="goal"/> than <paramref name="at"/> by <paramref name="nearerBy"/>.
    /// </summary>
    public bool AnyAhead(EnemyAgent self, Vector2 at, Vector2 ahead, float reach, float minCos, Vector2 goal, float nearerBy)
    {
        var myGoalDistance = Vector2.Distance(at, goal);
        var x0 = Cell(at.X - reach);
        var x1 = Cell(at.X + reach);
        var z0 = Cell(at.Y - reach);
        var z1 = Cell(at.Y + reach);
        for (var cx = x0; cx <= x1; cx++)
        {
            for (var cz = z0; cz <= z1; cz++)
            {
                for (var i = _heads[Bucket(cx, cz)]; i >= 0; i = _next[i])
                {
                    var p = _positions[i];
                    var d = p - at;
                    var d2 = d.LengthSquared();
                    if (d2 > reach * reach || d2 < 1e-8f || _agents[i] == self)
                    {
                        continue;
                    }

                    if (Vector2.Dot(d, ahead) < minCos * MathF.Sqrt(d2))
                    {
                        continue;
                    }

                    if (Vector2.Distance(p, goal) < myGoalDistance - nearerBy)
                    {
                        return true;
                    }
                }
            }
        }

        return false;
    }

    private static int Cell(float v) => (int)MathF.Floor(v / CellSize);

    private static int Bucket(int cx, int cz) => (int)((uint)((cx * 73856093) ^ (cz * 19349663)) & (Buckets - 1));
}
