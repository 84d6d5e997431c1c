/*
 * Defines the yard's surfaces as colour functions of u, v and a seed, which Surface evaluates for
 * each pixel of a repeating texture. Surface clamps the channels, so a function may overshoot
 * 0..1. Whole-number frequencies let opposite edges meet.
 */
using Pounce.Engine.Core;
using Pounce.Engine.Rendering;
using static Pounce.Engine.Rendering.TextureNoise;

namespace Pounce.Game.Content.Textures;

public static partial class GameTextures
{
    public static Texture2D Grass() => Surface((u, v, s) =>
        Color.Lerp(new Color(0.32f, 0.55f, 0.22f), new Color(0.45f, 0.68f, 0.3f), Fbm(u * 8, v * 8, s, 8) + Noise(u * 64, v * 64, s, 64, 64) * 0.2f - 0.1f));

    public static Texture2D Wood() => Surface((u, v, s) =>
        Color.Lerp(new Color(0.55f, 0.36f, 0.2f), new Color(0.7f, 0.5f, 0.3f), 0.5f + 0.5f * MathF.Sin((v * 10f + Fbm(u * 2, v * 4, s, 2) * 2f) * MathF.PI * 2f)));

    public static Texture2D Brick() => Surface((u, v, s) =>
    {
        var row = (int)MathF.Floor(v * 8);
        // Odd rows shift by half a brick, 16 of its 32 pixels. The row count must stay even, or
        // the bond breaks where the tile repeats.
        var uu = u * 4 + (row % 2) * 0.5f;
        var mortar = MathF.Min(Frac(v * 8), Frac(uu)) < 0.08f;
        var tone = Fbm(u * 16, v * 16, s, 16) * 0.2f;
        return mortar ? new Color(0.82f, 0.8f, 0.76f) : new Color(0.7f + tone, 0.36f + tone * 0.5f, 0.28f);
    });

    public static Texture2D Roof() => Surface((u, v, s) =>
    {
        // Darkens the first two of each course's 16 pixel rows (0/16 and 1/16 are below 0.12).
        var edge = Frac(v * 8) < 0.12f ? 0.7f : 1f;
        var tone = 0.85f + Fbm(u * 8, v * 8, s, 8) * 0.3f;
        return new Color(0.55f * edge * tone, 0.24f * edge * tone, 0.2f * edge * tone);
    });

    private static Texture2D Surface(Func<float, float, int, Color> f)
    {
        const int size = 128;
        var t = new Texture2D(size, size) { mipmaps = true, wrapRepeat = true };
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var c = f(x / (float)size, y / (float)size, 17);
                t.SetPixel(x, y, new Color(Clamp(c.r), Clamp(c.g), Clamp(c.b)));
            }
        }

        return t;
    }
}
