using Pounce.Engine.Core;

namespace Pounce.Engine.Rendering;

/// <summary>
/// Model kinds by name, registered by the game at start-up, so scene files (<see cref="ProceduralModel"/>,
/// "Models/&lt;kind&gt;" resources) can place models the engine itself knows nothing about. Every model
/// stands on its origin and faces −Z. Registering a kind again replaces its builder.
/// </summary>
public static class ModelCatalog
{
    private static readonly Dictionary<string, Func<string?, GameObject>> s_kinds = new(StringComparer.Ordinal);
    private static readonly object s_lock = new();

    /// <summary>Makes <paramref name="kind"/> buildable: <paramref name="build"/> gets the skin asked for (or null) and returns a detached model.</summary>
    public static void Register(string kind, Func<string?, GameObject> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(kind);
        ArgumentNullException.ThrowIfNull(build);
        lock (s_lock)
        {
            s_kinds[kind] = build;
        }
    }

    /// <summary>The registered kinds, in no set order.</summary>
    public static IReadOnlyCollection<string> Kinds
    {
        get
        {
            lock (s_lock)
            {
                return s_kinds.Keys.ToArray();
            }
        }
    }

    public static bool Has(string kind)
    {
        lock (s_lock)
        {
            return s_kinds.ContainsKey(kind);
        }
    }

    /// <summary>
    /// A new detached model named <paramref name="kind"/> (no hooks have run; add it to a scene or parent it to
    /// place it). Throws for an unknown kind, naming the known ones.
    /// </summary>
    public static GameObject Build(string kind, string? skin = null)
    {
        Func<string?, GameObject>? make;
        lock (s_lock)
        {
            s_kinds.TryGetValue(kind, out make);
        }

        if (make is null)
        {
            throw new ArgumentException($"No model kind '{kind}'. Known: {string.Join(", ", Kinds.Order(StringComparer.Ordinal))}.", nameof(kind));
        }

        var go = make(skin);
        go.name = kind;
        return go;
    }
}
