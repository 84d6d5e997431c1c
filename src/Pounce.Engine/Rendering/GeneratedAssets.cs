using Pounce.Engine.Core;

namespace Pounce.Engine.Rendering;

/// <summary>
/// Answers resource paths with generated assets, made on first request and then cached by
/// <see cref="Resources"/>. Each asset's name is its path, so it can be written back by name.
/// <list type="bullet">
/// <item>Texture2D: whatever <see cref="TextureCatalog"/> holds, and the engine's own "Textures/shadow".</item>
/// <item>Mesh: "Meshes/Cube|Sphere|Capsule|Cylinder|Cone|Plane|Quad".</item>
/// <item>Shader: "Shaders/Standard", "Shaders/Transparent".</item>
/// <item>GameObject: "Models/&lt;kind&gt;" or "Models/&lt;kind&gt;/&lt;skin&gt;" of <see cref="ModelCatalog"/>, a detached template to copy.</item>
/// </list>
/// </summary>
public static class GeneratedAssets
{
    private static readonly Func<string, Type, object?> s_provider = Provide;

    public static void Register(ResourceCache assets)
    {
        TextureCatalog.Register(EngineTextures.ShadowPath, () => EngineTextures.SoftDisc(64));
        assets.AddProvider(s_provider);
    }

    private static object? Provide(string path, Type type)
    {
        if (type == typeof(Texture2D) || type == typeof(object) || type == typeof(EngineObject))
        {
            if (TextureCatalog.Make(path) is { } tex)
            {
                return tex;
            }
        }

        if ((type == typeof(Mesh) || type == typeof(object)) && path.StartsWith("Meshes/", StringComparison.Ordinal))
        {
            return Primitives.Named(path["Meshes/".Length..]);
        }

        if ((type == typeof(Shader) || type == typeof(object)) && path.StartsWith("Shaders/", StringComparison.Ordinal))
        {
            return Shader.Find(path["Shaders/".Length..]);
        }

        if (type == typeof(GameObject) && path.StartsWith("Models/", StringComparison.Ordinal))
        {
            var rest = path["Models/".Length..];
            var slash = rest.IndexOf('/');
            var kind = slash < 0 ? rest : rest[..slash];
            var skin = slash < 0 ? null : rest[(slash + 1)..];
            return ModelCatalog.Has(kind) ? ModelCatalog.Build(kind, skin) : null;
        }

        return null;
    }
}
