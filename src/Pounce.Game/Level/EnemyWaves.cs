using System.Collections;
using Pounce.Engine.Core;
using Pounce.Engine.Storage;
using Pounce.Game.Core;
using Pounce.Kits.EnemyAI;

namespace Pounce.Game.Level;

/// <summary>
/// The waves of a second-family level (<see cref="Level1"/>): four enemies at the start, four more each time
/// the kill count comes back to a multiple of 4, never more than <see cref="InGamelevleGreen.totalEnemies"/> in
/// all. One enemy is copied from the stored template at the next free spawn point 3 s of game time after it
/// is asked for; the count still to come is <see cref="Level1.SpawnCount"/>, shared with the level run.
/// </summary>
internal sealed class EnemyWaves(Level1 spawner)
{
    public const int WaveSize = 4;

    /// <summary>Seconds of game time between asking for an enemy and its arrival.</summary>
    public const float SpawnDelaySeconds = 3f;

    // Set once the kill count has left a multiple of 4 since the last refill.
    private bool _leftMultiple;

    /// <summary>The first wave is pending from creation.</summary>
    public static void Awake() => Level1.SpawnCount = WaveSize;

    /// <summary>No kills yet, the template list stored on a first start, the kills needed as stored.</summary>
    public void Start()
    {
        EnemyAgent.death_counter = 0;
        if (Prefs.GetInt(StoredKeys.TotalEnemiesLength) <= 0)
        {
            Prefs.SetInt(StoredKeys.TotalEnemiesLength, spawner.enemies.Count);
            Prefs.SetInt(StoredKeys.CurrentEnemyIndex, 0);
        }

        // A wave uses points 3, 2, 1, 0.
        var points = spawner.points.Take(WaveSize).Count(p => p);
        LevelChecks.Report(
            spawner,
            spawner.enemies.Any(e => e) ? null : "Level1 has no enemy templates, so no wave ever comes",
            points >= WaveSize ? null : $"Level1 has {points} of the 4 spawn points a wave needs");

        var stored = Prefs.GetInt(StoredKeys.TotalEnemies);
        InGamelevleGreen.totalEnemies = stored >= 1 ? stored : 5;
    }

    /// <summary>Once a frame: refill the wave when the kills come back to a multiple of 4, and ask for the pending enemies.</summary>
    public void Tick()
    {
        var kills = EnemyAgent.death_counter;
        var onMultiple = kills % WaveSize == 0;
        if (!onMultiple)
        {
            _leftMultiple = true;
        }

        if (_leftMultiple && onMultiple)
        {
            Level1.SpawnCount = Math.Min(WaveSize, InGamelevleGreen.totalEnemies - kills);
            _leftMultiple = false;
            if (Level1.SpawnCount >= 1)
            {
                Access.CaptionSystem.Raise("wave", "Enemies are coming", seconds: 3f);
            }
        }

        // One step per frame while a wave is pending; steps that find the wave complete do nothing.
        if (Level1.SpawnCount >= 1)
        {
            spawner.StartCoroutine(SpawnOne(SpawnDelaySeconds));
        }
    }

    /// <summary>Waits <paramref name="seconds"/> of game time, then spawns one enemy if any is pending.</summary>
    public IEnumerator SpawnOne(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        if (Level1.SpawnCount < 1)
        {
            yield break;
        }

        Level1.SpawnCount -= 1;
        var slot = Level1.SpawnCount;
        var index = Prefs.GetInt(StoredKeys.CurrentEnemyIndex);
        var enemies = spawner.enemies;
        var points = spawner.points;
        if (index < 0 || index >= enemies.Count || !enemies[index] || slot >= points.Count || !points[slot])
        {
            Log.Error($"Level1 on '{spawner.name}': no enemy template {index} or spawn point {slot}.");
            yield break;
        }

        // Templates may wait inactive in the scene; the copy always joins the fight.
        var point = points[slot].transform;
        EngineObject.Instantiate(enemies[index], point.position, point.rotation).SetActive(true);
    }
}
