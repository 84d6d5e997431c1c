/*
 * Makes the map surfaces as colour functions that Make runs over each pixel of a repeating
 * texture. Register hands the catalog functions rather than finished textures, one per path. The
 * functions receive u and v from 0 up to but not including 1, so row and cell numbers taken from
 * them stay within 0..7, and whole-number frequencies keep opposite edges matching.
 */
using Pounce.Engine.Core;
using Pounce.Engine.Rendering;
using static Pounce.Engine.Rendering.TextureNoise;

namespace Pounce.Game.Content.Textures;

/// <summary>
/// Surfaces of the second family's maps, made in code from fixed seeds: painted crates in three colours
/// (one of which a crate picks at random), dock planks, harbour water and hay.
/// "Textures/crate_red|crate_blue|crate_green", "Textures/planks", "Textures/water", "Textures/hay", "Textures/paving".
/// </summary>
public static class PropTextures
{
    /// <summary>
    /// A new colour also needs a case in PaintedCrate, otherwise it comes out green.
    /// </summary>
    public static readonly string[] CrateColours = ["red", "blue", "green"];

    public static void Register()
    {
        foreach (var c in CrateColours)
        {
            // The loop variable is new in each pass, so each function keeps its own colour.
            TextureCatalog.Register("Textures/crate_" + c, () => PaintedCrate(c));
        }

        TextureCatalog.Register("Textures/planks", Planks);
        TextureCatalog.Register("Textures/water", Water);
        TextureCatalog.Register("Textures/hay", Hay);
        TextureCatalog.Register("Textures/paving", Paving);
    }

    /// <summary>Weathered painted boards with a pale band across the middle, as on a shipping crate.</summary>
    public static Texture2D PaintedCrate(string colour)
    {
        var paint = colour switch
        {
            "red" => new Color(0.72f, 0.2f, 0.16f),
            "blue" => new Color(0.18f, 0.36f, 0.66f),
            _ => new Color(0.24f, 0.52f, 0.26f),
        };
        // The name's length varies the wear: red gets seed 44, blue 45, green 46. Names of equal
        // length would share one pattern.
        return Make(64, 41 + colour.Length, (u, v, s) =>
        {
            var board = Frac(v * 4f) < 0.06f ? 0.55f : 1f;
            var wear = 0.8f + Fbm(u * 4, v * 4, s, 4) * 0.35f;
            var band = MathF.Abs(v - 0.5f) < 0.08f ? 0.55f : 0f;
            var frame = u < 0.06f || u > 0.94f || v < 0.06f || v > 0.94f ? 0.6f : 1f;
            // The band is blended at 0.55 over the worn paint, so wear still shows through. Gaps
            // and frame are applied afterwards and darken the band too; where both meet, the
            // factor is 0.55 * 0.6 = 0.33.
            var c = Color.Lerp(Shade(paint, wear), new Color(0.92f, 0.9f, 0.82f), band);
            return Shade(c, board * frame);
        });
    }

    public static Texture2D Planks() => Make(128, 7, (u, v, s) =>
    {
        var row = (int)MathF.Floor(v * 8);
        // Each row moves its board ends by 0.37 of a board: row 0 has them at x = 0 and 64, row 1
        // at x = 41 and 105.
        var seam = Frac(v * 8) < 0.07f || Frac(u * 2 + row * 0.37f) < 0.02f;
        // Adding the row to the seed gives each plank its own grain; the seam along the plank's
        // edge covers the jump between them.
        var grain = 0.5f + 0.5f * MathF.Sin((u * 14f + Fbm(u * 2, v * 8, s + row, 2) * 3f) * MathF.PI * 2f);
        var tone = Hash(row, 3, s) * 0.15f;
        var wood = Color.Lerp(new Color(0.46f + tone, 0.33f + tone, 0.22f), new Color(0.58f + tone, 0.43f + tone, 0.29f), grain);
        return seam ? Shade(wood, 0.45f) : wood;
    });

    public static Texture2D Water() => Make(128, 23, (u, v, s) =>
    {
        // The weights add up to 1, so the blend stays within the range of the two noises.
        var ripple = Fbm(u * 6, v * 6, s, 6) * 0.6f + Noise(u * 24, v * 24, s, 24, 24) * 0.4f;
        return Color.Lerp(new Color(0.12f, 0.32f, 0.48f), new Color(0.3f, 0.58f, 0.72f), ripple);
    });

    /// <summary>Grey flagstones, eight by eight, each a little different in tone.</summary>
    public static Texture2D Paving() => Make(128, 31, (u, v, s) =>
    {
        var cx = (int)MathF.Floor(u * 8);
        var cy = (int)MathF.Floor(v * 8);
        var joint = Frac(u * 8) < 0.07f || Frac(v * 8) < 0.07f;
        // Stones start at 0.42, above the joints' 0.36, so joints stay the darker part.
        var tone = 0.42f + Hash(cx, cy, s) * 0.12f + Fbm(u * 8, v * 8, s, 8) * 0.08f;
        return joint ? new Color(0.36f, 0.36f, 0.35f) : new Color(tone, tone, tone * 0.97f);
    });

    public static Texture2D Hay() => Make(64, 13, (u, v, s) =>
    {
        // 32 cells across but 6 along v make each about 2 by 11 pixels, hence long straws.
        var straw = Noise(u * 32, v * 6, s, 32, 6);
        return Color.Lerp(new Color(0.78f, 0.64f, 0.3f), new Color(0.95f, 0.85f, 0.5f), straw);
    });

    private static Color Shade(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);

    private static Texture2D Make(int size, int seed, Func<float, float, int, Color> f)
    {
        var t = new Texture2D(size, size) { mipmaps = true, wrapRepeat = true };
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // The float casts matter: integer division would give 0 for every pixel.
                var c = f(x / (float)size, y / (float)size, seed);
                t.SetPixel(x, y, new Color(Clamp(c.r), Clamp(c.g), Clamp(c.b)));
            }
        }

        return t;
    }
}
