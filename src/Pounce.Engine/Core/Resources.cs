namespace Pounce.Engine.Core;

/// <summary>
/// Assets by path ("Crosshair/crosshair128", "Audio/Rigid_PickUp"). Everything is made by the game itself:
/// subsystems register providers that generate an asset the first time its path is asked for. Safe to call
/// from any thread: an asset is made outside the lock, once (a second caller of the same path waits for the
/// first), so a background warm-up making a slow asset never holds up the main thread's other loads.
/// </summary>
public static class Resources
{
    private static readonly List<Func<string, Type, object?>> s_providers = new();
    private static readonly Dictionary<(string, Type), object> s_cache = new();
    private static readonly HashSet<(string, Type)> s_making = new();
    private static readonly object s_lock = new();
    private static Func<string, Type, object?>[] s_providerList = [];

    /// <summary>Adds a provider; it returns null for paths or types it does not make.</summary>
    public static void AddProvider(Func<string, Type, object?> provider)
    {
        lock (s_lock)
        {
            if (!s_providers.Contains(provider))
            {
                s_providers.Add(provider);
                s_providerList = s_providers.ToArray();
            }
        }
    }

    /// <summary>The asset at <paramref name="path"/> of type <typeparamref name="T"/>, made once and shared; null when none.</summary>
    public static T? Load<T>(string path) where T : class => Load(path, typeof(T)) as T;

    public static object? Load(string path, Type type)
    {
        var key = (path, type);
        Func<string, Type, object?>[] providers;
        lock (s_lock)
        {
            while (true)
            {
                if (s_cache.TryGetValue(key, out var cached))
                {
                    return cached;
                }

                if (s_making.Add(key))
                {
                    break;
                }

                // Another thread is making this very asset: wait for it rather than make it twice.
                Monitor.Wait(s_lock);
            }

            providers = s_providerList;
        }

        object? result = null;
        try
        {
            foreach (var p in providers)
            {
                if (p(path, type) is { } made && type.IsInstanceOfType(made))
                {
                    result = made;
                    break;
                }
            }
        }
        finally
        {
            lock (s_lock)
            {
                // Nothing is remembered for a path no provider makes: one added later may make it.
                if (result is not null)
                {
                    s_cache[key] = result;
                }

                s_making.Remove(key);
                Monitor.PulseAll(s_lock);
            }
        }

        return result;
    }
}
