/*
 * Runs enemies in a small physical arena and checks what they notice, how they chase, and that
 * walls hold them. A test places enemies, cats and walls, sets the enemy's fields, calls Load, and
 * then either runs for a time and looks at the end state or uses RunWatching to look again and
 * again on the way. Watching matters for rules such as never passing through a wall, because a
 * correct final position would not show a breach in the middle. The movement checks work on the
 * flat X and Z plane, with coordinates as the units of distance.
 */
using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Kits.EnemyAI;

namespace Pounce.Kits.Tests.EnemyAI;

public sealed class EnemyMovementTests : IDisposable
{
    private readonly EnemyArena _arena = new();

    public void Dispose() => _arena.Dispose();

    [Theory]
    [InlineData(5f, 10f, true)]
    [InlineData(9.5f, 10f, true)]
    [InlineData(10.5f, 10f, false)]
    [InlineData(3f, 2f, false)]
    public void Enemy_NoticesCat_OnlyWithinSightRadius(float distance, float sight, bool notices)
    {
        var enemy = _arena.Enemy(0f, 0f);
        enemy.sightRadius = sight;
        // With the enemy at the origin and the cat straight along −Z, the coordinate is the
        // distance. The row 3 against 2 shows that the field decides: a cat nearer than in the
        // other rows is still missed when the radius is smaller.
        var cat = _arena.Cat(0f, -distance);
        _arena.Load();

        _arena.RunSeconds(0.2f);

        Assert.Equal(notices ? cat.transform : null, enemy.CurrentTarget);
        Assert.Equal(notices ? EnemyState.Chase : EnemyState.Idle, enemy.State);
    }

