using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Input;
using Pounce.Game.Player;
using Pounce.Game.Tests.Scenes;
using Pounce.Kits.EnemyAI;

namespace Pounce.Game.Tests.Player;

/// <summary>
/// In the shipped yard: an enemy that can bite the cat can be bitten back. The attack key swings the zone
/// into an enemy standing where enemies stand when they bite, through the zone's own entry rule.
/// </summary>
public sealed class AttackSweepTests
{
    /// <summary>The yard with one enemy of <paramref name="kind"/> held still <paramref name="reachShare"/>
    /// of its bite range ahead of the cat; every other enemy and the reinforcements are gone.</summary>
    private static (ContentGame Game, EnemyAgent Enemy) StillEnemyAhead(string kind, float reachShare)
    {
        var game = new ContentGame();
        game.Load("Yard");
        foreach (var r in EngineObject.FindObjectsOfType<Pounce.Game.Level.EnemyReinforcements>())
        {
            r.gameObject.SetActive(false);
        }

        var cat = ContentGame.Find("Cat").transform;
        EnemyAgent? chosen = null;
        foreach (var e in EngineObject.FindObjectsOfType<EnemyAgent>())
        {
            if (chosen is null && e.name.StartsWith(kind, StringComparison.Ordinal))
            {
                chosen = e;
            }
            else
            {
                e.gameObject.SetActive(false);
            }
        }

        var enemy = chosen!;
        // Still: it neither walks nor swings, but keeps its body and collider.
        enemy.enabled = false;
        enemy.CurrentHealth = 100;
        game.Step(10);
        var ahead = Vector3.Normalize(new Vector3(cat.forward.X, 0f, cat.forward.Z));
        enemy.transform.position = cat.position + ahead * enemy.attackRange * reachShare;
        enemy.transform.rotation = MathUtil.LookRotation(-ahead);
        game.Step(5);
        return (game, enemy);
    }

    private static void TapAttack(ContentGame game)
    {
        game.Game.Engine.RequireSystem<InputSystem>().Injected.PressKey((int)KeyCode.E);
        game.Step();
    }

    [Theory]
    [InlineData("Rat", 1f)]
    [InlineData("Dog", 1f)]
    [InlineData("Rat", 1.2f)]
    [InlineData("Dog", 1.2f)]
    public void Attack_FacingAStillEnemyAtItsBitingDistance_HurtsIt(string kind, float reachShare)
    {
        var (game, enemy) = StillEnemyAhead(kind, reachShare);
        using var _ = game;
        game.RunSeconds(1f);
        Assert.Equal(100, enemy.CurrentHealth);

        TapAttack(game);
        game.RunSeconds(1f);

        Assert.True(enemy.CurrentHealth < 100, $"{kind} at {reachShare} of its reach: still {enemy.CurrentHealth}");
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Attack_StrikesAnEnemyInTheZoneOncePerSwing_AndTheZoneRestsAfterwards()
    {
        var (game, enemy) = StillEnemyAhead("Dog", 1f);
        using var _ = game;
        var zone = EngineObject.FindObjectsOfType<DeathController>().Single();
        var box = zone.GetComponent<Pounce.Engine.Physics.BoxCollider>()!;
        var restSize = box.size;

        TapAttack(game);
        Assert.True(zone.SwingTimeLeft > 0f);
        Assert.True(box.size.Z > restSize.Z);
        game.RunSeconds(1.2f);
        var first = 100 - enemy.CurrentHealth;
        Assert.Equal(0f, zone.SwingTimeLeft);
        Assert.Equal(restSize, box.size);

        TapAttack(game);
        game.RunSeconds(1.2f);

        Assert.True(first > 0);
        Assert.Equal(100 - 2 * first, enemy.CurrentHealth);
    }
}
