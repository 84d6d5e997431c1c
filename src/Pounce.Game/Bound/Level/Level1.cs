using System.Collections;
using Pounce.Engine.Core;
using Pounce.Game.Core;

namespace Pounce.Game.Level;

/// <summary>
/// Fills a level with enemies in waves of up to four (see <see cref="EnemyWaves"/>): the first wave at
/// creation, the next each time the kill count comes back to a multiple of 4, never more than
/// <see cref="InGamelevleGreen.totalEnemies"/> in all.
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

    // The waves' logic; this component keeps what the scenes bind and forwards to it.
    private EnemyWaves? _waves;

    private EnemyWaves Waves => _waves ??= new EnemyWaves(this);

    protected override void Awake() => EnemyWaves.Awake();

    protected override void Start() => Waves.Start();

    protected override void Update() => Waves.Tick();

    /// <summary>Waits <paramref name="seconds"/> of game time, then spawns one enemy if any is pending.</summary>
    public IEnumerator SpawnEnemies(float seconds) => Waves.SpawnOne(seconds);
}