    [Theory]
    [InlineData(true, true, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    public void Enemy_NeedingLineOfSight_DoesNotNoticeCatBehindWall(bool needsSight, bool wall, bool notices)
    {
        var enemy = _arena.Enemy(0f, 0f);
        enemy.needsLineOfSight = needsSight;
        _arena.Cat(0f, -6f);
        if (wall)
        {
            // The wall is 4 wide and centred at z = −3, so it cuts the straight line from the
            // enemy at 0 to the cat at −6. The row with the check turned off must notice the cat
            // in spite of it.
            _arena.Wall(0f, -3f, 4f, 0.5f);
        }

        _arena.Load();
        _arena.RunSeconds(1.2f);

        Assert.Equal(notices, enemy.CurrentTarget is not null);
    }

    [Fact]
    public void Enemy_NeedingLineOfSight_TreatsWallAsWall_WhenCatAndWallShareAParent()
    {
        var enemy = _arena.Enemy(0f, 0f);
        enemy.needsLineOfSight = true;
        var cat = _arena.Cat(0f, -6f);
        var wall = _arena.Wall(0f, -3f, 4f, 0.5f);
        // Under a common parent, a check that accepts anything in the cat's hierarchy by comparing
        // roots would take the wall for the cat. The enemy must still count it as an obstacle.
        var world = _arena.Add(new GameObject("World"));
        _arena.Parent(cat.gameObject, world);
        _arena.Parent(wall, world);
        _arena.Load();

        _arena.RunSeconds(1.2f);

        Assert.Null(enemy.CurrentTarget);
    }

    [Fact]
    public void Enemy_ChasesCat_ReachesAttackRangeAndFacesIt()
    {
        var enemy = _arena.Enemy(0f, 0f);
        enemy.moveSpeed = 3f;
        enemy.attackRange = 1.5f;
        var cat = _arena.Cat(6f, 4f);
        _arena.Load();

        var closest = float.MaxValue;
        _arena.RunWatching(5f, () => closest = MathF.Min(closest, EnemyArena.FlatDistance(enemy.transform, cat.transform)));

        var distance = EnemyArena.FlatDistance(enemy.transform, cat.transform);
        // The lower bound is two body radii less 0.05, so the two may touch but not overlap. The
        // upper bound is the attack range of 1.5 plus 0.1, so stopping short at 1.7 would fail.
        Assert.InRange(distance, EnemyArena.BodyRadius * 2f - 0.05f, enemy.attackRange + 0.1f);
        Assert.Equal(EnemyState.Attack, enemy.State);
        Assert.True(EnemyArena.Facing(enemy.transform, cat.transform) > 0.95f);

        // Still standing upright on the ground.
        Assert.InRange(enemy.transform.position.Y, EnemyArena.BodyHeight * 0.5f - 0.05f, EnemyArena.BodyHeight * 0.5f + 0.05f);
        // A dot product of 0.999 allows a lean of about 2.5 degrees, so an enemy tipped over by
        // its own pushing fails.
        Assert.True(Vector3.Dot(enemy.transform.up, Vector3.UnitY) > 0.999f);
    }

    [Fact]
    public void Enemy_ChaseSpeed_IsMoveSpeed()
    {
        var enemy = _arena.Enemy(0f, 0f);
        enemy.moveSpeed = 2.5f;
        _arena.Cat(0f, -9f);
        _arena.Load();

        // The first half second is left out of the measurement, as the enemy still has to notice
        // the cat and get moving.
        _arena.RunSeconds(0.5f);
        var z0 = enemy.transform.position.Z;
        _arena.RunSeconds(1f);
        // The enemy walks towards −Z, so the start minus the end is positive. At 2.5 it covers at
        // most about 3.75 in the whole 1.5 s, which leaves the cat more than 5 away and keeps the
        // approach to attack range out of the result.
        var covered = z0 - enemy.transform.position.Z;

        Assert.InRange(covered, 2.5f * 0.9f, 2.5f * 1.05f);
    }

    /// <summary>Enemy at z = −6, cat at z = +6, a wall across the way: the enemy goes around it, never through.</summary>
    [Theory]
    [InlineData(0f, 3f, EnemyBody.Dynamic)]
    [InlineData(1.5f, 4f, EnemyBody.Dynamic)]
    [InlineData(-2f, 5f, EnemyBody.Dynamic)]
    [InlineData(0f, 3f, EnemyBody.Kinematic)]
    [InlineData(-2f, 5f, EnemyBody.Kinematic)]
    [InlineData(1.5f, 4f, EnemyBody.None)]
    internal void Enemy_GoesAroundWall_NeverThroughIt(float wallX, float wallHalfWidth, EnemyBody body)
    {
        var enemy = _arena.Enemy(0f, -6f, body: body);
        enemy.sightRadius = 20f;
        var cat = _arena.Cat(0f, 6f);
        // Moving the wall sideways makes one way round shorter: x = 1.5 with half width 4 spans
        // −2.5 to 5.5, and x = −2 with half width 5 spans −7 to 3. The straight line at x = 0 is
        // blocked in each row.
        var wall = _arena.Wall(wallX, 0f, wallHalfWidth * 2f, 0.5f);
        _arena.Load();

        var insideFrames = 0;
        _arena.RunWatching(14f, () =>
        {
            var p = enemy.transform.position;
            // The wall is 0.5 deep, so its faces are at z = ±0.25. The enemy's centre may come as
            // near as half a body radius to a face, which forgives soft contacts but catches a
            // body sinking in.
            if (MathF.Abs(p.X - wallX) < wallHalfWidth && MathF.Abs(p.Z) < 0.25f + EnemyArena.BodyRadius * 0.5f)
            {
                insideFrames++;
            }

        });

        Assert.Equal(0, insideFrames);
        // Exact equality, since an enemy that shoved the wall aside would otherwise pass as having
        // gone around it.
        Assert.True(wall.transform.position == new Vector3(wallX, 1f, 0f));
        Assert.True(EnemyArena.FlatDistance(enemy.transform, cat.transform) <= enemy.attackRange + 0.1f,
            $"enemy stopped at {enemy.transform.position}");
        Assert.Empty(_arena.Errors);
    }

    /// <summary>A cup of walls opens towards the enemy with the cat behind its bottom: a dead end to get out of.</summary>
    [Theory]
    [InlineData(EnemyBody.Dynamic, 0f)]
    [InlineData(EnemyBody.Dynamic, 0.7f)]
    [InlineData(EnemyBody.Kinematic, -0.5f)]
    internal void Enemy_GetsOutOfDeadEnd_AndReachesCatBehindIt(EnemyBody body, float enemyX)
    {
        var enemy = _arena.Enemy(enemyX, -7f, body: body);
        enemy.sightRadius = 25f;
        var cat = _arena.Cat(0f, 3f);
        // The bottom closes z = 0 from x = −2.5 to 2.5, and the sides run from there back to z =
        // −3.75. The straight way from z = −7 to the cat at z = 3 therefore leads into the cup,
        // and the enemy has to move away from the cat to get around a side. The rows with x = 0.7
        // and −0.5 start it off centre.
        _arena.Wall(0f, 0f, 5f, 0.5f, "Bottom");
        _arena.Wall(-2.5f, -1.75f, 0.5f, 4f, "Left");
        _arena.Wall(2.5f, -1.75f, 0.5f, 4f, "Right");
        _arena.Load();

        _arena.RunSeconds(20f);

        Assert.True(EnemyArena.FlatDistance(enemy.transform, cat.transform) <= enemy.attackRange + 0.1f,
            $"enemy stopped at {enemy.transform.position}");
        Assert.Empty(_arena.Errors);
    }

    [Theory]
    [InlineData(EnemyBody.Dynamic)]
    [InlineData(EnemyBody.Kinematic)]
    internal void Enemy_NeverEntersPen_WhenCatIsWalledIn(EnemyBody body)
    {
        var enemy = _arena.Enemy(0f, -6f, body: body);
        enemy.sightRadius = 20f;
        enemy.moveSpeed = 4f;
        var cat = _arena.Cat(0f, 0f);
        // Each wall is 4.5 long and reaches ±2.25, the outer faces of its neighbours, so the
        // corners are closed and there is no gap to slip through.
        _arena.Wall(0f, -2f, 4.5f, 0.5f, "North");
        _arena.Wall(0f, 2f, 4.5f, 0.5f, "South");
        _arena.Wall(-2f, 0f, 0.5f, 4.5f, "West");
        _arena.Wall(2f, 0f, 0.5f, 4.5f, "East");
        _arena.Load();

        var worst = float.MaxValue;
        _arena.RunWatching(10f, () =>
        {
            var p = enemy.transform.position;
            // The larger of |x| and |z| measures distance from a square: at (1, −3) it is 3, which
            // is outside, while at (1, −2) it is 2, which is within the walls. Keeping the
            // smallest value catches even a brief entry.
            worst = MathF.Min(worst, MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z)));
        });

        // The pen's outer faces are at ±2.25; contacts are a little soft, so allow half a body radius of squeeze.
        Assert.True(worst >= 2.25f + EnemyArena.BodyRadius * 0.5f, $"closest approach {worst}");
        // The cat must still be the target, or an enemy that simply lost interest would pass as
        // well.
        Assert.Same(cat.transform, enemy.CurrentTarget);
    }

