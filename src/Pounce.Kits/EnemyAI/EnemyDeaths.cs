using Pounce.Engine.Hosting;

namespace Pounce.Kits.EnemyAI;

/// <summary>
/// The running game's enemy deaths: the count behind <see cref="EnemyAgent.death_counter"/> and one event for
/// every enemy's death, so code that rewards kills need not find each enemy. One per engine.
/// </summary>
public sealed class EnemyDeaths
{
    /// <summary>The running engine's; throws when no engine is running.</summary>
    public static EnemyDeaths Current => EngineState.Current<EnemyDeaths>();

    public static EnemyDeaths Of(GameEngine engine) => EngineState.Of<EnemyDeaths>(engine);

    /// <summary>Enemies killed since the game last set it back.</summary>
    public int Count { get; set; }

    /// <summary>Once per enemy, when a hit takes it to 0 or below, after its own <see cref="EnemyAgent.Died"/>.</summary>
    public event Action<EnemyAgent>? Died;

    // The count is raised before the enemy's death state, so its own handlers see it; this comes after them.
    internal void RaiseDied(EnemyAgent enemy) => Died?.Invoke(enemy);
}
