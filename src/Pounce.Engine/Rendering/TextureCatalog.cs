using Pounce.Engine.Core;

namespace Pounce.Engine.Rendering;

/// <summary>
/// Generated textures by resource path ("Fur/tabby", "Crosshair/crosshair_able"), registered at start-up and
/// made the first time their path is loaded (then cached by <see cref="Core.Resources"/>). Registering a
/// path again replaces its maker. Each picture is generated once per process (on whichever thread asks first,
/// <see cref="Prepare"/> included); every load after that is a copy of its pixels, so each game still has
/// textures of its own. With <see cref="PictureCache.Folder"/> set, a picture painted in an earlier run of the
/// same build is read back instead of painted again.
/// </summary>
public static class TextureCatalog
{
    // Pictures painted in an earlier run are read back from the data folder's cache when it has them.
    private static readonly GeneratedCatalog<Texture2D> s_catalog = new(Copy) { Producer = PictureCache.LoadOrMake };

    public static void Register(string path, Func<Texture2D> make) => s_catalog.Register(path, make);

    /// <summary>The registered paths, in no set order.</summary>
    public static IReadOnlyCollection<string> Paths => s_catalog.Paths;

    public static bool Has(string path) => s_catalog.Has(path);

    /// <summary>A new texture for <paramref name="path"/>, named after it and applied, or null for an unregistered path.</summary>
    public static Texture2D? Make(string path) => s_catalog.Make(path);

    /// <summary>Generates the picture for <paramref name="path"/> now, if not yet made; any thread may call it.</summary>
    public static void Prepare(string path) => s_catalog.Prepare(path);

    private static Texture2D Copy(Texture2D pattern, string path)
    {
        var tex = new Texture2D(pattern.width, pattern.height) { mipmaps = pattern.mipmaps, wrapRepeat = pattern.wrapRepeat, name = path };
        Buffer.BlockCopy(pattern.Pixels, 0, tex.Pixels, 0, pattern.Pixels.Length);
        tex.Apply();
        return tex;
    }
}
