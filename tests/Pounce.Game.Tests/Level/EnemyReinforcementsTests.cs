/*
 * Tests the component that keeps a level stocked with enemies while they are being killed. Load
 * builds and starts a small level; the tests then run game time and compare Living, the enemies
 * not yet dead, with the supply's cap, its delay and the kills the level needs. KillOne and
 * ClearLevel cause the deaths that make room for new copies. A log sink gathers error lines, so a
 * test can demand that a bad setup complains exactly once. The last test plays the level scenes in
 * a game of its own.
 */
using System.Numerics;
using Pounce.Engine.Audio;
using Pounce.Engine.Core;
using Pounce.Engine.Physics;
using Pounce.Engine.Storage;
using Pounce.Engine.UI;
using Pounce.Game.Level;
using Pounce.Kits.EnemyAI;

namespace Pounce.Game.Tests.Level;

public sealed class EnemyReinforcementsTests : IDisposable
{
    /// <summary>
    /// Matched against whole names in the scene test, so a copy whose name carried a suffix would
    /// fail there.
    /// </summary>
    private static readonly string[] s_reinforcementKinds = ["Rat", "Dog"];

    private readonly GameFixture _game = new();
    private readonly List<string> _errors = new();
    private readonly IDisposable _sink;

    /// <summary>
    /// Field initialisers run before this body, so the game already exists when the sink starts
    /// listening: its creation is not recorded, but Load and later frames are.
    /// </summary>
    public EnemyReinforcementsTests()
    {
        _sink = Log.AddSink((level, line) =>
        {
            if (level == LogLevel.Error)
            {
                _errors.Add(line);
            }
        });
    }

    public void Dispose()
    {
        // Stops listening before the game closes, so errors logged during shutdown do not reach
        // the list.
        _sink.Dispose();
        _game.Dispose();
    }

    private sealed record Level(InGamelevle Controller, EnemyReinforcements Supply, GameObject Template);

    /// <summary>
    /// A first-family level with no enemies placed (unless asked): the cat far off, the controller with its
    /// dialogs and labels, an inactive enemy template that never notices the cat, three spawn points.
    /// </summary>
    private Level Load(int maxAlive, float delay = 1f, int placed = 0, bool withTemplate = true)
    {
        var roots = new List<GameObject>();
        var controller = GameFixture.FirstFamilyLevel(roots, out var cat);
        // The spawn points lie at z -20, so the cat is at least 70 units from each and excludes
        // none of them until a test moves it.
        cat.transform.position = new Vector3(0f, 0f, 50f);

        var template = MakeEnemy("Goat");
        // Inactive, the template serves only to be copied: Living must not count it, and the
        // copies have to come out active.
        template.SetActive(false);
        roots.Add(template);

        for (var i = 0; i < placed; i++)
        {
            var e = MakeEnemy("Placed" + i);
            e.transform.position = new Vector3(i * 3f, 0f, -10f);
            roots.Add(e);
        }

        var supply = new GameObject("Supply").AddComponent<EnemyReinforcements>();
        supply.level = controller;
        if (withTemplate)
        {
            supply.templates.Add(template);
        }

        supply.maxAlive = maxAlive;
        supply.spawnDelay = delay;
        for (var i = 0; i < 3; i++)
        {
            var p = new GameObject("Point" + i);
            // i = 0, 1, 2 gives x = -6, 0 and 6, the values the position tests expect.
            p.transform.position = new Vector3(-6f + i * 6f, 0f, -20f);
            roots.Add(p);
            supply.points.Add(p);
        }

        roots.Add(supply.gameObject);
        _game.Load(roots.ToArray());
        _game.Step();
        return new Level(controller, supply, template);
    }

    private static GameObject MakeEnemy(string name)
    {
        var go = GameFixture.Make(name, typeof(EnemyAgent), typeof(BoxCollider));
        var agent = go.GetComponent<EnemyAgent>()!;
        agent.CurrentHealth = 10;
        // Without sight or wandering an enemy stays where it was put, which lets tests compare
        // positions exactly.
        agent.sightRadius = 0f;
        agent.wanderRadius = 0f;
        agent.DeadBodyLifetime = 1f;
        return go;
    }

    /// <summary>
    /// Searches anew on each call, so an array taken before a kill or a frame may be out of date
    /// afterwards.
    /// </summary>
    private static EnemyAgent[] Living() =>
        EngineObject.FindObjectsOfType<EnemyAgent>().Where(e => !e.IsDead).ToArray();

    /// <summary>
    /// Needs at least one living enemy, or the index throws. 100 damage against 10 health kills in
    /// one blow.
    /// </summary>
    private static void KillOne() => Living()[0].Damage(100, AttackerType.Player, null, 200);

