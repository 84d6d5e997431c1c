using Pounce.Engine.Core;

namespace Pounce.Game.Level;

/// <summary>
/// What a level's controllers need from its scene, checked once when the level starts: a scene cut short or
/// missing a piece would otherwise load as if fine and simply never end.
/// </summary>
internal static class LevelChecks
{
    /// <summary>Logs each problem that is not null, once, with the scene's name.</summary>
    public static void Report(Behaviour controller, params string?[] problems)
    {
        foreach (var p in problems)
        {
            if (p is not null)
            {
                Log.Error($"Level '{controller.gameObject.scene?.name ?? "?"}': {p}.");
            }
        }
    }
}
