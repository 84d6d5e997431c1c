using Pounce.Engine.Core;

namespace Pounce.Engine.Audio;

/// <summary>
/// Generated sounds by resource path ("Audio/Click"), registered at start-up and synthesised the first time
/// their path is loaded (then cached by <see cref="Resources"/>). Registering a path again replaces its maker.
/// Each sound is synthesised once per process (<see cref="Prepare"/> may do it ahead, on any thread); later
/// loads are clips of their own over the same samples, which never change.
/// </summary>
public static class SoundCatalog
{
    private static readonly GeneratedCatalog<AudioClip> s_catalog = new(Copy);

    public static void Register(string path, Func<AudioClip> make) => s_catalog.Register(path, make);

    /// <summary>The registered paths, in no set order.</summary>
    public static IReadOnlyCollection<string> Paths => s_catalog.Paths;

    public static bool Has(string path) => s_catalog.Has(path);

    /// <summary>A resource provider: a new clip for a registered path (its <see cref="AudioClip.ResourcePath"/> set), or null.</summary>
    public static object? Provide(string path, Type type) =>
        type.IsAssignableFrom(typeof(AudioClip)) ? s_catalog.Make(path) : null;

    /// <summary>Synthesises the sound for <paramref name="path"/> now, if not yet made; any thread may call it.</summary>
    public static void Prepare(string path) => s_catalog.Prepare(path);

    private static AudioClip Copy(AudioClip pattern, string path)
    {
        // Each load is a clip object of its own (name and path are the engine's), over the pattern's samples.
        var clip = pattern.Alias(pattern.name);
        clip.ResourcePath = path;
        return clip;
    }
}
