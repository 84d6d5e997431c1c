/*
 * Checks the fighting rules of EnemyAgent in a simulated arena: swing timing, reach, walls,
 * guarding, stagger, knockback and death. A test tunes the enemy's fields, places a cat or a
 * second enemy, calls Load, lets time run and then reads health, state and positions. Objects are
 * added before Load, which hands the collected roots to the fixture. Distances set the situation:
 * a cat beyond sightRadius leaves the enemy standing, one within it is chased, and one within
 * attackRange is struck. Times are chosen to fall clearly before or after a windup, cooldown,
 * stagger or fade ends.
 */
using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Physics;
using Pounce.Engine.Rendering;
using Pounce.Kits.EnemyAI;

namespace Pounce.Kits.Tests.EnemyAI;

public sealed class EnemyCombatTests : IDisposable
{
    private readonly EnemyArena _arena = new();

    public void Dispose() => _arena.Dispose();

    [Theory]
    [InlineData(1.0f, 7, 0.3f)]
    [InlineData(0.5f, 12, 0.2f)]
    [InlineData(2.0f, 25, 0f)]
    public void Attack_LandsOncePerCooldown_ForAttackDamage(float cooldown, int damage, float windup)
    {
        var enemy = _arena.Enemy(0f, 0f);
        enemy.attackCooldown = cooldown;
        enemy.attackDamage = damage;
        enemy.attackWindup = windup;
        var cat = _arena.Cat(0f, -1.2f);
        // Six hits of 25 come to 150, more than the cat's usual 100 health, and a dead cat would
        // end the series early.
        cat.CurrentHealth = 1000;
        var landed = new List<(float Time, int Amount, int HealthAfter)>();
        // Health is read inside the handler, so the test also requires it to be lowered before
        // Damaged is raised.
        cat.Damaged += amount => landed.Add((Time.time, amount, cat.CurrentHealth));
        _arena.Load();

        // With cooldown 1 and windup 0.3 this runs 5.4 s, and hits are due near 0.3, 1.3 and so on
        // up to 5.3. Each gap may run a frame late, which can push the sixth hit past the end, so
        // five or six are accepted.
        _arena.RunSeconds(cooldown * 5f + windup + 0.1f);

        Assert.InRange(landed.Count, 5, 6);
        for (var i = 0; i < landed.Count; i++)
        {
            Assert.Equal(damage, landed[i].Amount);
            Assert.Equal(1000 - damage * (i + 1), landed[i].HealthAfter);
            if (i > 0)
            {
                // Never faster than the cooldown, and no later than one physics step after it.
                var gap = landed[i].Time - landed[i - 1].Time;
                Assert.InRange(gap, cooldown - 1e-3f, cooldown + EnemyArena.Frame + 1e-3f);
            }
        }

        Assert.Equal(landed.Count, enemy.SwingsLanded);
    }

    [Fact]
    public void Attack_NeverLandsThroughWall_EnemyGoesAroundFirst()
    {
        var enemy = _arena.Enemy(0f, -0.8f);
        // The two stand 1.6 apart, inside this reach of 2, so distance alone would allow a hit and
        // only the wall can prevent it.
        enemy.attackRange = 2f;
        var cat = _arena.Cat(0f, 0.8f);
        cat.CurrentHealth = 1000;
        _arena.Wall(0f, 0f, 8f, 0.3f);
        var hitsFrom = new List<Vector3>();
        cat.Damaged += _ => hitsFrom.Add(enemy.transform.position);
        _arena.Load();

        _arena.RunSeconds(12f);

        Assert.NotEmpty(hitsFrom);
        // The wall covers x from −4 to 4 and z from −0.15 to 0.15. A fair hit therefore comes from
        // beyond its far face or from past one of its ends.
        Assert.All(hitsFrom, p => Assert.True(p.Z > 0.15f || MathF.Abs(p.X) > 4f, $"hit from {p}"));
    }

