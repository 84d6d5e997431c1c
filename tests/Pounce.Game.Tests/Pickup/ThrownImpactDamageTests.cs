/*
 * Checks how a thrown object hurts an enemy, by playing whole grabs and throws through the physics
 * and, in one theory, by calling the damage formula alone. A scene test puts a crate and usually
 * an enemy into a PickupScene, adds any component settings, and only then calls Start.
 * GrabAndThrow then plays the mouse buttons, the scene runs long enough for the flight, and the
 * enemy's health or the crate's isFlying flag is read.
 */
using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Physics;
using Pounce.Engine.Storage;
using Pounce.Game.Pickup;
using Pounce.Kits.EnemyAI;

namespace Pounce.Game.Tests.Pickup;

public sealed class ThrownImpactDamageTests
{
    private static EnemyAgent Enemy(PickupScene s, float distance, int health = 100)
    {
        var go = new GameObject("Enemy");
        go.transform.position = new Vector3(0f, 0f, -distance);
        go.AddComponent<BoxCollider>().size = new Vector3(1.5f, 2f, 1f);
        var agent = go.AddComponent<EnemyAgent>();
        agent.CurrentHealth = health;
        s.Scene.Add(go);
        return agent;
    }

    /// <summary>
    /// Carries the crate for 25 frames, then changes both buttons before one step, so that a single
    /// frame sees the left button up and the right one down.
    /// </summary>
    private static void GrabAndThrow(PickupScene s, float strength)
    {
        s.PickUp.throwingSystem.enabled = true;
        s.PickUp.throwingSystem.strength = strength;
        s.Grab();
        s.Seconds(0.5f);
        s.Hold(0, false);
        s.Hold(1, true);
        s.Steps(1);
        s.Hold(1, false);
    }

    [Theory]
    // 1 kg crates: strength × 0.02 s gives the speed (2, 5 and 12 m/s), 2.5 health per m/s from 3 m/s up.
    [InlineData(100f, 0, 0)]
    [InlineData(250f, 11, 14)]
    [InlineData(600f, 27, 33)]
    public void ThrownObject_HurtsEnemyOnce_MoreTheFasterItStrikes(float strength, int minDamage, int maxDamage)
    {
        using var s = new PickupScene();
        s.CrateAhead();
        var enemy = Enemy(s, 8f);
        s.Start();

        GrabAndThrow(s, strength);
        s.Seconds(2f);

        // The two seconds leave time for a second hit, which the upper bound would expose: one
        // blow at 5 m/s costs about 12.5 health, two would cost 25.
        var taken = 100 - enemy.CurrentHealth;
        Assert.InRange(taken, minDamage, maxDamage);
        // A hurt enemy turns on whoever threw, not on the crate.
        Assert.Same(taken > 0 ? s.Player.transform : null, enemy.CurrentTarget);
    }

    [Fact]
    public void ThrownObject_KillingBlow_CountsDeath()
    {
        using var s = new PickupScene();
        s.CrateAhead();
        var enemy = Enemy(s, 6f, health: 10);
        s.Start();

        GrabAndThrow(s, 600f);
        s.Seconds(1f);

        Assert.True(enemy.IsDead);
        Assert.Equal(1, EnemyAgent.death_counter);
        Assert.Equal(Pounce.Game.Enemies.KillRewardSystem.CoinsPerKill, Prefs.GetInt("coins"));
    }

    [Fact]
    public void ObjectNotThrown_StrikingEnemyFast_DoesNoHarm()
    {
        using var s = new PickupScene();
        var crate = s.CrateAhead();
        crate.AddComponent<ThrownImpactDamage>();
        var enemy = Enemy(s, 8f);
        s.Start();

        // The velocity is set directly, with no throw to arm the component; armed, a blow at 15
        // m/s would cost 37.5 health.
        crate.GetComponent<Rigidbody>()!.velocity = new Vector3(0f, 0f, -15f);
        s.Seconds(1f);

        Assert.Equal(100, enemy.CurrentHealth);
    }

    [Fact]
    public void ThrownObject_HarmlessOnceFlightTimeIsOver()
    {
        using var s = new PickupScene();
        var crate = s.CrateAhead();
        // At 12 m/s, 0.2 s covers 2.4 m, so the flight time ends well short of the enemy.
        crate.AddComponent<ThrownImpactDamage>().flightTime = 0.2f;
        // 12 m/s over 5 m of gap: about 0.4 s to arrive.
        var enemy = Enemy(s, 8.5f);
        s.Start();

        GrabAndThrow(s, 600f);
        s.Seconds(1.5f);

        Assert.Equal(100, enemy.CurrentHealth);
        Assert.False(crate.GetComponent<ThrownImpactDamage>()!.isFlying);
    }

    [Fact]
    public void Throw_ArmsObjectWithoutDamageComponent_AndGrabDisarmsIt()
    {
        using var s = new PickupScene();
        var crate = s.CrateAhead();
        s.Start();

        GrabAndThrow(s, 100f);
        var impact = crate.GetComponent<ThrownImpactDamage>();
        Assert.NotNull(impact);
        Assert.True(impact.isFlying);

        s.Hold(0, true);
        s.Seconds(1.2f);
        Assert.True(RigidbodyPickUp.isObjectHeld);
        Assert.False(impact.isFlying);
    }

    /// <summary>
    /// Damage is speed × 2.5 as a whole number: 3 m/s gives 7.5, so 8, and 19.9 gives 49.75, so 50.
    /// At 500 m/s the cap of 50 holds, 2.99 is just under the threshold, and NaN counts as no
    /// damage.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(2.99f, 0)]
    [InlineData(3f, 8)]
    [InlineData(10f, 25)]
    [InlineData(19.9f, 50)]
    [InlineData(500f, 50)]
    [InlineData(float.NaN, 0)]
    public void DamageFor_GrowsWithSpeedAboveThreshold_UpToCap(float speed, int damage)
    {
        var impact = new ThrownImpactDamage();

        Assert.Equal(damage, impact.DamageFor(speed));
    }
}
