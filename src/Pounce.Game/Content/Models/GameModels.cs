using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Rendering;

namespace Pounce.Game.Content.Models;

/// <summary>
/// The game's models, built from primitive parts with named pivots so animation clips can key them.
/// Every model stands on its origin (y = 0 at the feet or base) and faces −Z.
/// <list type="bullet">
/// <item>"cat" (skins: the fur kinds of <see cref="Textures.GameTextures.FurKinds"/>), "rat", "dog": the joints of
/// <see cref="Pounce.Engine.Animation.CreatureRig"/>.</item>
/// <item>"house": hinged pivots "Bedroom2Window", "Bedroom3Window", "Bathroom1Window" (hinge at the
/// top edge; turn about local X to open outwards) and "GarageDoor" (hinge at the top; turn about X to lift).</item>
/// <item>"fence", "crate", "ball" (skins: colours), "can" (skins: colours), "chair", "tree" ("round", "pine"), "ground".</item>
/// </list>
/// </summary>
public static partial class GameModels
{
    /// <summary>Puts every model kind into <see cref="ModelCatalog"/>.</summary>
    public static void Register()
    {
        ModelCatalog.Register("cat", Cat);
        ModelCatalog.Register("rat", Rat);
        ModelCatalog.Register("dog", Dog);
        ModelCatalog.Register("house", _ => House());
        ModelCatalog.Register("fence", _ => Fence());
        ModelCatalog.Register("crate", _ => Crate());
        ModelCatalog.Register("ball", Ball);
        ModelCatalog.Register("can", Can);
        ModelCatalog.Register("chair", _ => Chair());
        ModelCatalog.Register("tree", Tree);
        ModelCatalog.Register("ground", _ => Ground());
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

    private static Material SharedMaterial(Color color, string? texturePath = null, bool transparent = false) =>
        ModelBuilder.SharedMaterial(color, texturePath, transparent);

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
