namespace Pounce.Engine.Core;

/// <summary>
/// Assets by path ("Crosshair/crosshair128", "Audio/Rigid_PickUp"). Everything is made by the game itself:
/// subsystems register providers that generate an asset the first time its path is asked for.
/// </summary>
public static class Resources
{
    private static readonly List<Func<string, Type, object?>> s_providers = new();
    private static readonly Dictionary<(string, Type), object> s_cache = new();
    private static readonly object s_lock = new();

    /// <summary>Adds a provider; it returns null for paths or types it does not make.</summary>
    public static void AddProvider(Func<string, Type, object?> provider)
    {
        lock (s_lock)
        {
            if (!s_providers.Contains(provider))
            {
                s_providers.Add(provider);
            }
        }
    }

    /// <summary>The asset at <paramref name="path"/> of type <typeparamref name="T"/>, made once and shared; null when none.</summary>
    public static T? Load<T>(string path) where T : class => Load(path, typeof(T)) as T;

    public static object? Load(string path, Type type)
    {
        lock (s_lock)
        {
            if (s_cache.TryGetValue((path, type), out var cached))
            {
                return cached;
            }

            foreach (var p in s_providers)
            {
                if (p(path, type) is { } made && type.IsInstanceOfType(made))
                {
                    s_cache[(path, type)] = made;
                    return made;
                }
            }

            return null;
        }
    }
}
