using System.Collections.Concurrent;
using System.Reflection;

namespace Pounce.Engine.Rendering;

/// <summary>
/// Generated textures by resource path ("Fur/tabby", "Crosshair/crosshair_able"), registered at start-up and
/// made the first time their path is loaded (then cached by <see cref="Core.Resources"/>). Registering a
/// path again replaces its maker. Each picture is generated once per process (on whichever thread asks first,
/// <see cref="Prepare"/> included); every load after that is a copy of its pixels, so each game still has
/// textures of its own.
/// </summary>
public static class TextureCatalog
{
    private static readonly Dictionary<string, Func<Texture2D>> s_makers = new(StringComparer.Ordinal);
    private static readonly object s_lock = new();

    // The first picture made for each path and maker, kept as the pattern later loads copy.
    private static readonly ConcurrentDictionary<(string, MethodInfo), Lazy<Texture2D>> s_made = new();

    public static void Register(string path, Func<Texture2D> make)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(make);
        lock (s_lock)
        {
            s_makers[path] = make;
        }
    }

    /// <summary>The registered paths, in no set order.</summary>
    public static IReadOnlyCollection<string> Paths
    {
        get
        {
            lock (s_lock)
            {
                return s_makers.Keys.ToArray();
            }
        }
    }

    public static bool Has(string path)
    {
        lock (s_lock)
        {
            return s_makers.ContainsKey(path);
        }
    }

    /// <summary>A new texture for <paramref name="path"/>, named after it and applied, or null for an unregistered path.</summary>
    public static Texture2D? Make(string path)
    {
        if (Pattern(path) is not { } pattern)
        {
            return null;
        }

        var tex = new Texture2D(pattern.width, pattern.height) { mipmaps = pattern.mipmaps, wrapRepeat = pattern.wrapRepeat, name = path };
        Buffer.BlockCopy(pattern.Pixels, 0, tex.Pixels, 0, pattern.Pixels.Length);
        tex.Apply();
        return tex;
    }

    /// <summary>Generates the picture for <paramref name="path"/> now, if not yet made; any thread may call it.</summary>
    public static void Prepare(string path) => Pattern(path);

    private static Texture2D? Pattern(string path)
    {
        Func<Texture2D>? make;
        lock (s_lock)
        {
            s_makers.TryGetValue(path, out make);
        }

        return make is null ? null : s_made.GetOrAdd((path, make.Method), _ => new Lazy<Texture2D>(make)).Value;
    }
}