    /// <summary>Kills one living enemy after another until the level's kills are reached; checks the cap each frame.</summary>
    private void ClearLevel(Level level, int maxAlive)
    {
        // Each pass makes at most one kill and runs one frame. If the supply stops sending
        // enemies, the guard fails the test on the 200th pass instead of looping for ever.
        var guard = 0;
        while (EnemyAgent.death_counter < level.Controller.counter_enemy)
        {
            Assert.True(++guard < 200, "the level never filled up");
            var living = Living();
            Assert.True(living.Length <= maxAlive, $"{living.Length} alive");
            if (living.Length > 0)
            {
                KillOne();
            }

            _game.Step();
        }
    }

    [Fact]
    public void Reinforcements_SupplyLevelOneAndLevelTwo_InTheSameScene()
    {
        var level = Load(maxAlive: 2);
        var scene = _game.Engine.Scene;
        Assert.Equal(4, level.Controller.counter_enemy);

        // Nothing at once: the first pair comes a delay after the level began.
        _game.RunSeconds(0.9f);
        Assert.Empty(Living());
        _game.RunSeconds(0.2f);
        Assert.Equal(2, Living().Length);
        Assert.All(Living(), e => Assert.NotSame(level.Template, e.gameObject));

        // Level 1: four kills; a death is refilled only after the delay, the last ones are not refilled.
        KillOne();
        _game.RunSeconds(0.5f);
        Assert.Single(Living());
        _game.RunSeconds(0.6f);
        Assert.Equal(2, Living().Length);
        ClearLevel(level, maxAlive: 2);
        Assert.Equal(4, EnemyAgent.death_counter);
        // Two at first, one refill and one more make the four kills needed. The supply stops
        // there, even though that leaves the cap of two unfilled.
        Assert.Equal(4, level.Supply.SpawnedCount);

        _game.RunSeconds(4.2f);
        Assert.True(level.Controller.Dialog_Cleared!.activeSelf);
        // Time is stopped behind the dialog, and the three seconds run next must not bring a fifth
        // enemy.
        Assert.Equal(0f, Time.timeScale);
        _game.RunSeconds(3f);
        Assert.Equal(4, level.Supply.SpawnedCount);

        // Level 2 goes on in the same scene and needs five.
        level.Controller.Next_LevelMode();
        Assert.Equal(5, level.Controller.counter_enemy);
        _game.RunSeconds(1.1f);
        Assert.Equal(2, Living().Length);
        ClearLevel(level, maxAlive: 2);
        Assert.Equal(5, EnemyAgent.death_counter);
        // SpawnedCount runs on across levels, 4 + 5 = 9, while the death counter starts again from
        // zero.
        Assert.Equal(9, level.Supply.SpawnedCount);

        _game.RunSeconds(4.2f);
        Assert.True(level.Controller.Dialog_Cleared.activeSelf);
        Assert.Equal(2, Prefs.GetInt("levellevels"));
        Assert.Same(scene, _game.Engine.Scene);
        Assert.Equal(9, level.Supply.SpawnedCount);
        Assert.Empty(_errors);
    }

    [Theory]
    [InlineData(2, 0, 0, 2)]
    [InlineData(4, 0, 0, 4)]
    [InlineData(6, 0, 0, 4)]
    [InlineData(3, 7, 0, 3)]
    [InlineData(4, 0, 3, 4)]
    [InlineData(2, 0, 3, 3)]
    public void Reinforcements_FillUpToKillsNeededAndCap(int maxAlive, int storedNeeded, int placed, int expectedAlive)
    {
        // Stored before Load, so the level starts with it. Zero leaves the need at the first
        // level's four; with seven needed and a cap of three, the cap decides.
        Prefs.SetInt("spawnenemy", storedNeeded);
        var level = Load(maxAlive, placed: placed);

        // Two batches: the three points give at most three copies each.
        _game.RunSeconds(2.5f);

        // Placed enemies count towards the cap: a cap of 4 with 3 placed leaves room for one copy,
        // while a cap of 2 with 3 placed adds none and removes none.
        Assert.Equal(expectedAlive, Living().Length);
        Assert.Equal(Math.Max(0, expectedAlive - placed), level.Supply.SpawnedCount);
    }

    [Fact]
    public void Reinforcements_NeverSpawn_WhileTimeIsStopped()
    {
        var level = Load(maxAlive: 3);
        _game.RunSeconds(1.1f);
        Assert.Equal(3, Living().Length);

        KillOne();
        // The death gets one running frame before the pause, so the refill is already due when
        // time stops.
        _game.Step();
        level.Controller.Pause_button();
        _game.RunSeconds(5f);
        Assert.Equal(2, Living().Length);

        level.Controller.Resume_Pause();
        // The refill comes between 0.5 and 1.1 seconds after resuming; the five paused seconds
        // count for nothing.
        _game.RunSeconds(0.5f);
        Assert.Equal(2, Living().Length);
        _game.RunSeconds(0.6f);
        Assert.Equal(3, Living().Length);
    }

