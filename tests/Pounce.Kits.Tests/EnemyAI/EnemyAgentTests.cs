/*
 * Checks what a hit does to an enemy: health lost, death, the kill count, the coins paid and the
 * fall of the body. The tests build an enemy with MakeEnemy, load it into the game fixture, run
 * one frame and then call Damage directly, so no fight has to play out. The kill count is static
 * and the coins sit in Prefs, so the expected totals hold only if both start from a known value in
 * each test. xUnit makes a new instance of the class per test, which gives each one its own
 * fixture.
 */
using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Physics;
using Pounce.Engine.Storage;
using Pounce.Kits.EnemyAI;

namespace Pounce.Kits.Tests.EnemyAI;

public sealed class EnemyAgentTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The limb hangs under the enemy as a separate object with its own collider, so a test can
    /// tell whether death reaches colliders in children as well. Loading the enemy's object is
    /// enough, because the limb comes with it.
    /// </summary>
    private static (EnemyAgent enemy, BoxCollider body, BoxCollider limb) MakeEnemy(string name, int health)
    {
        var go = GameFixture.Make(name, typeof(EnemyAgent), typeof(BoxCollider));
        var limb = GameFixture.Make(name + " limb", typeof(BoxCollider));
        limb.transform.SetParent(go.transform);
        var enemy = go.GetComponent<EnemyAgent>()!;
        enemy.CurrentHealth = health;
        return (enemy, go.GetComponent<BoxCollider>()!, limb.GetComponent<BoxCollider>()!);
    }

    /// <summary>
    /// Health is not clamped at zero: 5 less 9 leaves -4 and still counts as one death worth 30
    /// coins, while 10 less 9 leaves 1 and pays nothing.
    /// </summary>
    [Theory]
    [InlineData(9, 9, true)]
    [InlineData(5, 9, true)]
    [InlineData(10, 9, false)]
    [InlineData(1, 0, false)]
    public void Damage_KillsAndPaysOnce_WhenHealthEndsAtZeroOrBelow(int health, int amount, bool dies)
    {
        var (enemy, _, _) = MakeEnemy("Enemy", health);
        _game.Load(enemy.gameObject);
        _game.Step();

        enemy.Damage(amount, AttackerType.Player, null, 200);

        Assert.Equal(health - amount, enemy.CurrentHealth);
        Assert.Equal(dies, enemy.IsDead);
        Assert.Equal(dies ? 1 : 0, EnemyAgent.death_counter);
        Assert.Equal(dies ? 30 : 0, Prefs.GetInt("coins"));
    }

    [Fact]
    public void Damage_ThreeKills_AddThreeToCountAndNinetyToStoredCoins()
    {
        // Starting from 15 shows that kills add to the stored sum instead of replacing it: 15 + 3
        // × 30 = 105.
        Prefs.SetInt("coins", 15);
        var enemies = Enumerable.Range(0, 3).Select(i => MakeEnemy("Enemy" + i, 20).enemy).ToArray();
        _game.Load(enemies.Select(e => e.gameObject).ToArray());
        _game.Step();

        foreach (var e in enemies)
        {
            e.Damage(25);
        }

        Assert.Equal(3, EnemyAgent.death_counter);
        Assert.Equal(105, Prefs.GetInt("coins"));
    }

    [Theory]
    [InlineData(AttackerType.Player)]
    [InlineData(AttackerType.AI)]
    [InlineData(AttackerType.NonAITarget)]
    public void Damage_CountsKill_WhateverTheAttackerKind(AttackerType kind)
    {
        var (enemy, _, _) = MakeEnemy("Enemy", 8);
        var attacker = new GameObject("Attacker");
        _game.Load(enemy.gameObject, attacker);
        _game.Step();

        enemy.Damage(8, kind, attacker.transform, 200);

        Assert.True(enemy.IsDead);
        Assert.Equal(1, EnemyAgent.death_counter);
        Assert.Equal(30, Prefs.GetInt("coins"));
    }

    [Fact]
    public void DeathState_SwitchesCollidersOff_IgnoresLaterHits_AndRemovesBody()
    {
        var (enemy, body, limb) = MakeEnemy("Enemy", 10);
        enemy.DeadBodyLifetime = 2f;
        var deaths = 0;
        enemy.Died += _ => deaths++;
        _game.Load(enemy.gameObject);
        _game.Step();

        // The first hit brings health to exactly 0. If the later two still counted, health would
        // end at -60 and the kill would be paid more than once.
        enemy.Damage(10);
        enemy.Damage(10);
        enemy.Damage(50, AttackerType.AI);

        Assert.False(body.enabled);
        Assert.False(limb.enabled);
        Assert.Equal(1, deaths);
        Assert.Equal(0, enemy.CurrentHealth);
        Assert.Equal(1, EnemyAgent.death_counter);
        Assert.Equal(30, Prefs.GetInt("coins"));

        // 1.9 s is just inside the 2 s lifetime and the further 0.2 s passes it. A destroyed
        // object converts to false, which is what the last check reads.
        _game.RunSeconds(1.9f);
        Assert.True(enemy.gameObject);
        _game.RunSeconds(0.2f);
        Assert.False(enemy.gameObject);
    }

    [Fact]
    public void DeathState_TumblesAwayFromAttacker()
    {
        var (enemy, _, _) = MakeEnemy("Enemy", 10);
        var cat = new GameObject("Cat");
        cat.transform.position = new Vector3(0, 0, 5);
        _game.Load(enemy.gameObject, cat);
        _game.Step();

        enemy.Damage(10, AttackerType.Player, cat.transform, 200);
        _game.RunSeconds(1f);

        // The enemy's up now leans away from the cat (towards −Z) and it lies well over.
        var up = enemy.transform.up;
        // Up is a unit vector, so a Z below -0.8 means a tilt of more than about 53 degrees from
        // upright.
        Assert.True(up.Z < -0.8f, $"up {up}");
    }

    [Fact]
    public void Damage_TurnsEnemyOnAttacker_AndBlockingHalvesTheHit()
    {
        var (enemy, _, _) = MakeEnemy("Enemy", 100);
        var cat = new GameObject("Cat");
        _game.Load(enemy.gameObject, cat);
        _game.Step();

        enemy.IsBlocking = true;
        // The block halves 10 to 5, so 100 becomes 95. The attacker's transform has to be passed,
        // since it is what the enemy takes as its target.
        enemy.Damage(10, AttackerType.Player, cat.transform, 200);

        Assert.Same(cat.transform, enemy.CurrentTarget);
        Assert.Equal(95, enemy.CurrentHealth);
    }

    [Fact]
    public void Damage_NegativeAmount_NeverHeals()
    {
        var (enemy, _, _) = MakeEnemy("Enemy", 50);
        _game.Load(enemy.gameObject);
        _game.Step();

        // Plain subtraction would raise health to 70, so the amount must be kept from going below
        // zero.
        enemy.Damage(-20);

        Assert.Equal(50, enemy.CurrentHealth);
    }
}
