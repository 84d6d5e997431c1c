using System.Numerics;
using Pounce.Engine.Core;

namespace Pounce.Engine.Rendering;

/// <summary>
/// <see cref="StrokeFont"/> rasterised for one line height in whole pixels: white glyphs whose alpha is
/// the exact stroke coverage, packed into one texture, with whole-pixel advances so text lands on pixels.
/// </summary>
public sealed class FontAtlas
{
    private const int AtlasWidth = 1024;
    private const int Pad = 1;

    private readonly Rect[] _cells;
    private readonly int[] _advances;

    private FontAtlas(int pixelSize, Texture2D texture, Rect[] cells, int[] advances)
    {
        PixelSize = pixelSize;
        Texture = texture;
        _cells = cells;
        _advances = advances;
    }

    /// <summary>Line height in pixels.</summary>
    public int PixelSize { get; }

    public Texture2D Texture { get; }

    /// <summary>Where the character sits in <see cref="Texture"/>, in pixels; the cell is a full line tall.</summary>
    public Rect Cell(char c) => _cells[Index(c)];

    /// <summary>Horizontal step after the character, whole pixels.</summary>
    public int Advance(char c) => _advances[Index(c)];

    /// <summary>How far the cell starts left of the pen position (the stroke's round cap reaches past 0).</summary>
    public int Bearing => Pad + (int)MathF.Ceiling(StrokeFont.HalfWidth * Unit);

    private float Unit => PixelSize / StrokeFont.UnitsPerLine;

    public int MeasureWidth(string text)
    {
        var w = 0;
        foreach (var ch in text)
        {
            w += Advance(ch);
        }

        return w;
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<int, Lazy<FontAtlas>> s_shared = new();

    // The strokes and the rasteriser live in the engine, so its build is what an atlas depends on.
    private static readonly Lazy<string> s_stamp = new(() => typeof(FontAtlas).Module.ModuleVersionId.ToString());

    /// <summary>The shared atlas for a line height in whole pixels, made once.</summary>
    public static FontAtlas Get(int pixelSize) =>
        s_shared.GetOrAdd(Math.Max(4, pixelSize), static size => new Lazy<FontAtlas>(() => Create(size))).Value;

    /// <summary>The line heights made so far in this process.</summary>
    public static IReadOnlyCollection<int> MadeSizes => s_shared.Keys.ToArray();

    /// <summary>
    /// Makes the atlases for <paramref name="sizes"/> on a background thread, so text drawn in them later
    /// finds them ready; a size asked for meanwhile is waited for, never rasterised twice.
    /// </summary>
    public static Task Prepare(IEnumerable<int> sizes)
    {
        var list = sizes.Where(s => s is >= 4 and <= 512).Distinct().ToArray();
        return list.Length == 0 ? Task.CompletedTask : Task.Run(() =>
        {
            foreach (var size in list)
            {
                Get(size);
            }
        });
    }

    private static int Index(char c) => c is >= StrokeFont.First and <= StrokeFont.Last ? c - StrokeFont.First : '?' - StrokeFont.First;

    public static FontAtlas Create(int pixelSize)
    {
        pixelSize = Math.Max(4, pixelSize);
        var unit = pixelSize / StrokeFont.UnitsPerLine;
        // Thin strokes at small sizes would break up; keep at least about a pixel and a half across.
        var half = MathF.Max(StrokeFont.HalfWidth * unit, 0.85f);
        var bearing = Pad + (int)MathF.Ceiling(StrokeFont.HalfWidth * unit);
        var count = StrokeFont.Last - StrokeFont.First + 1;
        var cells = new Rect[count];
        var advances = new int[count];
        var cellH = pixelSize + Pad * 2;
        int x = 0, y = 0;
        for (var i = 0; i < count; i++)
        {
            var g = StrokeFont.Get((char)(StrokeFont.First + i));
            advances[i] = Math.Max(1, (int)MathF.Round(g.Advance * unit));
            var w = advances[i] + bearing * 2;
            if (x + w > AtlasWidth)
            {
                x = 0;
                y += cellH;
            }

            cells[i] = new Rect(x, y, w, cellH);
            x += w;
        }

        var height = y + cellH;
        var name = $"Font/{pixelSize}";
        Texture2D Paint()
        {
            var painted = new Texture2D(AtlasWidth, height) { name = name };
            for (var i = 0; i < count; i++)
            {
                var g = StrokeFont.Get((char)(StrokeFont.First + i));
                Rasterise(painted, g, cells[i], unit, half, bearing);
            }

            painted.Apply();
            return painted;
        }

        // The layout is cheap and always made here; only the painted strokes come from the cache.
        var tex = PictureCache.LoadOrMake("FontAtlas/" + pixelSize, s_stamp.Value, Paint);
        if (tex.width != AtlasWidth || tex.height != height)
        {
            tex = Paint();
        }

        tex.name = name;
        return new FontAtlas(pixelSize, tex, cells, advances);
    }

    private static void Rasterise(Texture2D tex, StrokeFont.Glyph g, Rect cell, float unit, float half, int bearing)
    {
        if (g.Segments.Length == 0)
        {
            return;
        }

        var ox = cell.x + bearing;
        var oy = cell.y + Pad;
        var x0 = (int)cell.x;
        var y0 = (int)cell.y;
        var w = (int)(cell.x + cell.width) - x0;
        var h = (int)(cell.y + cell.height) - y0;
        var best = new float[w * h];
        Array.Fill(best, float.MaxValue);

        // Only pixels within reach of a stroke get any coverage, so each segment visits just the pixels
        // around it instead of every pixel measuring every segment.
        var reach = half + 0.5f;
        foreach (var seg in g.Segments)
        {
            var a = new Vector2(ox, oy) + seg.A * unit;
            var b = new Vector2(ox, oy) + seg.B * unit;
            var minX = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, b.X) - reach) - x0 - 1);
            var maxX = Math.Min(w - 1, (int)MathF.Ceiling(MathF.Max(a.X, b.X) + reach) - x0 + 1);
            var minY = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, b.Y) - reach) - y0 - 1);
            var maxY = Math.Min(h - 1, (int)MathF.Ceiling(MathF.Max(a.Y, b.Y) + reach) - y0 + 1);
            for (var yy = minY; yy <= maxY; yy++)
            {
                for (var xx = minX; xx <= maxX; xx++)
                {
                    var p = new Vector2(x0 + xx + 0.5f, y0 + yy + 0.5f);
                    ref var d = ref best[yy * w + xx];
                    d = MathF.Min(d, DistanceSq(p, a, b));
                }
            }
        }

        var px = tex.Pixels;
        for (var yy = 0; yy < h; yy++)
        {
            for (var xx = 0; xx < w; xx++)
            {
                var coverage = MathUtil.Clamp01(reach - MathF.Sqrt(best[yy * w + xx]));
                var k = ((y0 + yy) * tex.width + x0 + xx) * 4;
                px[k] = 255;
                px[k + 1] = 255;
                px[k + 2] = 255;
                px[k + 3] = (byte)MathF.Round(coverage * 255f);
            }
        }
    }

    private static float DistanceSq(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var len = ab.LengthSquared();
        var t = len < 1e-12f ? 0f : MathUtil.Clamp01(Vector2.Dot(p - a, ab) / len);
        return Vector2.DistanceSquared(p, a + ab * t);
    }
}
