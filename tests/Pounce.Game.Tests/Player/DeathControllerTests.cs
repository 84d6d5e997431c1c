/*
 * Exercises DeathController by handing colliders straight to HandleEnter, so no test depends on
 * the physics step finding a contact. Build parents the zone to a cat, adds one enemy of known
 * health, loads both and steps once; tests needing other tags or bounds assemble the same scene
 * themselves. Damage is read back as the drop from 100 in CurrentHealth. The attack flag and kill
 * counter are static and the coins sit in Prefs, so expected values such as one kill or 30 coins
 * hold only if each test starts with them cleared.
 */
using Pounce.Engine.Core;
using Pounce.Engine.Physics;
using Pounce.Engine.Storage;
using Pounce.Game.Player;
using Pounce.Kits.EnemyAI;

namespace Pounce.Game.Tests.Player;

public sealed class DeathControllerTests
{
    /// <summary>A cat with its attack zone as a child, and one enemy.</summary>
    private static (GameObject cat, DeathController zone, EnemyAgent enemy) Build(GameFixture game, int enemyHealth = 100)
    {
        var cat = new GameObject("Cat");
        var zoneObject = GameFixture.Make("AttackZone", typeof(BoxCollider), typeof(DeathController));
        zoneObject.transform.SetParent(cat.transform);
        var enemyObject = GameFixture.Make("Enemy", typeof(EnemyAgent), typeof(BoxCollider));
        var enemy = enemyObject.GetComponent<EnemyAgent>()!;
        enemy.CurrentHealth = enemyHealth;
        game.Load(cat, enemyObject);
        game.Step();
        return (cat, zoneObject.GetComponent<DeathController>()!, enemy);
    }

    [Fact]
    public void Damage_WithDefaults_IsFiveToNine_NeverTen()
    {
        var seen = new HashSet<int>();
        // A zone keeps the one damage value it draws, so each seed gives a single sample and needs
        // its own fixture. The seeds are fixed, which makes the outcome the same on every run.
        for (var seed = 0; seed < 200; seed++)
        {
            using var game = new GameFixture(seed);
            var (_, zone, enemy) = Build(game);

            zone.HandleEnter(enemy.GetComponent<BoxCollider>()!);

            var dealt = 100 - enemy.CurrentHealth;
            Assert.InRange(dealt, 5, 9);
            seen.Add(dealt);
        }

        // Both ends of the range do come up, so the draw is not narrowed either.
        Assert.Contains(5, seen);
        Assert.Contains(9, seen);
    }

    [Fact]
    public void Damage_IsDrawnOnce_AndKeptForEveryContact()
    {
        using var game = new GameFixture(7);
        var (_, zone, enemy) = Build(game);
        var collider = enemy.GetComponent<BoxCollider>()!;

        zone.HandleEnter(collider);
        var first = 100 - enemy.CurrentHealth;
        zone.HandleEnter(collider);
        zone.HandleEnter(collider);

        // A first hit of 6 must leave 82 after three contacts. A fresh draw per contact would
        // match this only by coincidence.
        Assert.Equal(100 - (3 * first), enemy.CurrentHealth);
    }

    /// <summary>
    /// Either condition is enough: the exact tag "child", or an EnemyAgent on the object. The
    /// "Child" row pins the tag comparison as case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("child", false, true)]
    [InlineData("child", true, true)]
    [InlineData("Untagged", true, true)]
    [InlineData("Untagged", false, false)]
    [InlineData("Child", false, false)]
    public void Contact_RaisesAttackFlag_OnlyForChildTagOrEnemy(string tag, bool isEnemy, bool counts)
    {
        using var game = new GameFixture();
        var cat = new GameObject("Cat");
        var zoneObject = GameFixture.Make("AttackZone", typeof(BoxCollider), typeof(DeathController));
        zoneObject.transform.SetParent(cat.transform);
        var other = isEnemy
            ? GameFixture.Make("Other", typeof(EnemyAgent), typeof(BoxCollider))
            : GameFixture.Make("Other", typeof(BoxCollider));
        other.tag = tag;
        game.Load(cat, other);
        game.Step();

        zoneObject.GetComponent<DeathController>()!.HandleEnter(other.GetComponent<BoxCollider>()!);

        // The flag is static, so the row expecting false also needs it to be false before the
        // contact.
        Assert.Equal(counts, DeathController.isAttackedGoat);
        if (isEnemy)
        {
            // Five to nine damage off a starting health of 100. Health is not set in this test, so
            // the range relies on the agent's own default.
            Assert.InRange(other.GetComponent<EnemyAgent>()!.CurrentHealth, 91, 95);
        }
    }

    [Fact]
    public void Hit_TurnsEnemyOnTheCat_TheZonesRoot()
    {
        using var game = new GameFixture();
        var (cat, zone, enemy) = Build(game);

        zone.HandleEnter(enemy.GetComponent<BoxCollider>()!);

        // The zone is a child of the cat; the enemy has to target the parent, not the zone that
        // touched it.
        Assert.Same(cat.transform, enemy.CurrentTarget);
    }

    [Fact]
    public void Kill_ThroughZone_CountsOnce_EvenWhenTheBodyTouchesAgain()
    {
        using var game = new GameFixture();
        // Health equals the smallest possible damage, so any draw from 5 to 9 kills on the first
        // contact.
        var (_, zone, enemy) = Build(game, enemyHealth: 5);
        var collider = enemy.GetComponent<BoxCollider>()!;

        zone.HandleEnter(collider);
        // Called directly, this contact arrives even though the dead enemy's collider is disabled,
        // so the single count and single payment depend on the kill code itself.
        zone.HandleEnter(collider);

        Assert.True(enemy.IsDead);
        Assert.False(collider.enabled);
        Assert.Equal(1, EnemyAgent.death_counter);
        Assert.Equal(30, Prefs.GetInt("coins"));
    }

    [Theory]
    [InlineData(7, 8, 7)]
    [InlineData(3, 3, 3)]
    public void Damage_FollowsSceneSetBounds(int min, int max, int expected)
    {
        using var game = new GameFixture();
        var cat = new GameObject("Cat");
        var zoneObject = new GameObject("AttackZone");
        zoneObject.AddComponent<BoxCollider>();
        // Bounds are scene values, set before the zone is created.
        var zone = zoneObject.AddComponent<DeathController>();
        // Both bounds must be in place before the damage is drawn, because the drawn value is then
        // kept for every later contact.
        zone.MinDamage = min;
        zone.MaxDamage = max;
        zoneObject.transform.SetParent(cat.transform);
        var enemyObject = GameFixture.Make("Enemy", typeof(EnemyAgent), typeof(BoxCollider));
        game.Load(cat, enemyObject);
        game.Step();

        zone.HandleEnter(enemyObject.GetComponent<BoxCollider>()!);

        Assert.Equal(100 - expected, enemyObject.GetComponent<EnemyAgent>()!.CurrentHealth);
    }
}
