/*
 * Paints shapes and text into a texture's pixels on the CPU. Fill asks a distance function about
 * each pixel and turns the answer into coverage, Text takes its coverage from the font atlas, and
 * both hand it to Blend, which mixes the colour in. The static shape functions give distances for
 * use inside the function passed to Fill. Painting only changes the pixel array, so the caller
 * must call Apply on the target afterwards for an uploaded copy to be refreshed.
 */
using System.Numerics;
using Pounce.Engine.Core;

namespace Pounce.Engine.Rendering;

/// <summary>
/// Paints into a <see cref="Texture2D"/> with anti-aliased shapes given as signed distances in pixels
/// (negative inside), blending over what is there. Coordinates are pixels from the top-left.
/// </summary>
public sealed class TexturePainter(Texture2D target)
{
    public Texture2D Target { get; } = target;

    /// <summary>Blends <paramref name="color"/> wherever <paramref name="sdf"/> is inside, with a one-pixel soft edge.</summary>
    public void Fill(Func<Vector2, float> sdf, Color color, float softness = 1f)
    {
        for (var y = 0; y < Target.height; y++)
        {
            for (var x = 0; x < Target.width; x++)
            {
                var d = sdf(new Vector2(x + 0.5f, y + 0.5f));
                // Coverage is half on the outline and ramps over softness pixels across it: with
                // softness 1 it is full at d = -0.5 and zero at d = 0.5. The lower limit avoids
                // dividing by zero and gives a hard edge.
                var cover = MathUtil.Clamp01(0.5f - d / MathF.Max(softness, 1e-3f));
                if (cover > 0f)
                {
                    Blend(x, y, color, cover);
                }
            }
        }
    }

    /// <summary>
    /// The position must lie inside the target: neither this nor GetPixel checks it, and an x past
    /// the row's end lands in the next row.
    /// </summary>
    public void Blend(int x, int y, Color c, float amount)
    {
        var a = MathUtil.Clamp01(c.a * amount);
        var dst = Target.GetPixel(x, y);
        var outA = a + dst.a * (1f - a);
        if (outA <= 1e-6f)
        {
            Target.SetPixel(x, y, Color.clear);
            return;
        }

        // Colours are stored without alpha multiplied in, hence the division by outA. Over a fully
        // clear pixel this leaves the new colour unchanged, so soft edges do not darken.
        Target.SetPixel(x, y, new Color(
            (c.r * a + dst.r * dst.a * (1f - a)) / outA,
            (c.g * a + dst.g * dst.a * (1f - a)) / outA,
            (c.b * a + dst.b * dst.a * (1f - a)) / outA,
            outA));
    }

    /// <summary>Writes text with the game's typeface, top-left at (x, y), <paramref name="size"/> pixels a line.</summary>
    public void Text(string text, float x, float y, int size, Color color)
    {
        var atlas = FontAtlas.Get(size);
        var pen = (int)x - atlas.Bearing;
        foreach (var ch in text)
        {
            var cell = atlas.Cell(ch);
            for (var cy = 0; cy < (int)cell.height; cy++)
            {
                for (var cx = 0; cx < (int)cell.width; cx++)
                {
                    var tx = pen + cx;
                    var ty = (int)y - 1 + cy;
                    // Clips text at the texture's borders, since Blend does no check of its own.
                    if (tx < 0 || ty < 0 || tx >= Target.width || ty >= Target.height)
                    {
                        continue;
                    }

                    var cover = atlas.Texture.GetPixel((int)cell.x + cx, (int)cell.y + cy).a;
                    if (cover > 0f)
                    {
                        Blend(tx, ty, color, cover);
                    }
                }
            }

            pen += atlas.Advance(ch);
        }
    }

    public static int MeasureText(string text, int size) => FontAtlas.Get(size).MeasureWidth(text);

    // Signed distance shapes, pixels.
    public static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    public static float Ring(Vector2 p, Vector2 c, float r, float halfWidth) => MathF.Abs(Vector2.Distance(p, c) - r) - halfWidth;

    public static float Box(Vector2 p, Vector2 c, Vector2 half, float corner = 0f)
    {
        // half includes the rounded corners. With half (10, 5) and corner 2, the centre gives q =
        // (-8, -3) and a result of -3 - 2 = -5, the distance to the nearest side.
        var q = Vector2.Abs(p - c) - half + new Vector2(corner);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - corner;
    }

    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float halfWidth)
    {
        var ab = b - a;
        // Clamping t to the ends makes them round; the lower limit lets a equal b, which gives a
        // circle.
        var t = MathUtil.Clamp01(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-9f));
        return Vector2.Distance(p, a + ab * t) - halfWidth;
    }

    /// <summary>Inside the triangle a, b, c (any winding).</summary>
    public static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        var d = MathF.Min(MathF.Min(Segment(p, a, b, 0), Segment(p, b, c, 0)), Segment(p, c, a, 0));
        static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
        var s1 = Cross(b - a, p - a);
        var s2 = Cross(c - b, p - b);
        var s3 = Cross(a - c, p - c);
        // The point is inside when it lies on the same side of the three edges; accepting either
        // sign allows both windings.
        var inside = (s1 >= 0 && s2 >= 0 && s3 >= 0) || (s1 <= 0 && s2 <= 0 && s3 <= 0);
        return inside ? -d : d;
    }

    /// <summary>An arc of a ring between two angles (degrees, 0 = right, 90 = down), with round ends.</summary>
    public static float Arc(Vector2 p, Vector2 c, float r, float halfWidth, float fromDeg, float toDeg)
    {
        var v = p - c;
        var ang = MathF.Atan2(v.Y, v.X) * MathUtil.Rad2Deg;
        var span = MathUtil.Wrap360(toDeg - fromDeg);
        // Angles are compared as sweep from fromDeg, so arcs may cross 0: from 350 to 20 the span
        // is 30, and 10 lies 20 along it.
        if (MathUtil.Wrap360(ang - fromDeg) <= span)
        {
            return MathF.Abs(v.Length() - r) - halfWidth;
        }

        var a = c + r * new Vector2(MathF.Cos(fromDeg * MathUtil.Deg2Rad), MathF.Sin(fromDeg * MathUtil.Deg2Rad));
        var b = c + r * new Vector2(MathF.Cos(toDeg * MathUtil.Deg2Rad), MathF.Sin(toDeg * MathUtil.Deg2Rad));
        return MathF.Min(Vector2.Distance(p, a), Vector2.Distance(p, b)) - halfWidth;
    }
}
