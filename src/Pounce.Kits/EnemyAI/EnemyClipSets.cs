using Pounce.Engine.Animation;
using Pounce.Engine.Hosting;

namespace Pounce.Kits.EnemyAI;

/// <summary>
/// The clips of each kind of enemy, made once per running game and played by every enemy of that kind.
/// Reinforcements are copied from prefabs whose hooks never ran, so each used to build its own six clips;
/// clips are never changed once made (what differs per enemy lives in its player's states).
/// </summary>
public sealed class EnemyClipSets
{
    private readonly Dictionary<string, IReadOnlyList<AnimationClip>> _sets = new(StringComparer.Ordinal);
    private readonly Lock _lock = new();

    /// <summary>The running game's sets.</summary>
    public static EnemyClipSets Current => EngineState.Current<EnemyClipSets>();

    /// <summary>The set made under <paramref name="key"/>, made by <paramref name="make"/> the first time.</summary>
    public IReadOnlyList<AnimationClip> For(string key, Func<List<AnimationClip>> make)
    {
        lock (_lock)
        {
            if (!_sets.TryGetValue(key, out var set))
            {
                set = make();
                _sets[key] = set;
            }

            return set;
        }
    }

    /// <summary>The six enemy clips in the style of model kind <paramref name="kind"/>.</summary>
    public IReadOnlyList<AnimationClip> ForModel(string kind)
    {
        lock (_lock)
        {
            if (!_sets.TryGetValue(kind, out var set))
            {
                set = EnemyClips.Create(EnemyClipStyle.ForModel(kind));
                _sets[kind] = set;
            }

            return set;
        }
    }
}