    [Fact]
    public void Attack_BacksOffAfterEachSwing_ThenClosesInAgain()
    {
        var enemy = _arena.Enemy(0f, 0f);
        enemy.retreatSeconds = 0.5f;
        // Without a windup the swing lands as soon as the enemy is in reach, so the distances show
        // just approach, retreat and return.
        enemy.attackWindup = 0f;
        enemy.attackRange = 1f;
        var cat = _arena.Cat(0f, -1.9f);
        cat.CurrentHealth = 1000;
        var distances = new List<float>();
        _arena.Load();

        _arena.RunWatching(3f, () => distances.Add(EnemyArena.FlatDistance(enemy.transform, cat.transform)));

        // In reach for the first swing, backed off well out of it, then in reach for the second.
        var first = distances.FindIndex(d => d <= 1f);
        var away = distances.FindIndex(first, d => d > 1.6f);
        // Each search begins where the previous one matched, which checks the order of the three
        // phases. Math.Max keeps a missing retreat (−1) from being an invalid start index, so the
        // assertion below can report it.
        var back = distances.FindIndex(Math.Max(away, 0), d => d <= 1f);
        Assert.True(first >= 0 && away > first && back > away, $"first {first} away {away} back {back}");
        Assert.Equal(2, enemy.SwingsLanded);
        Assert.True(EnemyArena.Facing(enemy.transform, cat.transform) > 0.95f);
    }

    /// <summary>
    /// Force times perForce sets the push: 200 × 0.01 = 2 and 400 × 0.01 = 4, with the expected
    /// distance growing along with it. A factor of 0 must leave the enemy in place.
    /// </summary>
    [Theory]
    [InlineData(200, 0.01f, 0.25f, 0.5f)]
    [InlineData(200, 0f, -0.01f, 0.01f)]
    [InlineData(400, 0.01f, 0.55f, 1f)]
    public void Hit_ThrowsEnemyBackFromAttacker_WithRagdollForce(int force, float perForce, float minPush, float maxPush)
    {
        var enemy = _arena.Enemy(0f, 0f);
        enemy.knockbackPerForce = perForce;
        enemy.staggerSeconds = 0.4f;
        // The cat at 3 units is out of sight, so the enemy stands still until hit and any movement
        // measured comes from the blow.
        enemy.sightRadius = 1f;
        var cat = _arena.Cat(0f, 3f);
        _arena.Load();
        _arena.RunSeconds(0.1f);
        var start = enemy.transform.position;

        enemy.Damage(1, AttackerType.Player, cat.transform, force);
        // Measured inside the 0.4 s stagger, before the enemy can walk back towards the cat and
        // hide part of the push.
        _arena.RunSeconds(0.3f);
        Assert.Equal(EnemyState.Hit, enemy.State);

        var push = start.Z - enemy.transform.position.Z;
        Assert.InRange(push, minPush, maxPush);
        Assert.True(MathF.Abs(enemy.transform.position.X - start.X) < 0.01f);
    }

    [Fact]
    public void Attack_Stops_OnceCatIsDead()
    {
        var enemy = _arena.Enemy(0f, 0f);
        enemy.attackCooldown = 0.5f;
        enemy.attackDamage = 10;
        var cat = _arena.Cat(0f, -1.2f);
        // Two hits of 10 take 15 down to 5 and then −5. At a cooldown of 0.5 the 4 s run has room
        // for several more, so a count of two shows that the enemy stopped.
        cat.CurrentHealth = 15;
        var deaths = 0;
        cat.Died += () => deaths++;
        _arena.Load();

        _arena.RunSeconds(4f);

        Assert.Equal(-5, cat.CurrentHealth);
        Assert.Equal(1, deaths);
        Assert.Equal(2, enemy.SwingsLanded);
    }

