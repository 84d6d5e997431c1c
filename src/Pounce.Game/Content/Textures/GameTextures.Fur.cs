/*
 * Builds a coat pixel by pixel: Fur picks a base colour for the kind, from a pattern helper or an
 * inline blend of two colours, then adds strand noise and writes the result. The helpers depend
 * only on position and seed, so pixels could be computed in any order. To tile, a pattern must
 * agree at 0 and 1 on both axes, so keep the frequencies whole and the noise calls' trailing
 * counts in step with them.
 */
using Pounce.Engine.Core;
using Pounce.Engine.Rendering;
using static Pounce.Engine.Rendering.TextureNoise;

namespace Pounce.Game.Content.Textures;

public static partial class GameTextures
{
    /// <summary>A tiling 128 × 128 fur pattern: "tabby", "spots", "solid", "calico", "tuxedo", "ginger", "rat", "dog", "fox".</summary>
    public static Texture2D Fur(string kind)
    {
        const int size = 128;
        var t = new Texture2D(size, size) { mipmaps = true, wrapRepeat = true };
        // Computed from the name, so it is the same in every run: "tabby" gives 5 * 131 + 116 =
        // 771. "spots" and "solid" both give 770. An empty name throws at kind[0].
        var seed = kind.Length * 131 + kind[0];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var u = x / (float)size;
                var v = y / (float)size;
                // Fine strands: high-frequency noise stretched along v.
                var strand = Noise(u * 48f, v * 12f, seed, 48, 12) * 0.16f - 0.08f;
                // "solid" has no case of its own: it takes the grey default, and so does an
                // unknown name.
                var col = kind switch
                {
                    "tabby" => Tabby(u, v, seed),
                    "spots" => Spots(u, v, seed),
                    "calico" => Calico(u, v, seed),
                    "tuxedo" => Color.Lerp(new Color(0.1f, 0.1f, 0.12f), new Color(0.95f, 0.95f, 0.93f), Step(0.62f, Fbm(u * 3, v * 3, seed, 3))),
                    "ginger" => Color.Lerp(new Color(0.93f, 0.55f, 0.2f), new Color(0.98f, 0.72f, 0.4f), Fbm(u * 4, v * 4, seed, 4)),
                    "rat" => Color.Lerp(new Color(0.42f, 0.38f, 0.36f), new Color(0.55f, 0.5f, 0.47f), Fbm(u * 6, v * 6, seed, 6)),
                    "dog" => Color.Lerp(new Color(0.55f, 0.36f, 0.2f), new Color(0.92f, 0.85f, 0.72f), Step(0.6f, Fbm(u * 2, v * 2, seed, 2))),
                    "fox" => Color.Lerp(new Color(0.85f, 0.38f, 0.12f), new Color(0.7f, 0.28f, 0.08f), Fbm(u * 5, v * 5, seed, 5)),
                    _ => Color.Lerp(new Color(0.5f, 0.52f, 0.56f), new Color(0.62f, 0.64f, 0.68f), Fbm(u * 4, v * 4, seed, 4)),
                };
                // One offset for the three channels changes lightness, not hue. Clamping matters
                // for pale coats: 0.95 + 0.08 would give 1.03.
                t.SetPixel(x, y, new Color(Clamp(col.r + strand), Clamp(col.g + strand), Clamp(col.b + strand)));
            }
        }

        return t;
    }

    private static Color Tabby(float u, float v, int seed)
    {
        var warp = Fbm(u * 4, v * 4, seed, 4) * 0.35f;
        // Six whole cycles cross the tile, about 21 pixels each, so the stripes meet at the edge;
        // warp shifts them by a fraction of a cycle.
        var stripe = MathF.Sin((u * 6f + warp) * MathF.PI * 2f);
        var dark = Step(0.45f, stripe * 0.5f + 0.5f);
        return Color.Lerp(new Color(0.9f, 0.6f, 0.28f), new Color(0.5f, 0.27f, 0.1f), dark);
    }

    private static Color Spots(float u, float v, int seed)
    {
        var cells = 5;
        var best = 9f;
        var cu = u * cells;
        var cv = v * cells;
        // The nearest spot centre may lie in a neighbouring cell, so the 3 × 3 block around the
        // pixel is searched.
        for (var j = -1; j <= 1; j++)
        {
            for (var i = -1; i <= 1; i++)
            {
                var ix = (int)MathF.Floor(cu) + i;
                var iy = (int)MathF.Floor(cv) + j;
                // The hash takes the wrapped cell but the position keeps the unwrapped one: cell
                // -1 repeats cell 4's spot just outside the edge, which makes spots continue
                // across the seam.
                var px = ix + Hash(Mod(ix, cells), Mod(iy, cells), seed);
                var py = iy + Hash(Mod(ix, cells), Mod(iy, cells), seed + 7);
                best = MathF.Min(best, (cu - px) * (cu - px) + (cv - py) * (cv - py));
            }
        }

        // best is a squared distance, so the threshold is reached at 0.3 of a cell (0.3 * 0.3 =
        // 0.09), a radius of about 7.7 pixels.
        var spot = Step(0.09f, 0.09f - best + 0.09f);
        return Color.Lerp(new Color(0.95f, 0.88f, 0.72f), new Color(0.28f, 0.2f, 0.15f), spot);
    }

    private static Color Calico(float u, float v, int seed)
    {
        var a = Fbm(u * 3, v * 3, seed, 3);
        var b = Fbm(u * 3, v * 3, seed + 99, 3);
        var white = new Color(0.97f, 0.95f, 0.9f);
        var orange = new Color(0.92f, 0.55f, 0.2f);
        var black = new Color(0.15f, 0.13f, 0.12f);
        // The second noise field only chooses orange or black; the first decides where a patch
        // covers the white.
        var patch = Color.Lerp(orange, black, Step(0.58f, b));
        return Color.Lerp(white, patch, Step(0.5f, a));
    }
}
