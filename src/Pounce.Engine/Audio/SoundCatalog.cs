using Pounce.Engine.Core;

namespace Pounce.Engine.Audio;

/// <summary>
/// Generated sounds by resource path ("Audio/Click"), registered at start-up and synthesised the first time
/// their path is loaded (then cached by <see cref="Resources"/>). Registering a path again replaces its maker.
/// </summary>
public static class SoundCatalog
{
    private static readonly Dictionary<string, Func<AudioClip>> s_makers = new(StringComparer.Ordinal);
    private static readonly object s_lock = new();

    public static void Register(string path, Func<AudioClip> make)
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

    /// <summary>A resource provider: a new clip for a registered path (its <see cref="AudioClip.ResourcePath"/> set), or null.</summary>
    public static object? Provide(string path, Type type)
    {
        if (!type.IsAssignableFrom(typeof(AudioClip)))
        {
            return null;
        }

        Func<AudioClip>? make;
        lock (s_lock)
        {
            s_makers.TryGetValue(path, out make);
        }

        if (make is null)
        {
            return null;
        }

        var clip = make();
        clip.ResourcePath = path;
        return clip;
    }
}