    [Fact]
    public void Reinforcements_UseSpawnPointsInTurn()
    {
        var level = Load(maxAlive: 3);
        _game.RunSeconds(1.1f);

        // Sorted, so the comparison does not depend on the order in which the search finds the
        // enemies.
        var xs = Living().Select(e => e.transform.position.X).OrderBy(x => x).ToArray();

        Assert.Equal(new[] { -6f, 0f, 6f }, xs);
        Assert.All(Living(), e => Assert.Equal(-20f, e.transform.position.Z));
        Assert.All(Living(), e => Assert.True(e.gameObject.activeSelf));
        Assert.Equal(3, level.Supply.AliveCount);
    }

    [Fact]
    public void Reinforcements_WithoutTemplates_LogOnceAndSpawnNothing()
    {
        var level = Load(maxAlive: 2, withTemplate: false);

        // Lasts three spawn delays, so a message repeated at each attempt would show up as a
        // second error.
        _game.RunSeconds(3f);

        Assert.Empty(Living());
        Assert.Equal(0, level.Supply.SpawnedCount);
        Assert.Single(_errors);
    }

    [Theory]
    [InlineData(-3f, 5f, new[] { 6f, 6f, 6f })]
    [InlineData(-3f, 2f, new[] { -6f, 0f, 6f })]
    [InlineData(-1f, 50f, new[] { 6f, 6f, 6f })]
    public void Reinforcements_PassOverPointsNearTheCat(float catX, float minDistance, float[] expectedXs)
    {
        var level = Load(maxAlive: 3);
        // Changed after Load's single frame but well inside the one-second delay, so the first
        // batch already obeys it.
        level.Supply.minDistanceFromCat = minDistance;
        // With the cat at x -3, the points at -6, 0 and 6 are 3, 3 and 9 units away: a minimum of
        // 5 leaves only x 6, which then takes all three copies, and a minimum of 2 leaves all
        // three points. With the cat at -1 and a minimum of 50 no point qualifies, and the
        // farthest, 7 units away at x 6, is used.
        level.Controller.healthP!.transform.position = new Vector3(catX, 0f, -20f);

        _game.RunSeconds(1.1f);

        Assert.Equal(expectedXs, Living().Select(e => e.transform.position.X).OrderBy(x => x).ToArray());
    }

    [Fact]
    public void Reinforcements_WithoutLevelController_LogOnceAndSpawnNothing()
    {
        var supply = new GameObject("Supply").AddComponent<EnemyReinforcements>();
        var template = MakeEnemy("Goat");
        template.SetActive(false);
        supply.templates.Add(template);
        supply.points.Add(new GameObject("Point"));
        // Twenty such delays fit into the two seconds below, so both a late spawn and a repeated
        // error would be seen.
        supply.spawnDelay = 0.1f;
        _game.Load(supply.gameObject, template, supply.points[0]);

        _game.RunSeconds(2f);

        Assert.Empty(Living());
        Assert.Single(_errors);
    }

    [Fact]
    public void Reinforcements_MakeOneCopyPerPointABatch_TheRestADelayLater()
    {
        Prefs.SetInt("spawnenemy", 7);
        var level = Load(maxAlive: 5);

        _game.RunSeconds(1.1f);
        // Seven kills and a cap of five would allow more, but three points limit the batch to
        // three. The second batch brings the other two, 3 + 2 = 5.
        Assert.Equal(3, Living().Length);
        Assert.Equal(3, Living().Select(e => e.transform.position).Distinct().Count());

        _game.RunSeconds(1.1f);
        Assert.Equal(5, Living().Length);
        Assert.Equal(5, level.Supply.SpawnedCount);
    }

    [Theory]
    [InlineData("Yard")]
    [InlineData("Park")]
    public void LevelScene_AfterClearingLevelOne_NextLevelIsSuppliedWithEnemies(string sceneName)
    {
        // The level scenes run in a launch of their own; the fixture game steps aside (disposing twice is harmless).
        _game.Dispose();
        using var game = new Pounce.Game.Tests.Scenes.ContentGame();
        game.Load(sceneName);
        var scene = Pounce.Engine.Scenes.SceneManager.GetActiveScene();
        foreach (var e in Living())
        {
            e.Damage(1000, AttackerType.Player, null, 200);
        }

        // The dialog comes some seconds after the last kill, so the wait allows up to 360 frames
        // and ends as soon as the object can be found.
        Assert.True(game.StepUntil(() => GameObject.Find("ClearedDialog") is not null, 60 * 6));
        var level = EngineObject.FindObjectOfType<InGamelevle>()!;
        level.Next_LevelMode();
        game.RunSeconds(3f);

        // Five kills needed, four at most at once: four copies of the enemy prefabs came in.
        Assert.Equal(5, level.counter_enemy);
        var living = Living();
        Assert.Equal(4, living.Length);
        Assert.All(living, e => Assert.Contains(e.name, s_reinforcementKinds));
        Assert.Equal(scene, Pounce.Engine.Scenes.SceneManager.GetActiveScene());
        Assert.Empty(game.Errors);
    }
}
