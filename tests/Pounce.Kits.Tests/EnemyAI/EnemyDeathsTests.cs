/*
 * Checks how enemy deaths are counted and announced. Each test gets its enemies from Enemies,
 * which loads them into the shared host and steps it once before any damage is dealt. One test
 * then follows the Died event hit by hit, and the other moves GameEngine.Current between two
 * engines to see whose count is read.
 */
using Pounce.Engine.Core;
using Pounce.Engine.Physics;
using Pounce.Engine.Storage;
using Pounce.Kits.EnemyAI;

namespace Pounce.Kits.Tests.EnemyAI;

/// <summary>The kit alone, on an engine without the game: it counts and reports deaths and pays nothing.</summary>
public sealed class EnemyDeathsTests : IDisposable
{
    private readonly EngineTestHost _host = new();

    public void Dispose() => _host.Dispose();

    private EnemyAgent[] Enemies(int count)
    {
        var enemies = Enumerable.Range(0, count).Select(i =>
        {
            var go = new GameObject("Enemy" + i);
            go.AddComponent<BoxCollider>();
            var e = go.AddComponent<EnemyAgent>();
            e.CurrentHealth = 10;
            return e;
        }).ToArray();
        _host.LoadFixture(enemies.Select(e => e.gameObject).ToArray());
        _host.Step();
        return enemies;
    }

    [Fact]
    public void Kills_AreCountedAndReportedOnceEach_AfterTheEnemysOwnDeath_AndPayNothing()
    {
        var enemies = Enemies(2);
        var reported = new List<(EnemyAgent Enemy, bool DeadAlready, int Count)>();
        // The handler reads IsDead and the counter while the event is being raised, so the
        // expected tuples prove both were already up to date by then.
        EnemyDeaths.Current.Died += e => reported.Add((e, e.IsDead, EnemyAgent.death_counter));

        // The first hit takes all 10 health; the second lands on a dead enemy and must not report
        // again.
        enemies[0].Damage(10);
        enemies[0].Damage(10);
        // 4 leaves 6 health and reports nothing; the 6 that follows is the killing hit.
        enemies[1].Damage(4);
        enemies[1].Damage(6);

        Assert.Equal([(enemies[0], true, 1), (enemies[1], true, 2)], reported);
        Assert.Equal(2, EnemyAgent.death_counter);
        Assert.False(Prefs.HasKey("coins"));
    }

    [Fact]
    public void DeathCounter_IsTheRunningEnginesCount()
    {
        Enemies(1)[0].Damage(10);
        using var other = new EngineTestHost();

        Pounce.Engine.Hosting.GameEngine.Current = other.Engine;
        Assert.Equal(0, EnemyAgent.death_counter);
        Assert.Same(EnemyDeaths.Of(other.Engine), EnemyDeaths.Current);

        // Back on the first engine its one death is still counted, so switching engines does not
        // reset it.
        Pounce.Engine.Hosting.GameEngine.Current = _host.Engine;
        Assert.Equal(1, EnemyAgent.death_counter);
    }
}
