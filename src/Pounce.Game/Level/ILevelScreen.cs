using System.Diagnostics.CodeAnalysis;
using Pounce.Kits.EnemyAI;

namespace Pounce.Game.Level;

/// <summary>
/// What the level HUD pieces (the health display, the dialog keys) need from a level controller, so one
/// HUD piece serves both level families: the first family's single pause dialog and the second family's
/// list of pause objects.
/// </summary>
public interface ILevelScreen
{
    /// <summary>The cat's health record the controller watches for game over.</summary>
    PlayerHealth? Health { get; }

    /// <summary>The pause screen is on screen now.</summary>
    bool PauseShown { get; }

    /// <summary>The game-over dialog is on screen now.</summary>
    bool GameOverShown { get; }

    /// <summary>The controller's own resume handler, as its Resume button calls it.</summary>
    [SuppressMessage("Naming", "CA1707", Justification = "bound by scene data: the controllers implement it under the name their Resume button calls")]
    void Resume_Pause();
}
