/*
 * Tests that two games living in one process keep separate state behind the same static members.
 * Statics, Prefs and object searches answer for the engine that GameEngine.Current names, so the
 * tests assign it before they set, read or search, and Level and Kill do so for the game they are
 * handed. One test plays kills in both games and compares counters, coins and labels. The other
 * runs over a table of shared statics, setting each in the first game and checking that the second
 * does not see it.
 */
using Pounce.Engine.Core;
using Pounce.Engine.Hosting;
using Pounce.Engine.Physics;
using Pounce.Engine.Storage;
using Pounce.Game.Characters;
using Pounce.Game.Level;
using Pounce.Game.Pickup;
using Pounce.Game.Player;
using Pounce.Kits.EnemyAI;

namespace Pounce.Game.Tests.Hosting;

/// <summary>Two games in one process: the game's shared statics read and write the running game's own state.</summary>
public sealed class TwoGamesTests : IDisposable
{
    private readonly GameFixture _first = new();
    private readonly GameFixture _second = new();

    public void Dispose()
    {
        _second.Dispose();
        _first.Dispose();
    }

    /// <summary>A first-family level needing four kills, with <paramref name="enemies"/> enemies, live in <paramref name="game"/>.</summary>
    private static InGamelevle Level(GameFixture game, int enemies)
    {
        // Set before anything is built, so the objects below are made under this game's engine. It
        // stays set on return, so a caller has to choose the engine again before touching the
        // other game.
        GameEngine.Current = game.Engine;
        var roots = new List<GameObject>();
        var level = GameFixture.FirstFamilyLevel(roots, out _);
        for (var i = 0; i < enemies; i++)
        {
            var e = GameFixture.Make("Enemy" + i, typeof(EnemyAgent), typeof(BoxCollider));
            e.GetComponent<EnemyAgent>()!.CurrentHealth = 10;
            roots.Add(e);
        }

        game.Load(roots.ToArray());
        game.Step();
        return level;
    }

    private static void Kill(GameFixture game, int count)
    {
        GameEngine.Current = game.Engine;
        // Ten damage uses up exactly the ten health Level gave, and Take stops at the count:
        // Kill(_first, 3) leaves one of four alive.
        foreach (var e in EngineObject.FindObjectsOfType<EnemyAgent>().Where(e => !e.IsDead).Take(count))
        {
            e.Damage(10);
        }

        game.Step();
    }

    [Fact]
    public void Kills_InTwoGames_AreCountedPaidAndShownEachInItsOwn()
    {
        var firstLevel = Level(_first, enemies: 4);
        var secondLevel = Level(_second, enemies: 4);

        Kill(_first, 3);
        Kill(_second, 1);
        // The first game runs a frame after the second's kill, so a counter or label shared by
        // mistake would show in the checks below.
        _first.Step();

        GameEngine.Current = _first.Engine;
        Assert.Equal(3, EnemyAgent.death_counter);
        // Thirty coins a kill: 3 x 30 = 90 here, 1 x 30 = 30 in the other game.
        Assert.Equal(90, Prefs.GetInt("coins"));
        Assert.Equal("3/4", firstLevel.death_text!.text);
        Assert.False(InGamelevle.isGameStopped);

        GameEngine.Current = _second.Engine;
        Assert.Equal(1, EnemyAgent.death_counter);
        Assert.Equal(30, Prefs.GetInt("coins"));
        Assert.Equal("1/4", secondLevel.death_text!.text);

        // Clearing one game's level stops that game only.
        Kill(_second, 3);
        // The second game now has 1 + 3 = 4 kills, the number it needs; the first still lacks one.
        Assert.True(InGamelevle.isGameStopped);
        GameEngine.Current = _first.Engine;
        Assert.False(InGamelevle.isGameStopped);
        Assert.Equal(3, EnemyAgent.death_counter);
    }

    /// <summary>
    /// Both parts of a row are lambdas, so the static is looked up when they are called, under the
    /// engine current then, and not when the table is built.
    /// </summary>
    public static TheoryData<string, Action, Func<bool>> SharedStatics => new()
    {
        { "InGamelevle.isGameStopped", () => InGamelevle.isGameStopped = true, () => InGamelevle.isGameStopped },
        { "InGamelevleGreen.isGameStopped", () => InGamelevleGreen.isGameStopped = true, () => InGamelevleGreen.isGameStopped },
        { "InGamelevleGreen.totalEnemies", () => InGamelevleGreen.totalEnemies = 9, () => InGamelevleGreen.totalEnemies != 0 },
        { "Level1.SpawnCount", () => Level1.SpawnCount = 3, () => Level1.SpawnCount != 0 },
        { "DeathController.isAttackedGoat", () => DeathController.isAttackedGoat = true, () => DeathController.isAttackedGoat },
        { "PlayerCharacterController.isWater", () => PlayerCharacterController.isWater = true, () => PlayerCharacterController.isWater },
        { "RigidbodyPickUp.objectHeld", () => RigidbodyPickUp.objectHeld = new GameObject("Held"), () => RigidbodyPickUp.objectHeld is not null },
        { "RigidbodyPickUp.isObjectHeld", () => RigidbodyPickUp.isObjectHeld = true, () => RigidbodyPickUp.isObjectHeld },
        { "ExampleShopController.totalPlayer", () => ExampleShopController.totalPlayer = 6, () => ExampleShopController.totalPlayer != 0 },
        { "EnemyAgent.death_counter", () => EnemyAgent.death_counter = 2, () => EnemyAgent.death_counter != 0 },
    };

    [Theory]
    [MemberData(nameof(SharedStatics))]
    public void SharedStatic_SetInOneGame_IsUnsetInTheOther_AndKeptInItsOwn(string name, Action set, Func<bool> isSet)
    {
        GameEngine.Current = _first.Engine;
        set();

        GameEngine.Current = _second.Engine;
        Assert.False(isSet(), $"{name} leaked into the second game");

        _second.Step();
        GameEngine.Current = _first.Engine;
        Assert.True(isSet(), $"{name} was lost in the first game");
    }
}
