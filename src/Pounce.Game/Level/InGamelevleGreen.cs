using Pounce.Engine.Core;

namespace Pounce.Game.Level;

/// <summary>Runs a level of the second family. For now only the statics that the wave spawner shares.</summary>
public class InGamelevleGreen : Behaviour
{
    /// <summary>Kills needed to clear the current level; set by the wave spawner at start.</summary>
    public static int totalEnemies;

    /// <summary>The level is paused, over or cleared. Separate from the first family's flag.</summary>
    public static bool isGameStopped;
}
