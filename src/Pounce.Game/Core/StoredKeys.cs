namespace Pounce.Game.Core;

/// <summary>
/// The keys the game keeps in the player's settings store, spelled exactly as stored: saved games from
/// earlier versions use these spellings, so they never change.
/// </summary>
public static class StoredKeys
{
    /// <summary>The next level to play, from 1.</summary>
    public const string Levels = "levellevels";

    /// <summary>How many enemies the next level of the first family spawns.</summary>
    public const string SpawnEnemy = "spawnenemy";

    /// <summary>1 while sound is on, 0 while muted.</summary>
    public const string AudioToggle = "AudioToggle";

    /// <summary>The player's coins; each enemy killed adds to it (see <see cref="Enemies.KillRewardSystem"/>).</summary>
    public const string Coins = "coins";

    /// <summary>How many enemy templates a wave-spawning level knows of.</summary>
    public const string TotalEnemiesLength = "totalEnimiesLenght";

    /// <summary>Which enemy template a wave-spawning level copies.</summary>
    public const string CurrentEnemyIndex = "currentIndexEnimies";

    /// <summary>How many enemies a wave-spawning level spawns in all.</summary>
    public const string TotalEnemies = "totalenemies";

    /// <summary>The level number of the second (wave) family; the second level selector opens only at 10.</summary>
    public const string SecondFamilyLevel = "currlevel1";

    /// <summary>The main menu's music switch as last chosen: 1 on, 0 off.</summary>
    public const string Music = "Music";

    /// <summary>The main menu's sound switch: its click plays only while this is 1.</summary>
    public const string Sound = "Sound";
}
