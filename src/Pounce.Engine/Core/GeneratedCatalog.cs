using System.Collections.Concurrent;
using System.Reflection;

namespace Pounce.Engine.Core;

/// <summary>
/// Generated content by resource path, registered at start-up and made the first time its path is asked for.
/// Each item is made once per process (on whichever thread asks first; <see cref="Prepare"/> may do it
/// ahead); every <see cref="Make"/> after that is a copy of that first one, so each engine still owns what it
/// gets. Registering a path again replaces its maker; registering the same maker again keeps what it made.
/// </summary>
public sealed class GeneratedCatalog<T>
    where T : class
{
    private readonly Dictionary<string, Func<T>> _makers = new(StringComparer.Ordinal);
    private readonly object _lock = new();

    // The first item made for each path and maker, kept as the pattern later loads copy.
    private readonly ConcurrentDictionary<(string, MethodInfo), Lazy<T>> _made = new();
    private readonly Func<T, string, T> _copy;

    /// <param name="copy">Makes an engine's own item from the pattern made for a path.</param>
    public GeneratedCatalog(Func<T, string, T> copy)
    {
        ArgumentNullException.ThrowIfNull(copy);
        _copy = copy;
    }

    /// <summary>
    /// Makes the pattern for a path in place of calling its maker directly (a cache in front of the maker, say);
    /// null calls the maker. Set before anything is made.
    /// </summary>
    public Func<string, Func<T>, T>? Producer { get; set; }

    public void Register(string path, Func<T> make)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(make);
        lock (_lock)
        {
            _makers[path] = make;
        }
    }

    /// <summary>The registered paths, in no set order.</summary>
    public IReadOnlyCollection<string> Paths
    {
        get
        {
            lock (_lock)
            {
                return _makers.Keys.ToArray();
            }
        }
    }

    public bool Has(string path)
    {
        lock (_lock)
        {
            return _makers.ContainsKey(path);
        }
    }

    /// <summary>A new item for <paramref name="path"/>, copied from its pattern, or null for an unregistered path.</summary>
    public T? Make(string path) => Pattern(path) is { } pattern ? _copy(pattern, path) : null;

    /// <summary>Makes the pattern for <paramref name="path"/> now, if not yet made; any thread may call it.</summary>
    public void Prepare(string path) => Pattern(path);

    private T? Pattern(string path)
    {
        Func<T>? make;
        lock (_lock)
        {
            _makers.TryGetValue(path, out make);
        }

        return make is null ? null : _made.GetOrAdd((path, make.Method), key => new Lazy<T>(() => Produce(key.Item1, make))).Value;
    }

    private T Produce(string path, Func<T> make) => Producer is { } produce ? produce(path, make) : make();
}