    [Fact]
    public void Attack_DoesNotLand_WhenCatSlipsOutOfReachDuringWindup()
    {
        var enemy = _arena.Enemy(0f, 0f);
        enemy.attackWindup = 0.4f;
        // Almost no speed, so the enemy cannot follow the cat and bring it back into reach.
        enemy.moveSpeed = 0.01f;
        var cat = _arena.Cat(0f, -1.2f);
        _arena.Load();
        _arena.RunSeconds(0.1f);
        Assert.Equal(EnemyState.Attack, enemy.State);

        cat.transform.position = new Vector3(0f, cat.transform.position.Y, -6f);
        // About 0.1 s of the 0.4 s windup had passed when the cat moved, so this runs past the
        // moment the swing would have landed.
        _arena.RunSeconds(0.5f);

        Assert.Equal(100, cat.CurrentHealth);
        Assert.Equal(EnemyState.Chase, enemy.State);
    }

    /// <summary>
    /// The last case has a certain guard but a cat 3 units away with a sight of 1. The enemy is not
    /// yet fighting, so it takes the full 10.
    /// </summary>
    [Theory]
    [InlineData(1f, true, 5)]
    [InlineData(0f, true, 10)]
    [InlineData(1f, false, 10)]
    public void Block_HalvesHit_OnlyWhenFightingEnemyGuards(float chance, bool fighting, int expectedLoss)
    {
        var enemy = _arena.Enemy(0f, 0f);
        enemy.blockChance = chance;
        enemy.sightRadius = fighting ? 10f : 1f;
        var cat = _arena.Cat(0f, -3f);
        _arena.Load();
        _arena.RunSeconds(0.1f);

        enemy.Damage(10, AttackerType.Player, cat.transform, 200);

        Assert.Equal(100 - expectedLoss, enemy.CurrentHealth);
        Assert.Equal(expectedLoss == 5, enemy.IsBlocking);
        Assert.Equal(expectedLoss == 5 ? EnemyState.Block : EnemyState.Hit, enemy.State);
    }

    [Fact]
    public void Block_StanceEnds_AfterBlockSecondsAndNextHitIsFull()
    {
        var enemy = _arena.Enemy(0f, 0f);
        enemy.blockChance = 1f;
        enemy.blockSeconds = 0.5f;
        var cat = _arena.Cat(0f, -3f);
        _arena.Load();
        _arena.RunSeconds(0.1f);

        enemy.Damage(10, AttackerType.Player, cat.transform, 200);
        _arena.RunSeconds(0.3f);
        // The second hit comes 0.3 s into the 0.5 s stance and is halved as well: 100 − 5 − 5 =
        // 90.
        enemy.Damage(10, AttackerType.Player, cat.transform, 200);
        Assert.Equal(90, enemy.CurrentHealth);

        // It is now 0.6 s since the first hit but only 0.3 s since the second. The stance must be
        // over, so a hit taken while guarding does not prolong it.
        _arena.RunSeconds(0.3f);
        Assert.False(enemy.IsBlocking);

        // At a chance of 1 this hit would raise a new guard and be halved again.
        enemy.blockChance = 0f;
        enemy.Damage(10, AttackerType.Player, cat.transform, 200);
        Assert.Equal(80, enemy.CurrentHealth);
    }

