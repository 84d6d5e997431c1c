/*
 * Tests a projectile's hits by calling HandleHit directly, and its flight by stepping the game.
 * Build puts a shot and an enemy in the scene and steps once, so both are live before a test acts.
 * A hit marks the shot as collided at once, while its object is gone only after the next step, so
 * tests check the two separately.
 */
using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Physics;
using Pounce.Engine.Storage;
using Pounce.Game.Player;
using Pounce.Kits.EnemyAI;

namespace Pounce.Game.Tests.Player;

public sealed class ProjectileMoveScriptTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class per test, so each test gets its own game, released
    /// by Dispose.
    /// </summary>
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    private (ProjectileMoveScript shot, EnemyAgent enemy) Build(int enemyHealth = 100)
    {
        var shot = GameFixture.Make("Shot", typeof(ProjectileMoveScript)).GetComponent<ProjectileMoveScript>()!;
        var enemy = GameFixture.Make("Enemy", typeof(EnemyAgent), typeof(BoxCollider)).GetComponent<EnemyAgent>()!;
        enemy.CurrentHealth = enemyHealth;
        _game.Load(shot.gameObject, enemy.gameObject);
        _game.Step();
        return (shot, enemy);
    }

    [Fact]
    public void Hit_DamagesEnemyFiveToNine_ThenRemovesProjectile()
    {
        var (shot, enemy) = Build();

        shot.HandleHit(enemy.gameObject);

        Assert.InRange(100 - enemy.CurrentHealth, 5, 9);
        Assert.True(shot.HasCollided);
        _game.Step();
        Assert.False(shot.gameObject);
    }

    [Fact]
    public void Hit_ThatKills_CountsAndPaysLikeAnyKill()
    {
        // One health is below the minimum damage of 5, so any draw kills.
        var (shot, enemy) = Build(enemyHealth: 1);

        shot.HandleHit(enemy.gameObject);

        Assert.True(enemy.IsDead);
        Assert.Equal(1, EnemyAgent.death_counter);
        Assert.Equal(30, Prefs.GetInt("coins"));
    }

    [Fact]
    public void Hit_OnBulletTaggedObject_KeepsFlying()
    {
        var (shot, _) = Build();
        var other = new GameObject("Other bullet") { tag = "Bullet" };
        _game.Engine.Scene.Add(other);

        shot.HandleHit(other);
        _game.Step();

        Assert.False(shot.HasCollided);
        Assert.True(shot.gameObject);
    }

    [Fact]
    public void SecondContact_AfterFirstHit_DealsNoDamage()
    {
        var (shot, enemy) = Build();
        var wall = new GameObject("Wall");
        _game.Engine.Scene.Add(wall);

        shot.HandleHit(wall);
        // No step runs between the two hits, so the shot still exists here; the collided state,
        // not its removal, has to stop the damage.
        shot.HandleHit(enemy.gameObject);

        Assert.Equal(100, enemy.CurrentHealth);
    }

    [Fact]
    public void Flight_MovesAlongForwardAtSpeed()
    {
        var (shot, _) = Build();
        shot.speed = 12f;
        var start = shot.transform.position;

        // Thirty steps make half a second, so 12 units per second covers 6 units.
        _game.Step(30);

        // Half a second of game time at 12 units per second, along −Z.
        var moved = shot.transform.position - start;
        Assert.Equal(0f, moved.X, 3);
        Assert.Equal(-6f, moved.Z, 3);
    }
}
