/*
 * Checks the rules of a shared fight, where FightPacing limits who may bite and when. TurnTaker
 * makes enemies that obey it, and the tests then change its limits through Pacing and watch
 * IsWindingUp, HasTurn and the cat's health as the arena runs. A bite is followed from its wind-up
 * to the loss of health, so that its timing and its direction can be tested apart. The last test
 * uses a plain enemy to show that one outside the turn system ignores the pacing.
 */
using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Kits.EnemyAI;

namespace Pounce.Kits.Tests.EnemyAI;

/// <summary>
/// Enemies that take turns against the cat: how many wind up at once, what the others do meanwhile, the
/// wind-up a bite always has, where a bite can land, the calm start, and hunting a cat far away.
/// </summary>
public sealed class EnemyTurnTests : IDisposable
{
    private readonly EnemyArena _arena = new();

    public void Dispose() => _arena.Dispose();

    /// <summary>
    /// Short cooldown and wind-up values keep the enemy itself from being what holds a bite back,
    /// so the waits that are seen come from the pacing. Damage of 1 keeps the cat alive through
    /// long runs.
    /// </summary>
    private EnemyAgent TurnTaker(float x, float z, string name = "Enemy")
    {
        var e = _arena.Enemy(x, z, name);
        e.takesTurns = true;
        e.huntsCat = true;
        e.attackCooldown = 1f;
        e.attackWindup = 0.1f;
        e.attackDamage = 1;
        return e;
    }

    /// <summary>
    /// Looked up on each use, so it follows whichever pacing is current at that moment.
    /// </summary>
    private static FightPacing Pacing => FightPacing.Current;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Turns_NoMoreEnemiesWindUpAtOnceThanThePacingAllows_AndThatManyDo(int biters)
    {
        var ring = new[] { TurnTaker(2.5f, 0f, "E"), TurnTaker(-2.5f, 0f, "W"), TurnTaker(0f, 2.5f, "S"), TurnTaker(0f, -2.5f, "N") };
        _arena.Cat(0f, 0f);
        _arena.Load();
        Pacing.MaxBiters = biters;
        Pacing.GapSeconds = 0.2f;
        var most = 0;
        var bitersSeen = new HashSet<EnemyAgent>();
        _arena.RunWatching(20f, () =>
        {
            var now = ring.Count(e => e.IsWindingUp);
            most = Math.Max(most, now);
            // Checked at every look, because a limit broken for a moment would not show at the
            // end. Turns held are checked apart from wind-ups, as an enemy can hold a turn before
            // it begins to wind up.
            Assert.True(Pacing.Biting <= biters, $"{Pacing.Biting} turns held with {biters} allowed");
            foreach (var e in ring.Where(e => e.IsWindingUp))
            {
                bitersSeen.Add(e);
            }
        });

        // Equality tests both directions: more than the limit breaks the rule, and fewer means
        // that the allowed turns were never used together.
        Assert.Equal(biters, most);
        // The turn goes round: more than one of them got to bite.
        Assert.True(bitersSeen.Count >= 2, $"only {bitersSeen.Count} enemy ever bit");
    }

    [Fact]
    public void Turns_TheOthersWaitInARing_OutOfReach_WhileOneBites()
    {
        var ring = new[] { TurnTaker(4f, 0f, "E"), TurnTaker(-4f, 0f, "W"), TurnTaker(0f, 4f, "S") };
        var cat = _arena.Cat(0f, 0f);
        _arena.Load();
        Pacing.GapSeconds = 0.5f;
        var watched = 0;
        // The start value lies far in the past, so an enemy that has had no turn yet is held to
        // the waiting distance at once, not excused as one backing out.
        var lastTurn = ring.ToDictionary(e => e, _ => -100.0);
        _arena.RunSeconds(3f);
        _arena.RunWatching(15f, () =>
        {
            foreach (var e in ring)
            {
                if (e.HasTurn)
                {
                    lastTurn[e] = Time.time;
                    continue;
                }

                Assert.False(e.IsWindingUp, $"{e.name} winds up without a turn");
                // One that has just bitten backs out; after that it waits out of reach.
                if (Time.time - lastTurn[e] > 2.5)
                {
                    watched++;
                    var d = EnemyArena.FlatDistance(e.transform, cat.transform);
                    // Waiting at the very edge of the attack range would not do; a quarter more is
                    // required, so with a range of 2 the enemy must stay beyond 2.5.
                    Assert.True(d > e.attackRange * 1.25f, $"{e.name} waits {d:F2} from the cat, within biting reach");
                }
            }
        });

        // Guards against an empty pass: without it, the test would succeed if no enemy had ever
        // been seen waiting.
        Assert.True(watched > 0);
        Assert.True(cat.CurrentHealth < 100, "nobody bit");
    }

