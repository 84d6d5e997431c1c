namespace Pounce.Engine.Core;

/// <summary>
/// One engine's assets by path: the providers its systems registered and every asset made so far. Each
/// game has its own, so a material or texture one game changes is never seen by another. Main thread only.
/// </summary>
public sealed class ResourceCache
{
    private readonly List<Func<string, Type, object?>> _providers = new();
    private readonly Dictionary<(string, Type), object> _cache = new();

    /// <summary>Adds a provider; it returns null for paths or types it does not make. Adding one twice has no effect.</summary>
    public void AddProvider(Func<string, Type, object?> provider)
    {
        if (!_providers.Contains(provider))
        {
            _providers.Add(provider);
        }
    }

    /// <summary>The asset at <paramref name="path"/> of <paramref name="type"/>, made once and shared; null when no provider makes it.</summary>
    public object? Load(string path, Type type)
    {
        if (_cache.TryGetValue((path, type), out var cached))
        {
            return cached;
        }

        foreach (var p in _providers)
        {
            if (p(path, type) is { } made && type.IsInstanceOfType(made))
            {
                _cache[(path, type)] = made;
                return made;
            }
        }

        return null;
    }
}