    [Fact]
    public void Enemies_InAQueue_SpreadAroundCat_WithoutOverlapping()
    {
        // The six start in single file, 1.2 apart from z = −4 to z = −10, so those behind must go
        // round the ones in front to find a place at the cat.
        var enemies = Enumerable.Range(0, 6).Select(i => _arena.Enemy(0f, -4f - i * 1.2f, "Enemy" + i)).ToList();
        var cat = _arena.Cat(0f, 0f);
        // The cat has to outlive six attackers for 10 s, because enemies drop a dead cat and would
        // leave the Attack state.
        cat.CurrentHealth = 100000;
        _arena.Load();

        _arena.RunSeconds(10f);

        Assert.All(enemies, e => Assert.Equal(EnemyState.Attack, e.State));
        for (var i = 0; i < enemies.Count; i++)
        {
            // Starting at i + 1 compares each pair once and never an enemy with itself.
            for (var j = i + 1; j < enemies.Count; j++)
            {
                Assert.True(EnemyArena.FlatDistance(enemies[i].transform, enemies[j].transform) >= EnemyArena.BodyRadius * 2f - 0.1f);
            }
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Enemy_WithoutCat_WandersNearHome(int seed)
    {
        // A separate arena is built here because the seed goes in through the constructor; the
        // three seeds try different wanderings.
        using var arena = new EnemyArena(seed);
        var enemy = arena.Enemy(3f, 3f);
        enemy.wanderRadius = 4f;
        enemy.wanderPauseMin = 0.5f;
        enemy.wanderPauseMax = 1f;
        arena.Load();
        var home = enemy.transform.position;

        var farthest = 0f;
        var states = new HashSet<EnemyState>();
        arena.RunWatching(20f, () =>
        {
            var away = enemy.transform.position - home;
            // Height is dropped, so settling on the ground does not count as wandering.
            away.Y = 0f;
            farthest = MathF.Max(farthest, away.Length());
            // States are gathered over the whole run, since a single look at the end could see
            // either walking or pausing but not both.
            states.Add(enemy.State);
        });

        // The lower bound proves that it moved at all; the upper one allows 0.3 past the radius of
        // 4.
        Assert.InRange(farthest, 0.5f, enemy.wanderRadius + 0.3f);
        Assert.Contains(EnemyState.Wander, states);
        Assert.Contains(EnemyState.Idle, states);
        Assert.Null(enemy.CurrentTarget);
    }

    [Theory]
    [InlineData(EnemyBody.Dynamic)]
    [InlineData(EnemyBody.Kinematic)]
    [InlineData(EnemyBody.None)]
    internal void Enemy_Wandering_StaysOnItsSideOfWall(EnemyBody body)
    {
        var enemy = _arena.Enemy(0f, -1f, body: body);
        enemy.wanderRadius = 4f;
        enemy.wanderPauseMin = 0.1f;
        enemy.wanderPauseMax = 0.3f;
        // The wander circle of 4 around z = −1 reaches across the wall at z = 0. The wall spans x
        // = −10 to 10, beyond that circle, so an enemy seen on the far side can only have gone
        // through.
        _arena.Wall(0f, 0f, 20f, 0.5f);
        _arena.Load();

        var deepest = float.MinValue;
        _arena.RunWatching(30f, () => deepest = MathF.Max(deepest, enemy.transform.position.Z));

        Assert.True(deepest < -0.25f - EnemyArena.BodyRadius * 0.5f, $"reached z = {deepest}");
    }

    [Fact]
    public void Enemy_RefindsCat_WhenTheFirstIsDestroyed()
    {
        var enemy = _arena.Enemy(0f, 0f);
        enemy.sightRadius = 5f;
        var first = _arena.Cat(0f, -3f);
        _arena.Load();
        _arena.RunSeconds(0.2f);
        Assert.Same(first, enemy.WatchedPlayer);

        EngineObject.Destroy(first.gameObject);
        _arena.RunSeconds(0.2f);
        Assert.Null(enemy.CurrentTarget);

        // The second cat is made while the scene is running, so the enemy has to keep looking for
        // a player and cannot rely on a search done once at load.
        var second = GameObject.Create("Cat 2", typeof(PlayerHealth)).GetComponent<PlayerHealth>()!;
        // Placed from the enemy's present position, as it has walked since the start; 3 is within
        // its sight of 5.
        second.transform.position = enemy.transform.position + new Vector3(3f, 0f, 0f);
        _arena.RunSeconds(1f);

        Assert.Same(second, enemy.WatchedPlayer);
        Assert.Same(second.transform, enemy.CurrentTarget);
    }

    [Fact]
    public void Enemy_GivesUpChase_WhenCatIsDead()
    {
        var enemy = _arena.Enemy(0f, 0f);
        var cat = _arena.Cat(0f, -5f);
        _arena.Load();
        _arena.RunSeconds(0.2f);
        Assert.Same(cat.transform, enemy.CurrentTarget);

        // Health is set directly, with no damage call to announce the death, so the enemy must
        // find out by checking its target.
        cat.CurrentHealth = 0;
        _arena.RunSeconds(0.1f);

        Assert.Null(enemy.CurrentTarget);
        Assert.Equal(EnemyState.Idle, enemy.State);
    }

    [Fact]
    public void Enemies_FrozenWithTime_WhenTimeScaleIsZero()
    {
        var enemy = _arena.Enemy(0f, 0f);
        _arena.Cat(0f, -8f);
        _arena.Load();
        _arena.RunSeconds(0.5f);

        // Time stops only after half a second of chasing, so there is movement to freeze, and the
        // positions must then match exactly.
        Time.timeScale = 0f;
        var before = enemy.transform.position;
        _arena.Fixture.Step(60);

        Assert.Equal(before, enemy.transform.position);
    }

    [Fact]
    public void Enemies_SameSceneAndSeed_MoveTheSame()
    {
        // Builds the whole scene anew from one seed, so two calls share nothing but static state
        // and can be compared value by value.
        static Vector3[] Run()
        {
            using var arena = new EnemyArena(seed: 77);
            var enemies = new List<EnemyAgent>();
            for (var i = 0; i < 6; i++)
            {
                var e = arena.Enemy(-7.5f + i * 3f, -8f, "Enemy" + i);
                // Enemies with an even index see 20 and can go for the cat; the others see 2,
                // while the cat is at least 10 away, and are left to wander. One run thus mixes
                // chasing, wandering and chance blocks.
                e.sightRadius = i % 2 == 0 ? 20f : 2f;
                e.wanderRadius = 3f;
                e.blockChance = 0.5f;
                enemies.Add(e);
            }

            arena.Wall(0f, -3f, 8f, 0.5f);
            var cat = arena.Cat(0f, 2f);
            cat.CurrentHealth = 100000;
            arena.Load();
            arena.RunSeconds(3f);
            foreach (var e in enemies)
            {
                e.Damage(3, AttackerType.Player, cat.transform, 200);
            }

            arena.RunSeconds(5f);
            // The cat's health travels as the X of one extra vector, so a difference in the bites
            // dealt shows even when the positions agree.
            return enemies.Select(e => e.transform.position).Append(new Vector3(cat.CurrentHealth, 0f, 0f)).ToArray();
        }

        // Objects made in between shift every instance number; the result must not depend on them.
        var first = Run();
        new GameObject("Spacer").AddComponent<PlayerHealth>();
        var second = Run();

        Assert.Equal(first, second);
    }
}