    [Theory]
    [InlineData(0.1f, 0.05f)]
    [InlineData(0.6f, 0.1f)]
    [InlineData(0.9f, 1.2f)]
    public void Windup_LastsAtLeastFourTenthsOfASecond_WhateverThePacingOrTheEnemyAsks(float pacingWindup, float ownWindup)
    {
        var enemy = TurnTaker(0f, 0f);
        enemy.attackWindup = ownWindup;
        var cat = _arena.Cat(0f, -1.2f);
        _arena.Load();
        Pacing.WindupSeconds = pacingWindup;
        // The longest of three values wins. The row 0.1 and 0.05 falls back to the fixed minimum,
        // 0.6 and 0.1 gives 0.6, and 0.9 and 1.2 gives 1.2.
        var expected = MathF.Max(FightPacing.MinWindupSeconds, MathF.Max(pacingWindup, ownWindup));
        var windingFrames = 0;
        var landedAfter = -1f;
        _arena.RunWatching(4f, () =>
        {
            if (enemy.IsWindingUp)
            {
                windingFrames++;
            }

            if (cat.CurrentHealth < 100 && landedAfter < 0f)
            {
                // Set once, at the first loss of health, so later bites do not change it. Time is
                // counted in whole frames, hence the one frame of slack below.
                landedAfter = windingFrames * EnemyArena.Frame;
            }
        });

        Assert.True(landedAfter > 0f, "the bite never landed");
        Assert.True(landedAfter >= expected - EnemyArena.Frame, $"the bite landed {landedAfter:F2} s into its wind-up, under {expected:F2} s");
        Assert.True(landedAfter >= FightPacing.MinWindupSeconds - EnemyArena.Frame);
    }

    /// <summary>
    /// The row behind the biter is 1.2 away, just as far as the first row that lands, so only
    /// direction can make it miss. The last row is straight ahead and can miss only by distance.
    /// </summary>
    public static TheoryData<string, float, float, bool> CatDuringWindup => new()
    {
        // where the cat is when the bite lands, relative to the biter (which faces −Z): x, z, lands
        { "still in front", 0f, -1.2f, true },
        { "in front, a little to the side", 0.5f, -1.1f, true },
        { "stepped to the side", 1.3f, -0.1f, false },
        { "behind the biter", 0f, 1.2f, false },
        { "stepped back out of reach", 0f, -2.6f, false },
    };

    [Theory]
    [MemberData(nameof(CatDuringWindup))]
    public void Bite_LandsOnlyOnACatInFrontOfTheBiter_WithinItsReach(string where, float x, float z, bool lands)
    {
        var enemy = TurnTaker(0f, 0f);
        enemy.attackWindup = 0.6f;
        // A quick turner makes the side and behind rows strict: an enemy that kept turning after
        // the cat would have it in front again when the bite lands.
        enemy.turnSpeed = 720f;
        var cat = _arena.Cat(0f, -1.2f);
        _arena.Load();
        Assert.True(_arena.Fixture.Game.Host.RunUntil(() => enemy.IsWindingUp, 200), "no wind-up began");

        // The cat is moved only once the wind-up has begun, so the outcome depends on where it is
        // at the end and not at the start.
        cat.transform.position = new Vector3(x, cat.transform.position.Y, z);
        _arena.RunSeconds(0.8f);

        Assert.True((cat.CurrentHealth < 100) == lands, $"{where}: health {cat.CurrentHealth}");
    }

    [Fact]
    public void CalmStart_NoBiteBeforeItEnds_ThenTheFirstComes()
    {
        var enemy = TurnTaker(0f, 0f);
        var cat = _arena.Cat(0f, -1.2f);
        Pacing.CalmUntil = Time.time + 4f;
        _arena.Load();
        // Stops 0.1 s short of the 4 s calm, so that rounding to frames cannot carry the watch
        // past its end.
        _arena.RunWatching(3.9f, () => Assert.False(enemy.IsWindingUp, "a wind-up began in the calm start"));
        Assert.Equal(100, cat.CurrentHealth);
        _arena.RunSeconds(2f);
        Assert.True(cat.CurrentHealth < 100);
    }

    [Fact]
    public void Hunting_AnEnemyThatCannotSeeFar_StillComesForACatAcrossTheArena_RoundAWall()
    {
        var enemy = TurnTaker(-20f, 0f);
        // The cat is 40 away and sight reaches 2, so only huntsCat can bring the enemy closer. The
        // wall covers z = −4 to 4 across the direct line.
        enemy.sightRadius = 2f;
        enemy.sprintSpeed = 6f;
        _arena.Wall(-10f, 0f, 1f, 8f);
        var cat = _arena.Cat(20f, 0f);
        _arena.Load();
        Assert.True(_arena.Fixture.Game.Host.RunUntil(() => EnemyArena.FlatDistance(enemy.transform, cat.transform) < 4.5f, 15 * 50),
            $"the enemy is still {EnemyArena.FlatDistance(enemy.transform, cat.transform):F1} from the cat");
    }

    [Fact]
    public void WithoutTurns_AnEnemyBitesOnItsOwnClock_AsBefore()
    {
        var enemy = _arena.Enemy(0f, 0f);
        var cat = _arena.Cat(0f, -1.2f);
        _arena.Load();
        // The calm start would outlast the 2 s run many times over, so a bite proves that this
        // enemy does not ask the pacing.
        Pacing.CalmUntil = Time.time + 100f;
        _arena.RunSeconds(2f);
        Assert.True(cat.CurrentHealth < 100, "an enemy that does not take turns waited for one");
    }
}
