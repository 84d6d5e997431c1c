using System.Numerics;
using Pounce.Engine.Core;

namespace Pounce.Engine.Rendering;

/// <summary>
/// The game's models, built from primitive parts with named pivots so animation clips can key them.
/// Every model stands on its origin (y = 0 at the feet or base) and faces −Z.
/// <list type="bullet">
/// <item>"cat" (skins: the fur kinds of <see cref="GeneratedTextures.FurKinds"/>), "rat", "dog": pivots
/// "Body" → "Head" → "EarL", "EarR"; "Body" → "LegFL", "LegFR", "LegBL", "LegBR", "Tail".</item>
/// <item>"house": hinged pivots "Bedroom2Window", "Bedroom3Window", "Bathroom1Window" (hinge at the
/// top edge; turn about local X to open outwards) and "GarageDoor" (hinge at the top; turn about X to lift).</item>
/// <item>"fence", "crate", "ball" (skins: colours), "can" (skins: colours), "chair", "tree" ("round", "pine"), "ground".</item>
/// </list>
/// </summary>
public static partial class ModelLibrary
{
    private static readonly Dictionary<string, Func<string?, GameObject>> s_kinds = new(StringComparer.Ordinal)
    {
        ["cat"] = Cat,
        ["rat"] = Rat,
        ["dog"] = Dog,
        ["house"] = _ => House(),
        ["fence"] = _ => Fence(),
        ["crate"] = _ => Crate(),
        ["ball"] = Ball,
        ["can"] = Can,
        ["chair"] = _ => Chair(),
        ["tree"] = Tree,
        ["ground"] = _ => Ground(),
    };

    private static readonly Dictionary<(Color, string?, bool), Material> s_materials = new();
    private static readonly object s_lock = new();

    public static IReadOnlyCollection<string> Kinds => s_kinds.Keys;

    public static bool Has(string kind) => s_kinds.ContainsKey(kind);

    /// <summary>
    /// A new detached model (no hooks have run; add it to a scene or parent it to place it). Throws for an
    /// unknown kind; an unknown skin falls back to the kind's first look.
    /// </summary>
    public static GameObject Build(string kind, string? skin = null)
    {
        if (!s_kinds.TryGetValue(kind, out var make))
        {
            throw new ArgumentException($"No model kind '{kind}'. Known: {string.Join(", ", s_kinds.Keys)}.", nameof(kind));
        }

        var go = make(skin);
        go.name = kind;
        return go;
    }

    /// <summary>
    /// Dresses a creature in another coat: every part under <paramref name="model"/> drawn with a fur texture
    /// ("Fur/…") gets one new material, copied from its old one, with <paramref name="fur"/> as its texture.
    /// Other models keep their coats. Returns how many parts changed.
    /// </summary>
    public static int ApplyFur(GameObject model, Texture2D fur)
    {
        var changed = 0;
        Material? coat = null;
        foreach (var r in model.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (r.sharedMaterial?.mainTexture is { } t && (t.name.StartsWith("Fur/", StringComparison.Ordinal) || ReferenceEquals(t, coat?.mainTexture)))
            {
                coat ??= new Material(r.sharedMaterial) { mainTexture = fur };
                r.sharedMaterial = coat;
                changed++;
            }
        }

        return changed;
    }

    /// <summary>A shared material of this colour and texture path (one per look, so parts batch together).</summary>
    public static Material SharedMaterial(Color color, string? texturePath = null, bool transparent = false)
    {
        lock (s_lock)
        {
            var key = (color, texturePath, transparent);
            if (!s_materials.TryGetValue(key, out var m))
            {
                m = new Material(transparent ? Shader.Transparent : Shader.Standard, texturePath ?? "Colour")
                {
                    color = color,
                    mainTexture = texturePath is null ? null : Resources.Load<Texture2D>(texturePath),
                };
                s_materials[key] = m;
            }

            return m;
        }
    }

    private static Material Plain(float r, float g, float b) => SharedMaterial(new Color(r, g, b));

    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    private static Color NamedColour(string? name, Color fallback) => name switch
    {
        "red" => new Color(0.85f, 0.2f, 0.18f),
        "blue" => new Color(0.2f, 0.4f, 0.85f),
        "green" => new Color(0.25f, 0.7f, 0.3f),
        "yellow" => new Color(0.95f, 0.8f, 0.2f),
        "orange" => new Color(0.95f, 0.5f, 0.15f),
        "purple" => new Color(0.6f, 0.3f, 0.75f),
        "white" => new Color(0.95f, 0.95f, 0.95f),
        _ => fallback,
    };
}
