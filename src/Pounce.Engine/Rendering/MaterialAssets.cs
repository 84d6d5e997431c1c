using System.Globalization;
using Pounce.Engine.Core;

namespace Pounce.Engine.Rendering;

/// <summary>
/// Answers "Materials/&lt;colour&gt;" with a plain lit material of that colour, so scene files can colour
/// meshes by path. A colour is a name of <see cref="Names"/> or hex digits "rrggbb" / "rrggbbaa";
/// "Materials/&lt;colour&gt;/transparent" is the same colour blended (alpha 0.5 unless the hex gives one).
/// Each path is made once and shared, like every resource.
/// </summary>
public static class MaterialAssets
{
    public const string Prefix = "Materials/";
    public const string TransparentSuffix = "/transparent";

    private static readonly Func<string, Type, object?> s_provider = Provide;

    private static readonly Dictionary<string, Color> s_names = new(StringComparer.Ordinal)
    {
        ["white"] = new Color(0.95f, 0.95f, 0.95f),
        ["black"] = new Color(0.06f, 0.06f, 0.07f),
        ["grey"] = new Color(0.5f, 0.5f, 0.52f),
        ["red"] = new Color(0.88f, 0.16f, 0.14f),
        ["orange"] = new Color(0.96f, 0.52f, 0.12f),
        ["yellow"] = new Color(0.97f, 0.84f, 0.18f),
        ["green"] = new Color(0.2f, 0.72f, 0.28f),
        ["cyan"] = new Color(0.15f, 0.78f, 0.85f),
        ["blue"] = new Color(0.16f, 0.36f, 0.9f),
        ["purple"] = new Color(0.58f, 0.26f, 0.78f),
        ["pink"] = new Color(0.96f, 0.5f, 0.68f),
        ["brown"] = new Color(0.5f, 0.32f, 0.18f),
        ["sand"] = new Color(0.86f, 0.78f, 0.58f),
        ["stone"] = new Color(0.66f, 0.65f, 0.62f),
        ["path"] = new Color(0.76f, 0.7f, 0.6f),
        ["water"] = new Color(0.25f, 0.55f, 0.8f),
    };

    /// <summary>The colour names a path may use.</summary>
    public static IReadOnlyCollection<string> Names => s_names.Keys;

    public static void Register(ResourceCache assets) => assets.AddProvider(s_provider);

    /// <summary>The colour a path's colour part stands for: a name or 6 or 8 hex digits; false for anything else.</summary>
    public static bool TryParseColour(string text, out Color colour, out bool hasAlpha)
    {
        hasAlpha = false;
        if (s_names.TryGetValue(text, out colour))
        {
            return true;
        }

        if ((text.Length == 6 || text.Length == 8) && uint.TryParse(text, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v))
        {
            hasAlpha = text.Length == 8;
            var rgba = hasAlpha ? v : (v << 8) | 0xFF;
            colour = Color.FromBytes((byte)(rgba >> 24), (byte)(rgba >> 16), (byte)(rgba >> 8), (byte)rgba);
            return true;
        }

        colour = default;
        return false;
    }

    private static object? Provide(string path, Type type)
    {
        if ((type != typeof(Material) && type != typeof(object) && type != typeof(EngineObject)) || !path.StartsWith(Prefix, StringComparison.Ordinal))
        {
            return null;
        }

        var rest = path[Prefix.Length..];
        var transparent = rest.EndsWith(TransparentSuffix, StringComparison.Ordinal);
        if (transparent)
        {
            rest = rest[..^TransparentSuffix.Length];
        }

        if (!TryParseColour(rest, out var colour, out var hasAlpha))
        {
            return null;
        }

        if (transparent && !hasAlpha)
        {
            colour.a = 0.5f;
        }
        else if (!transparent)
        {
            // An opaque material ignores alpha; keep it 1 so a later switch to blending looks as authored.
            colour.a = 1f;
        }

        return new Material(transparent ? Shader.Transparent : Shader.Standard, path) { color = colour };
    }
}