    [Fact]
    public void Hit_StaggersThenTurnsEnemyOnAttacker()
    {
        var enemy = _arena.Enemy(0f, 0f);
        enemy.sightRadius = 3f;
        enemy.staggerSeconds = 0.4f;
        // The cat is behind the enemy, which faces −Z, and 8 units away with a sight of 3. Only
        // the hit can make it a target.
        var cat = _arena.Cat(0f, 8f);
        _arena.Load();
        _arena.RunSeconds(0.5f);
        Assert.Null(enemy.CurrentTarget);
        Assert.True(EnemyArena.Facing(enemy.transform, cat.transform) < -0.9f);

        enemy.Damage(6, AttackerType.Player, cat.transform, 200);
        // Taken after the hit so that the check below covers the stagger alone; the arena enemy
        // has no knockback.
        var start = enemy.transform.position;
        Assert.Equal(EnemyState.Hit, enemy.State);
        _arena.RunSeconds(0.3f);
        Assert.Equal(EnemyState.Hit, enemy.State);
        Assert.True(Vector3.Distance(start, enemy.transform.position) < 0.05f);

        // Of the 1.5 s since the hit, 0.4 went on the stagger, and the rest is enough to turn
        // round and walk more than a unit. The cat stays the target although it is still beyond
        // sight range.
        _arena.RunSeconds(1.2f);
        Assert.Same(cat.transform, enemy.CurrentTarget);
        Assert.Equal(EnemyState.Chase, enemy.State);
        Assert.True(EnemyArena.Facing(enemy.transform, cat.transform) > 0.95f);
        Assert.True(enemy.transform.position.Z > start.Z + 1f);
    }

    [Fact]
    public void Hit_CancelsSwingInWindup()
    {
        var enemy = _arena.Enemy(0f, 0f);
        enemy.attackWindup = 0.3f;
        enemy.attackCooldown = 1f;
        enemy.staggerSeconds = 0.5f;
        var cat = _arena.Cat(0f, -1.2f);
        _arena.Load();
        _arena.RunSeconds(0.1f);
        Assert.Equal(EnemyState.Attack, enemy.State);

        enemy.Damage(5, AttackerType.Player, cat.transform, 200);
        // By now 0.55 s have passed, well beyond the 0.3 s windup, so a swing that had not been
        // cancelled would have hurt the cat.
        _arena.RunSeconds(0.45f);
        Assert.Equal(100, cat.CurrentHealth);

        // After the stagger the next swing waits out the cooldown begun by the cancelled one.
        _arena.RunSeconds(1.2f);
        Assert.Equal(90, cat.CurrentHealth);
    }

    [Fact]
    public void Attack_OnAnotherEnemy_WhenItBecameTheTarget()
    {
        var a = _arena.Enemy(0f, 0f, "A");
        var b = _arena.Enemy(0f, -1.2f, "B");
        a.attackDamage = 15;
        a.attackWindup = 0f;
        _arena.Load();

        // Being hit by B makes B the target. A force of 0 adds no push, so the two stay within
        // reach.
        a.Damage(1, AttackerType.AI, b.transform, 0);
        _arena.RunSeconds(0.6f);

        // With the arena's cooldown of 1.5 s, 0.6 s allows a single swing: 100 − 15 = 85. B,
        // struck in turn, takes A as its target.
        Assert.Equal(85, b.CurrentHealth);
        Assert.Same(a.transform, b.CurrentTarget);
    }

    /// <summary>
    /// The slide grows with the force, about 1 unit for 200 and 0.5 for 100. The tumble is checked
    /// in every case, so a body hit with force 0 still falls over.
    /// </summary>
    [Theory]
    [InlineData(200, 0.9f, 1.1f)]
    [InlineData(100, 0.4f, 0.6f)]
    [InlineData(0, 0f, 0.01f)]
    public void Death_SlidesAndTumblesAwayFromAttacker_WithRagdollForce(int force, float minSlide, float maxSlide)
    {
        var enemy = _arena.Enemy(0f, 0f);
        enemy.sightRadius = 1f;
        var cat = _arena.Cat(0f, 3f);
        _arena.Load();
        _arena.RunSeconds(0.1f);
        var start = enemy.transform.position;

        enemy.Damage(100, AttackerType.Player, cat.transform, force);
        _arena.RunSeconds(2f);

        var moved = enemy.transform.position - start;
        // The cat is on +Z, so a slide away from it is negative and is flipped for the range
        // check.
        Assert.InRange(-moved.Z, minSlide, maxSlide);
        Assert.True(MathF.Abs(moved.X) < 0.01f);
        Assert.True(enemy.transform.up.Z < -0.8f, $"up {enemy.transform.up}");

        // No colliders, but the body does not fall through the floor either.
        Assert.InRange(moved.Y, -0.01f, 0.01f);
        Assert.All(enemy.GetComponentsInChildren<Collider>(true), c => Assert.False(c.enabled));
        Assert.Equal(EnemyState.Dead, enemy.State);
    }

