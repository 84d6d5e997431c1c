/*
 * Checks how the spawner Level1 releases enemies: a first wave of four after 3 s, then refills
 * that depend on the kill count and on the total still to come. Load builds the scene but runs no
 * frame, so each test fills Prefs first, steps once to start the spawner and then lets time pass.
 * Results are read from the living agents and from the statics Level1.SpawnCount,
 * EnemyAgent.death_counter and InGamelevleGreen.totalEnemies, which some tests also write to put
 * the spawner in a given state.
 */
using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Physics;
using Pounce.Engine.Storage;
using Pounce.Game.Level;
using Pounce.Kits.EnemyAI;

namespace Pounce.Game.Tests.Level;

public sealed class Level1Tests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The points lie 10 apart along x, so an enemy's position tells which point it came from.
    /// </summary>
    private static readonly Vector3[] s_points =
    [
        new(0, 0, 0), new(10, 0, 0), new(20, 0, 0), new(30, 0, 0),
    ];

    /// <summary>A spawner with two inactive templates ("EnemyA", "EnemyB") and four spawn points.</summary>
    private Level1 Load()
    {
        var spawner = new GameObject("Spawner").AddComponent<Level1>();
        var roots = new List<GameObject> { spawner.gameObject };
        foreach (var n in new[] { "EnemyA", "EnemyB" })
        {
            var template = GameFixture.Make(n, typeof(EnemyAgent), typeof(BoxCollider));
            // FindObjectsOfType passes over inactive objects, so Spawned and Alive count the
            // spawned copies and not the templates.
            template.SetActive(false);
            spawner.enemies.Add(template);
            roots.Add(template);
        }

        for (var i = 0; i < s_points.Length; i++)
        {
            var p = new GameObject("Point" + i);
            p.transform.position = s_points[i];
            p.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.5f);
            spawner.points.Add(p);
            roots.Add(p);
        }

        _game.Load(roots.ToArray());
        return spawner;
    }

    /// <summary>
    /// Leaves out agents that are dead but still in the scene; Spawned counts those too.
    /// </summary>
    private static EnemyAgent[] Alive() =>
        EngineObject.FindObjectsOfType<EnemyAgent>().Where(e => !e.IsDead).ToArray();

    private static int Spawned() => EngineObject.FindObjectsOfType<EnemyAgent>().Length;

    /// <summary>Kills <paramref name="count"/> living enemies, then runs one frame.</summary>
    private void Kill(int count)
    {
        foreach (var e in Alive().Take(count))
        {
            e.Damage(1000);
        }

        // The spawner has to see the new count in a frame. Kill(1) followed by Kill(3) therefore
        // shows it 1 before 4, which a refill needs.
        _game.Step();
    }

    [Fact]
    public void Waves_FourAtStartThenOne_WhenTotalEnemiesAbsent()
    {
        Load();
        _game.Step();
        Assert.Equal(5, InGamelevleGreen.totalEnemies);

        // The first wave is due 3 s after the start: nothing at 2.9 s, all four at 3.1 s.
        _game.RunSeconds(2.9f);
        Assert.Equal(0, Spawned());
        _game.RunSeconds(0.2f);
        var wave = EngineObject.FindObjectsOfType<EnemyAgent>();
        Assert.Equal(4, wave.Length);
        // Each spawn point once, with its pose.
        Assert.Equal(s_points.OrderBy(p => p.X), wave.Select(e => e.transform.position).OrderBy(p => p.X));
        Assert.All(wave, e => Assert.Equal("EnemyA", e.name));

        // Past the wave's leftover steps, which would spawn a refill at once.
        _game.RunSeconds(3.5f);
        Assert.Equal(4, Alive().Length);
        Kill(1);
        Kill(3);
        Assert.Equal(4, EnemyAgent.death_counter);
        // Four of the five kills are done, so the refill is 5 - 4 = 1 enemy, again after 3 s. The
        // fifth kill then leaves nothing to spawn.
        _game.RunSeconds(2.9f);
        Assert.Empty(Alive());
        _game.RunSeconds(0.2f);
        Assert.Single(Alive());

        Kill(1);
        _game.RunSeconds(10f);
        Assert.Empty(Alive());
        Assert.Equal(5, EnemyAgent.death_counter);
    }

    [Fact]
    public void Refill_QueuedWhileLeftoverStepsWait_SpawnsAtOnce()
    {
        Prefs.SetInt("totalenemies", 20);
        Load();
        _game.Step();
        // At 3.2 s the wave is out, but spawn steps queued during the wait are still running out.
        // They take up the new refill at one enemy a frame, so four frames are enough where a new
        // wait would need 3 s.
        _game.RunSeconds(3.2f);
        Assert.Equal(4, Alive().Length);

        Kill(1);
        Kill(3);
        _game.Step(4);

        Assert.Equal(4, Alive().Length);
    }

    [Fact]
    public void Waves_UsePointsThreeToZero_InConsecutiveFrames()
    {
        Load();
        _game.Step();
        // Stops just short of the 3 s wait, so that the six single frames below cover the moment
        // when the enemies appear.
        _game.RunSeconds(2.99f);
        var seen = new List<Vector3>();
        for (var frame = 0; frame < 6; frame++)
        {
            _game.Step();
            foreach (var e in EngineObject.FindObjectsOfType<EnemyAgent>())
            {
                // Enemies from earlier frames are found again, so noting each position once keeps
                // the order of first appearance.
                if (!seen.Contains(e.transform.position))
                {
                    seen.Add(e.transform.position);
                }
            }
        }

        // With n enemies left to spawn, the next one takes point n - 1: 4 left gives point 3, 1
        // left gives point 0.
        Assert.Equal([s_points[3], s_points[2], s_points[1], s_points[0]], seen);
        Assert.Equal(0, Level1.SpawnCount);
    }

    // A count of −1 stands for "the wave has been spawned": SpawnCount is set to 0 before that frame.
    [Theory]
    [InlineData(20, new[] { 3, 4 }, 4)]
    [InlineData(20, new[] { 3, 4, -1, 4, 4, 4 }, 0)]
    [InlineData(20, new[] { 3, 4, -1, 8 }, 0)]
    [InlineData(20, new[] { 3, 4, -1, 5, 8 }, 4)]
    [InlineData(20, new[] { 3, 4, -1, 7, 12 }, 4)]
    [InlineData(20, new[] { -1, 4, 8 }, 0)]
    [InlineData(4, new[] { 3, 4 }, 0)]
    [InlineData(5, new[] { 3, 4 }, 1)]
    [InlineData(6, new[] { 3, 4 }, 2)]
    [InlineData(9, new[] { 3, 4, -1, 7, 8 }, 1)]
    [InlineData(5, new[] { 7, 8 }, -3)]
    public void Refill_FollowsLatch_AndCapsAtKillsStillToCome(int totalEnemies, int[] counts, int expected)
    {
        Prefs.SetInt("totalenemies", totalEnemies);
        Load();
        _game.Step();
        Assert.Equal(totalEnemies, InGamelevleGreen.totalEnemies);

        // Few frames, well under the 3 s spawn wait, so no step has yet spent SpawnCount.
        foreach (var k in counts)
        {
            // No frame runs for this entry, so the spawner's latch stays as the previous count
            // left it.
            if (k < 0)
            {
                Level1.SpawnCount = 0;
                continue;
            }

            EnemyAgent.death_counter = k;
            _game.Step();
        }

        // A refill sets SpawnCount to the smaller of 4 and the total minus the kills. It happens
        // when the kills reach a multiple of four and a frame since the last multiple saw another
        // count: 4 then 8 gives none, 4, 5, 8 gives 4. With a total of 9, 8 kills leave 1; with a
        // total of 5 they give 5 - 8 = -3, as there is no lower limit.
        Assert.Equal(expected, Level1.SpawnCount);
    }

    [Fact]
    public void Spawning_StandsStill_WhileTimeScaleIsZero()
    {
        Load();
        _game.Step();
        Time.timeScale = 0f;

        // Frames run for 10 s but game time does not, so the wait makes no progress and still
        // takes its 3 s afterwards.
        _game.RunSeconds(10f);
        Assert.Equal(0, Spawned());

        Time.timeScale = 1f;
        _game.RunSeconds(2.9f);
        Assert.Equal(0, Spawned());
        _game.RunSeconds(0.2f);
        Assert.Equal(4, Spawned());
    }

    /// <summary>
    /// With no stored length, or with -1, the template count 2 is stored and the index goes to 0,
    /// even if it was 1. Any other stored pair is kept, so length 3 with index 1 spawns "EnemyB".
    /// </summary>
    [Theory]
    [InlineData(false, 0, 0, 2, 0, "EnemyA")]
    [InlineData(true, 3, 1, 3, 1, "EnemyB")]
    [InlineData(true, -1, 1, 2, 0, "EnemyA")]
    public void Start_StoresTemplateCount_OnlyOnFreshInstall(bool stored, int length, int index, int expectLength, int expectIndex, string spawnedName)
    {
        if (stored)
        {
            Prefs.SetInt("totalEnimiesLenght", length);
            Prefs.SetInt("currentIndexEnimies", index);
        }

        Load();
        _game.Step();

        Assert.Equal(expectLength, Prefs.GetInt("totalEnimiesLenght"));
        Assert.Equal(expectIndex, Prefs.GetInt("currentIndexEnimies"));
        _game.RunSeconds(3.2f);
        Assert.All(EngineObject.FindObjectsOfType<EnemyAgent>(), e => Assert.Equal(spawnedName, e.name));
    }

    [Theory]
    [InlineData(null, 5)]
    [InlineData(0, 5)]
    [InlineData(-4, 5)]
    [InlineData(1, 1)]
    [InlineData(6, 6)]
    public void Start_TakesKillsNeededFromStore_FiveWhenBelowOne(int? stored, int expected)
    {
        // A null row writes nothing, which tests the missing key apart from a stored 0.
        if (stored is { } s)
        {
            Prefs.SetInt("totalenemies", s);
        }

        Load();
        _game.Step();

        Assert.Equal(expected, InGamelevleGreen.totalEnemies);
    }

    [Fact]
    public void Creation_QueuesWaveOfFour_AndStartResetsKillCount()
    {
        // Both values are ones the spawner must replace: -7 becomes 4 on creation, before a frame
        // is stepped, and 9 becomes 0 in the first frame.
        Level1.SpawnCount = -7;
        EnemyAgent.death_counter = 9;

        Load();
        Assert.Equal(4, Level1.SpawnCount);
        _game.Step();

        Assert.Equal(0, EnemyAgent.death_counter);
    }

    [Fact]
    public void Spawn_WithTemplateIndexOutOfRange_LogsAndCreatesNothing()
    {
        // A stored length of 5 keeps the stored index, and 4 lies beyond the two templates at 0
        // and 1.
        Prefs.SetInt("totalEnimiesLenght", 5);
        Prefs.SetInt("currentIndexEnimies", 4);
        var errors = new List<string>();
        // The sink collects errors from here on and is removed when the test ends.
        using var sink = Log.AddSink((level, message) =>
        {
            if (level == LogLevel.Error)
            {
                errors.Add(message);
            }
        });

        Load();
        _game.Step();
        _game.RunSeconds(3.2f);

        Assert.Equal(0, Spawned());
        Assert.Contains(errors, e => e.Contains("template 4", StringComparison.Ordinal));
    }
}
