using System.Collections.Concurrent;
using System.Reflection;
using Pounce.Engine.Core;

namespace Pounce.Engine.Audio;

/// <summary>
/// Generated sounds by resource path ("Audio/Click"), registered at start-up and synthesised the first time
/// their path is loaded (then cached by <see cref="Resources"/>). Registering a path again replaces its maker.
/// Each sound is synthesised once per process (<see cref="Prepare"/> may do it ahead, on any thread); later
/// loads are copies of its samples.
/// </summary>
public static class SoundCatalog
{
    private static readonly Dictionary<string, Func<AudioClip>> s_makers = new(StringComparer.Ordinal);
    private static readonly object s_lock = new();

    private static readonly ConcurrentDictionary<(string, MethodInfo), Lazy<AudioClip>> s_made = new();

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

        if (Pattern(path) is not { } pattern)
        {
            return null;
        }

        var clip = AudioClip.Create(pattern.name, pattern.Data, pattern.channels, pattern.frequency);
        clip.ResourcePath = path;
        return clip;
    }

    /// <summary>Synthesises the sound for <paramref name="path"/> now, if not yet made; any thread may call it.</summary>
    public static void Prepare(string path) => Pattern(path);

    private static AudioClip? Pattern(string path)
    {
        Func<AudioClip>? make;
        lock (s_lock)
        {
            s_makers.TryGetValue(path, out make);
        }

        return make is null ? null : s_made.GetOrAdd((path, make.Method), _ => new Lazy<AudioClip>(make)).Value;
    }
}
