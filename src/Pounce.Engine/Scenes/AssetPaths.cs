using System.Runtime.CompilerServices;

namespace Pounce.Engine.Scenes;

/// <summary>Remembers the path each asset was loaded from by a scene file, so a dump can write it back.</summary>
internal static class AssetPaths
{
    private static readonly ConditionalWeakTable<object, string> s_paths = new();

    public static void Remember(object asset, string path) => s_paths.AddOrUpdate(asset, path);

    public static string? Of(object asset) => s_paths.TryGetValue(asset, out var p) ? p : null;
}
