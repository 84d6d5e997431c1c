using System.Numerics;
using Pounce.Engine.Physics;
using Pounce.Kits.EnemyAI;

namespace Pounce.Kits.Tests.EnemyAI;

/// <summary>
/// A crowd hunting the cat: a block of enemies starts 12 to 22 units from it. From <see cref="EnemyAgent.CrowdSize"/>
/// enemies up, those on their way queue a gap behind the ones in front instead of pushing into the crowd,
/// and their bodies sleep; a smaller fight never queues; a queue moves on when the ring empties, and a queued
/// enemy that is hit comes for its attacker at once.
/// </summary>
public sealed class EnemyCrowdTests : IDisposable
{
    private readonly EnemyArena _arena = new();
    private PlayerHealth? _cat;

    public void Dispose() => _arena.Dispose();

    private List<EnemyAgent> Crowd(int count)
    {
        var crowd = new List<EnemyAgent>();
        for (var i = 0; i < count; i++)
        {
            // Five abreast, 1.2 apart: bodies of radius 0.4 start clear of each other.
            var e = _arena.Enemy(12f + i / 5 * 1.2f, -2.4f + i % 5 * 1.2f, "Enemy" + i);
            e.takesTurns = true;
            e.huntsCat = true;
            e.attackDamage = 1;
            e.attackCooldown = 1f;
            crowd.Add(e);
        }

        _cat = _arena.Cat(0f, 0f);
        _cat.CurrentHealth = int.MaxValue / 2;
        _arena.Load();
        return crowd;
    }

    private float Distance(EnemyAgent e) => EnemyArena.FlatDistance(e.transform, _cat!.transform);

    [Theory]
    [InlineData(EnemyAgent.CrowdSize - 1, 0)]
    [InlineData(EnemyAgent.CrowdSize, 1)]
    [InlineData(EnemyAgent.CrowdSize + 30, 15)]
    public void OnlyACrowdQueues_FarFromTheRing_StandingAsleep(int count, int leastQueued)
    {
        var crowd = Crowd(count);
        var everQueued = new HashSet<EnemyAgent>();
        _arena.RunWatching(10f, () =>
        {
            foreach (var e in crowd.Where(e => e.IsQueued))
            {
                everQueued.Add(e);
                // Queueing is for those still on their way: the ring round the cat is left as it was.
                Assert.True(Distance(e) > e.circleDistance + 4.4f, $"{e.name} queues {Distance(e):F2} from the cat");
                Assert.Equal(EnemyState.Idle, e.State);
            }
        });

        Assert.True(everQueued.Count >= leastQueued, $"{everQueued.Count} of {count} queued");
        if (leastQueued == 0)
        {
            Assert.Empty(everQueued);
            return;
        }

        // The fight at the front goes on.
        Assert.True(_cat!.CurrentHealth < int.MaxValue / 2, "nobody bit");
        var queued = crowd.Where(e => e.IsQueued).ToList();
        if (count > EnemyAgent.CrowdSize)
        {
            // Those still queueing at the end have stood long enough to sleep.
            Assert.True(queued.Count >= 10, $"{queued.Count} queue at the end");
            var asleep = queued.Count(e => e.GetComponent<Rigidbody>()!.IsSleeping());
            Assert.True(asleep >= queued.Count * 7 / 10, $"{asleep} of {queued.Count} queued bodies asleep");
        }
    }

    [Fact]
    public void AQueue_MovesOn_WhenTheRingEmpties()
    {
        var crowd = Crowd(EnemyAgent.CrowdSize + 30);
        _arena.RunSeconds(10f);
        var queued = crowd.Where(e => e.IsQueued).ToList();
        Assert.NotEmpty(queued);

        // Everyone not queueing dies; the bodies stay a while, but the dead stand in no one's way.
        foreach (var e in crowd.Where(e => !e.IsQueued))
        {
            e.Damage(10_000, AttackerType.AI);
        }

        _arena.RunSeconds(12f);
        var arrived = queued.Count(e => Distance(e) <= e.circleDistance + 3f);
        Assert.True(arrived >= queued.Count / 2, $"{arrived} of {queued.Count} queued enemies reached the ring");
    }

    [Fact]
    public void AQueuedEnemy_ThatIsHit_ComesForItsAttacker()
    {
        var crowd = Crowd(EnemyAgent.CrowdSize + 30);
        _arena.RunSeconds(10f);
        var hit = crowd.Where(e => e.IsQueued).OrderByDescending(Distance).First();
        var before = Distance(hit);
        hit.Damage(1, AttackerType.Player, _cat!.transform);
        _arena.RunWatching(2f, () => Assert.False(hit.IsQueued, "a provoked enemy queued"));
        Assert.True(Distance(hit) < before - 1f, $"the hit enemy went from {before:F2} to {Distance(hit):F2}");
    }

    [Theory]
    [InlineData(10, false)]
    [InlineData(150, true)]
    public void OverTheRayBudget_FarEnemiesAreThinned_NearOnesProbeAsInASmallFight(int farCount, bool farThinned)
    {
        // Far ones run at a long wall between them and the cat, so they probe every step looking for a way round.
        _arena.Wall(15f, 0f, 0.5f, 40f);
        var far = new List<EnemyAgent>();
        for (var i = 0; i < farCount; i++)
        {
            var e = _arena.Enemy(17f + i / 15 * 1.5f, -10.5f + i % 15 * 1.5f, "Far" + i);
            e.huntsCat = true;
            e.sightRadius = 1f;
            far.Add(e);
        }

        var near = new List<EnemyAgent>();
        for (var i = 0; i < 3; i++)
        {
            var (sin, cos) = MathF.SinCos(i * 2.1f);
            var e = _arena.Enemy(cos * 4f, sin * 4f, "Near" + i);
            e.takesTurns = true;
            e.huntsCat = true;
            near.Add(e);
        }

        _cat = _arena.Cat(0f, 0f);
        _cat.CurrentHealth = int.MaxValue / 2;
        _arena.Load();
        _arena.RunSeconds(1f);
        var mostFar = 1;
        _arena.RunWatching(3f, () =>
        {
            Assert.All(near, e => Assert.Equal(1, e.ProbeStagger));
            mostFar = Math.Max(mostFar, far.Max(e => e.ProbeStagger));
        });

        Assert.Equal(farThinned, mostFar > 1);
    }
}
