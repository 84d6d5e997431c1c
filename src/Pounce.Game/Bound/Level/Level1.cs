using System.Collections;
using Pounce.Engine.Core;
using Pounce.Engine.Storage;
using Pounce.Game.Core;
using Pounce.Kits.EnemyAI;

namespace Pounce.Game.Level;

/// <summary>
/// Fills a level with enemies in waves of up to four: the first wave at creation, the next each time the
/// kill count comes back to a multiple of 4, never more than <see cref="InGamelevleGreen.totalEnemies"/> in all.
/// </summary>
public class Level1 : Behaviour
{
    /// <summary>Enemy templates; the stored "currentIndexEnimies" picks the one copied.</summary>
    public List<GameObject> enemies = new();

    /// <summary>Spawn points; a wave uses points 3, 2, 1, 0.</summary>
    public List<GameObject> points = new();

    /// <summary>Enemies still to spawn in the current wave, in the running game.</summary>
    public static int SpawnCount
    {
        get => SharedGameState.Current.WaveSpawnsLeft;
        set => SharedGameState.Current.WaveSpawnsLeft = value;
    }

    private const float SpawnDelaySeconds = 3f;

    // Set once the kill count has left a multiple of 4 since the last refill.
    private bool isGreeterValue;

    protected override void Awake()
    {
        SpawnCount = 4;
    }

    protected override void Start()
    {
        EnemyAgent.death_counter = 0;
        if (Prefs.GetInt(StoredKeys.TotalEnemiesLength) <= 0)
        {
            Prefs.SetInt(StoredKeys.TotalEnemiesLength, enemies.Count);
            Prefs.SetInt(StoredKeys.CurrentEnemyIndex, 0);
        }

        // A wave uses points 3, 2, 1, 0.
        var points = this.points.Take(4).Count(p => p);
        LevelChecks.Report(
            this,
            enemies.Any(e => e) ? null : "Level1 has no enemy templates, so no wave ever comes",
            points >= 4 ? null : $"Level1 has {points} of the 4 spawn points a wave needs");

        var stored = Prefs.GetInt(StoredKeys.TotalEnemies);
        InGamelevleGreen.totalEnemies = stored >= 1 ? stored : 5;
    }

    protected override void Update()
    {
        var k = EnemyAgent.death_counter;
        var onMultipleOfFour = (k & 3) == 0;
        if (!onMultipleOfFour)
        {
            isGreeterValue = true;
        }

        if (isGreeterValue && onMultipleOfFour)
        {
            SpawnCount = Math.Min(4, InGamelevleGreen.totalEnemies - k);
            isGreeterValue = false;
            if (SpawnCount >= 1)
            {
                Access.CaptionSystem.Raise("wave", "Enemies are coming", seconds: 3f);
            }
        }

        // One step per frame while a wave is pending; steps that find the wave complete do nothing.
        if (SpawnCount >= 1)
        {
            StartCoroutine(SpawnEnemies(SpawnDelaySeconds));
        }
    }

    /// <summary>Waits <paramref name="seconds"/> of game time, then spawns one enemy if any is pending.</summary>
    public IEnumerator SpawnEnemies(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        if (SpawnCount < 1)
        {
            yield break;
        }

        SpawnCount -= 1;
        var index = Prefs.GetInt(StoredKeys.CurrentEnemyIndex);
        if (index < 0 || index >= enemies.Count || !enemies[index] || SpawnCount >= points.Count || !points[SpawnCount])
        {
            Log.Error($"Level1 on '{name}': no enemy template {index} or spawn point {SpawnCount}.");
            yield break;
        }

        // Templates may wait inactive in the scene; the copy always joins the fight.
        var point = points[SpawnCount].transform;
        Instantiate(enemies[index], point.position, point.rotation).SetActive(true);
    }
}
