using Pounce.Engine.Hosting;
using Pounce.Engine.Storage;
using Pounce.Game.Core;
using Pounce.Kits.EnemyAI;

namespace Pounce.Game.Enemies;

/// <summary>
/// Pays the player's coins for every enemy killed in this engine, whoever or whatever killed it: the enemy
/// kit reports each death once (<see cref="EnemyDeaths.Died"/>) and knows nothing of coins.
/// </summary>
public sealed class KillRewardSystem : EngineSystem
{
    /// <summary>Coins paid into the stored balance for each enemy death.</summary>
    public const int CoinsPerKill = 30;

    private SettingsStore? _store;

    public override void Initialize()
    {
        _store = Engine.RequireSystem<SettingsSystem>().Store;
        EnemyDeaths.Of(Engine).Died += Pay;
    }

    public override void Dispose()
    {
        EnemyDeaths.Of(Engine).Died -= Pay;
        base.Dispose();
    }

    // Stops at int's limit rather than wrapping round to a negative balance.
    private void Pay(EnemyAgent enemy) => _store!.AddInt(StoredKeys.Coins, CoinsPerKill);
}