    [Fact]
    public void Death_SlideStopsShort_OfWallBehind()
    {
        var enemy = _arena.Enemy(0f, 0f);
        enemy.sightRadius = 1f;
        var cat = _arena.Cat(0f, 3f);
        _arena.Wall(0f, -1f, 4f, 0.5f);
        _arena.Load();
        _arena.RunSeconds(0.1f);

        // Judging by the slides for 100 and 200, a force of 300 would carry the body about 1.5
        // units, beyond the wall's near face, if nothing stopped it.
        enemy.Damage(100, AttackerType.Player, cat.transform, 300);
        _arena.RunSeconds(1.5f);

        // The wall's near face is at z = −0.75; the body keeps its radius from it.
        Assert.InRange(enemy.transform.position.Z, -0.75f + EnemyArena.BodyRadius - 0.02f, 0f);
    }

    [Fact]
    public void Death_FadesRenderers_ThenRemovesBodyAfterLifetime()
    {
        var enemy = _arena.Enemy(0f, 0f);
        enemy.sightRadius = 1f;
        // The fade takes up the last second of the 4 s lifetime. Alpha is still 1 at 2.9 s, about
        // 0.5 at 3.5 s and about 0.05 at 3.95 s, and the object is gone by 4.05 s.
        enemy.DeadBodyLifetime = 4f;
        enemy.DeathFadeSeconds = 1f;
        var part = new GameObject("Body");
        part.transform.SetParent(enemy.transform, false);
        var renderer = part.AddComponent<MeshRenderer>();
        var shared = new Material(Shader.Standard) { color = new Color(0.8f, 0.6f, 0.4f, 1f) };
        renderer.sharedMaterial = shared;
        _arena.Load();
        _arena.RunSeconds(0.1f);

        enemy.Damage(100);
        _arena.RunSeconds(2.9f);
        Assert.Equal(1f, renderer.material.color.a);

        _arena.RunSeconds(0.6f);
        Assert.InRange(renderer.material.color.a, 0.4f, 0.6f);
        // Fading lowers alpha and leaves the colour itself as it was.
        Assert.Equal(0.8f, renderer.material.color.r);
        Assert.Same(Shader.Transparent, renderer.material.shader);

        // The shared material others draw with is left alone.
        Assert.Equal(1f, shared.color.a);
        Assert.Same(Shader.Standard, shared.shader);

        _arena.RunSeconds(0.45f);
        Assert.True(renderer.material.color.a < 0.1f);
        Assert.True(enemy.gameObject);

        _arena.RunSeconds(0.1f);
        Assert.False(enemy.gameObject);
        Assert.Empty(_arena.Errors);
    }

    [Fact]
    public void Death_StopsAllBehaviour_AndFurtherHitsDoNothing()
    {
        var enemy = _arena.Enemy(0f, 0f);
        // The cat stands in reach, so a dead enemy that kept acting would go on to strike it
        // during the 3 s that follow.
        var cat = _arena.Cat(0f, -1.2f);
        _arena.Load();
        _arena.RunSeconds(0.1f);

        enemy.Damage(100, AttackerType.Player, cat.transform, 0);
        _arena.RunSeconds(3f);
        // A hit on the corpse must not count a second kill, so the counter below stays at 1.
        enemy.Damage(100, AttackerType.Player, cat.transform, 0);

        Assert.Equal(100, cat.CurrentHealth);
        Assert.Equal(0, enemy.SwingsLanded);
        Assert.Null(enemy.CurrentTarget);
        Assert.Equal(1, EnemyAgent.death_counter);
    }
}
