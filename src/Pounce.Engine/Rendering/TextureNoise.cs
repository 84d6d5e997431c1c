using Pounce.Engine.Core;

namespace Pounce.Engine.Rendering;

/// <summary>
/// Seeded value noise for generated textures: the same pixels every run, and tiling when the periods are
/// whole numbers of cells.
/// </summary>
public static class TextureNoise
{
    public static float Frac(float x) => x - MathF.Floor(x);

    public static float Clamp(float x) => MathUtil.Clamp01(x);

    /// <summary>A soft threshold: 0 below <paramref name="edge"/>, 1 above, with a short smooth ramp between.</summary>
    public static float Step(float edge, float x) => MathUtil.SmoothStep(0f, 1f, (x - edge) * 12f + 0.5f);

    public static int Mod(int a, int m) => ((a % m) + m) % m;

    /// <summary>A repeatable value in [0, 1) for a lattice point and seed.</summary>
    public static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            var h = (uint)(x * 374761393 + y * 668265263 + seed * 144665);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0x1000000;
        }
    }

    /// <summary>Smoothly interpolated lattice noise in [0, 1], repeating every <paramref name="periodX"/> × <paramref name="periodY"/> cells.</summary>
    public static float Noise(float x, float y, int seed, int periodX, int periodY)
    {
        var ix = (int)MathF.Floor(x);
        var iy = (int)MathF.Floor(y);
        var fx = x - ix;
        var fy = y - iy;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        float H(int i, int j) => Hash(Mod(i, periodX), Mod(j, periodY), seed);
        var a = H(ix, iy) + (H(ix + 1, iy) - H(ix, iy)) * fx;
        var b = H(ix, iy + 1) + (H(ix + 1, iy + 1) - H(ix, iy + 1)) * fx;
        return a + (b - a) * fy;
    }

    /// <summary>Three octaves of <see cref="Noise"/>, normalised to [0, 1].</summary>
    public static float Fbm(float x, float y, int seed, int period)
    {
        var sum = 0f;
        var amp = 0.5f;
        var norm = 0f;
        for (var o = 0; o < 3; o++)
        {
            sum += Noise(x, y, seed + o * 31, period, period) * amp;
            norm += amp;
            x *= 2;
            y *= 2;
            period *= 2;
            amp *= 0.5f;
        }

        return sum / norm;
    }
}
