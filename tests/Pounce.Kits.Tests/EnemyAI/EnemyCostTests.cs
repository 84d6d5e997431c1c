using System.Numerics;
using Pounce.Engine.Physics;
using Pounce.Kits.EnemyAI;

namespace Pounce.Kits.Tests.EnemyAI;

public sealed class EnemyCostTests : IDisposable
{
    private readonly EnemyArena _arena = new();

    public void Dispose() => _arena.Dispose();

    /// <summary>
    /// 92 enemies wander on a grid, too short-sighted to notice the cat; eight in a ring close in on it
    /// and keep swinging. They hover a hand's breadth above the ground, without gravity, and are spaced so
    /// they touch nothing: contacts that begin and end (as bodies sleep and wake on the ground) are the
    /// physics' own garbage, so what is measured is the enemies' thinking, probing, moving and attacking.
    /// </summary>
    [Fact]
    public void HundredEnemies_WanderingChasingAndAttacking_AllocateNothingPerFrame()
    {
        var enemies = new List<EnemyAgent>();
        for (var i = 0; i < 100 && enemies.Count < 92; i++)
        {
            var x = -27f + (i % 10) * 6f;
            var z = -27f + (i / 10) * 6f;
            if (MathF.Abs(x) < 8f && MathF.Abs(z) < 8f)
            {
                continue;
            }

            var e = _arena.Enemy(x, z, "Wanderer" + i);
            e.sightRadius = 1f;
            e.wanderRadius = 1.5f;
            e.wanderPauseMin = 0.2f;
            e.wanderPauseMax = 0.5f;
            enemies.Add(e);
        }

        for (var i = 0; i < 8; i++)
        {
            var (s, c) = MathF.SinCos(i * MathF.PI / 4f);
            var e = _arena.Enemy(c * 5f, s * 5f, "Chaser" + i);
            e.sightRadius = 6f;
            e.attackCooldown = 0.5f;
            enemies.Add(e);
        }

        foreach (var e in enemies)
        {
            e.GetComponent<Rigidbody>()!.useGravity = false;
            e.transform.position += new Vector3(0f, 0.1f, 0f);
        }

        _arena.Wall(-30f + 0.25f, 0f, 0.5f, 60f);
        var cat = _arena.Cat(0f, 0f);
        cat.CurrentHealth = int.MaxValue;
        _arena.Load();
        _arena.RunSeconds(4f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        _arena.Fixture.Step(150);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(100, enemies.Count);
        Assert.Equal(8, enemies.Count(e => e.State == EnemyState.Attack));
        Assert.Contains(enemies, e => e.State == EnemyState.Wander);
        Assert.True(cat.CurrentHealth < int.MaxValue - 8 * 10 * 2);
        Assert.Equal(0, allocated);
    }
}
