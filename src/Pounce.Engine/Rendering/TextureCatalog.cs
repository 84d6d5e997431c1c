namespace Pounce.Engine.Rendering;

/// <summary>
/// Generated textures by resource path ("Fur/tabby", "Crosshair/crosshair_able"), registered at start-up and
/// made the first time their path is loaded (then cached by <see cref="Core.Resources"/>). Registering a
/// path again replaces its maker.
/// </summary>
public static class TextureCatalog
{
    private static readonly Dictionary<string, Func<Texture2D>> s_makers = new(StringComparer.Ordinal);
    private static readonly object s_lock = new();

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

    /// <summary>A newly made texture for <paramref name="path"/>, named after it and applied, or null for an unregistered path.</summary>
    public static Texture2D? Make(string path)
    {
        Func<Texture2D>? make;
        lock (s_lock)
        {
            s_makers.TryGetValue(path, out make);
        }

        if (make is null)
        {
            return null;
        }

        var tex = make();
        tex.name = path;
        tex.Apply();
        return tex;
    }
}
