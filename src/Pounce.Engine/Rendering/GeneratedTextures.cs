/*
 * Paints textures on the CPU and hands out a new one for every request; no painted texture is kept
 * here. ByPath splits a path into group and item, picks the painter for it, then names and applies
 * the result. Fur and surfaces compute a colour per pixel from hashed, tiling noise, while
 * crosshairs and icons are layered shapes filled through a TexturePainter, and adverts combine
 * both ways of working. Apart from SoftDisc the painters do not call Apply, so code that calls one
 * directly has to do so after its last pixel change. Randomness comes from Hash with fixed seeds,
 * so changing a seed or a hash constant changes the pictures.
 */
using System.Numerics;
using Pounce.Engine.Core;

namespace Pounce.Engine.Rendering;

/// <summary>
/// The game's textures, made in code from fixed seeds (the same pixels every run): fur patterns,
/// crosshairs, UI icons, advert pictures and surfaces. <see cref="ByPath"/> answers the resource paths.
/// </summary>
public static class GeneratedTextures
{
    /// <summary>
    /// ByPath checks names against this list and also accepts "rat", "dog" and "fox", which are not
    /// in it. "solid" has no case of its own in Fur and gets the grey default there.
    /// </summary>
    public static readonly string[] FurKinds = ["tabby", "spots", "solid", "calico", "tuxedo", "ginger"];

    /// <summary>
    /// ByPath paints only names listed here. A name added without a matching case in Icon yields an
    /// empty texture, and a case added without a name here cannot be reached by path.
    /// </summary>
    public static readonly string[] IconNames =
        ["pause", "play", "coin", "gear", "sound_on", "sound_off", "music", "arrow_left", "arrow_right", "arrow_up", "arrow_down", "lock", "home", "restart", "close"];

    /// <summary>
    /// Keep equal to the number of rows in s_adverts: Advert wraps its index, so a larger count
    /// would repeat titles instead of failing, and a smaller one would hide rows from ByPath.
    /// </summary>
    public const int AdvertCount = 5;

    /// <summary>The texture for a resource path, newly made, or null for paths this does not make.</summary>
    public static Texture2D? ByPath(string path)
    {
        var slash = path.IndexOf('/');
        // Rejects both a path without a slash (-1) and one that starts with a slash (0), since
        // neither has a group name.
        if (slash <= 0)
        {
            return null;
        }

        var group = path[..slash];
        // Only the first slash splits, so "Fur/tabby" gives "Fur" and "tabby", while "Fur/tabby/x"
        // gives the item "tabby/x", which matches nothing and ends as null.
        var item = path[(slash + 1)..];
        // Matching is case-sensitive. For adverts the six letters of "advert" are skipped and the
        // rest parsed, so "advert3" paints index 3, while "advert" alone or "advert5" gives null.
        var tex = group switch
        {
            "Crosshair" => item switch
            {
                "crosshair128" => CrosshairPlain(),
                "crosshair_able" => CrosshairAble(),
                "crosshair_grab" => CrosshairGrab(),
                _ => null,
            },
            "Fur" => Array.IndexOf(FurKinds, item) >= 0 || item is "rat" or "dog" or "fox" ? Fur(item) : null,
            "Icons" => Array.IndexOf(IconNames, item) >= 0 ? Icon(item) : null,
            "Adverts" => item.StartsWith("advert", StringComparison.Ordinal) && int.TryParse(item[6..], out var n) && n >= 0 && n < AdvertCount ? Advert(n) : null,
            "Textures" => item switch
            {
                "grass" => Grass(),
                "wood" => Wood(),
                "brick" => Brick(),
                "roof" => Roof(),
                "shadow" => SoftDisc(64),
                _ => null,
            },
            _ => null,
        };
        if (tex is not null)
        {
            // The name becomes the full request path, replacing one set by the painter, because
            // assets are looked up and written back by name.
            tex.name = path;
            tex.Apply();
        }

        return tex;
    }

    /// <summary>White with alpha falling smoothly from the centre to nothing at the edge.</summary>
    public static Texture2D SoftDisc(int size)
    {
        var t = new Texture2D(size, size) { name = "Textures/shadow" };
        // The centre in pixel indices: for size 64 it is 31.5, between pixels 31 and 32, which
        // keeps the disc symmetrical.
        var c = (size - 1) * 0.5f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Distance is scaled so that 1 is half the texture's width. Corners exceed 1
                // (about 1.39 at size 64) and stay fully clear.
                var d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / (size * 0.5f);
                var a = MathUtil.SmoothStep(1f, 0f, d);
                // Squaring the alpha thins the outer part: halfway out the eased value 0.5 becomes
                // 0.25.
                t.SetPixel(x, y, new Color(1, 1, 1, a * a));
            }
        }

        t.Apply();
        return t;
    }

    // --- Fur -------------------------------------------------------------------------------------

    /// <summary>A tiling 128 × 128 fur pattern: "tabby", "spots", "solid", "calico", "tuxedo", "ginger", "rat", "dog", "fox".</summary>
    public static Texture2D Fur(string kind)
    {
        const int size = 128;
        var t = new Texture2D(size, size) { mipmaps = true, wrapRepeat = true };
        // Built from the length and first letter because string.GetHashCode differs between
        // processes. "tabby" gives 5 * 131 + 116 = 771; "spots" and "solid" both give 770 and so
        // share the same strands. An empty kind would throw here.
        var seed = kind.Length * 131 + kind[0];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // u and v run from 0 to 127/128 and never reach 1, because column 128 would be
                // column 0 of the next tile.
                var u = x / (float)size;
                var v = y / (float)size;
                // Fine strands: high-frequency noise stretched along v.
                var strand = Noise(u * 48f, v * 12f, seed, 48, 12) * 0.16f - 0.08f;
                // Each Fbm call passes its coordinate scale as the period too (u * 3 with period
                // 3). Changing one without the other puts a visible seam where the tile repeats. A
                // kind without a case falls through to plain grey.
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
                // The strand shifts all three channels together by up to 0.08 either way, so it
                // alters brightness; bright colours such as 0.98 would pass 1 without the clamp.
                t.SetPixel(x, y, new Color(Clamp(col.r + strand), Clamp(col.g + strand), Clamp(col.b + strand)));
            }
        }

        return t;
    }

    private static Color Tabby(float u, float v, int seed)
    {
        // The warp is counted in stripe widths, so the noise bends a stripe sideways by at most
        // 0.35 of its period. The 6 in the next line must stay whole for the stripes to meet at
        // the tile's edge.
        var warp = Fbm(u * 4, v * 4, seed, 4) * 0.35f;
        var stripe = MathF.Sin((u * 6f + warp) * MathF.PI * 2f);
        var dark = Step(0.45f, stripe * 0.5f + 0.5f);
        return Color.Lerp(new Color(0.9f, 0.6f, 0.28f), new Color(0.5f, 0.27f, 0.1f), dark);
    }

    /// <summary>
    /// Cellular noise: each cell of a 5 by 5 grid holds one hashed point, and a pixel is coloured
    /// by its squared distance to the nearest one.
    /// </summary>
    private static Color Spots(float u, float v, int seed)
    {
        var cells = 5;
        // Larger than any distance that can occur: the point in the pixel's own cell is always
        // less than 2 away, squared.
        var best = 9f;
        var cu = u * cells;
        var cv = v * cells;
        // The nearest point can lie in a neighbouring cell, so all nine cells around the pixel are
        // tried; looking at its own cell alone would cut spots off at cell borders.
        for (var j = -1; j <= 1; j++)
        {
            for (var i = -1; i <= 1; i++)
            {
                var ix = (int)MathF.Floor(cu) + i;
                var iy = (int)MathF.Floor(cv) + j;
                // The hash takes the wrapped cell but the position keeps the unwrapped one. Cell
                // -1 thus reuses the point of cell 4 while lying left of cell 0, which lets a spot
                // continue across the tile's edge.
                var px = ix + Hash(Mod(ix, cells), Mod(iy, cells), seed);
                var py = iy + Hash(Mod(ix, cells), Mod(iy, cells), seed + 7);
                best = MathF.Min(best, (cu - px) * (cu - px) + (cv - py) * (cv - py));
            }
        }

        // Reduces to a soft threshold on 0.09 - best, so a spot's edge is halfway at squared
        // distance 0.09, a radius of 0.3 cells or about 7.7 pixels.
        var spot = Step(0.09f, 0.09f - best + 0.09f);
        return Color.Lerp(new Color(0.95f, 0.88f, 0.72f), new Color(0.28f, 0.2f, 0.15f), spot);
    }

    private static Color Calico(float u, float v, int seed)
    {
        var a = Fbm(u * 3, v * 3, seed, 3);
        // The other seed makes this field independent of the first, so the border between orange
        // and black does not follow the border of the white.
        var b = Fbm(u * 3, v * 3, seed + 99, 3);
        var white = new Color(0.97f, 0.95f, 0.9f);
        var orange = new Color(0.92f, 0.55f, 0.2f);
        var black = new Color(0.15f, 0.13f, 0.12f);
        var patch = Color.Lerp(orange, black, Step(0.58f, b));
        return Color.Lerp(white, patch, Step(0.5f, a));
    }

    // --- Crosshairs -----------------------------------------------------------------------------

    private static readonly Color s_outline = new(0f, 0f, 0f, 0.7f);

    /// <summary>Plain aim: a small dot with a dark rim, on a clear 128 × 128 field.</summary>
    public static Texture2D CrosshairPlain()
    {
        var t = new Texture2D(128, 128);
        var p = new TexturePainter(t);
        var c = new Vector2(64, 64);
        // The rim goes first and the smaller dot over it; in the reverse order the rim's 70% black
        // would darken the dot.
        p.Fill(q => TexturePainter.Circle(q, c, 5.5f), s_outline);
        p.Fill(q => TexturePainter.Circle(q, c, 3.5f), Color.white);
        return t;
    }

    /// <summary>Something grabbable in sight: an open ring of four arcs with a dot, like an open hand.</summary>
    public static Texture2D CrosshairAble()
    {
        var t = new Texture2D(128, 128);
        var p = new TexturePainter(t);
        var c = new Vector2(64, 64);
        for (var k = 0; k < 4; k++)
        {
            // Arcs start at 20, 110, 200 and 290 degrees and span 50, leaving gaps of 40.
            var from = k * 90f + 20f;
            p.Fill(q => TexturePainter.Arc(q, c, 20f, 4f, from, from + 50f), s_outline);
            p.Fill(q => TexturePainter.Arc(q, c, 20f, 2.2f, from, from + 50f), new Color(0.6f, 1f, 0.55f));
        }

        p.Fill(q => TexturePainter.Circle(q, c, 4.5f), s_outline);
        p.Fill(q => TexturePainter.Circle(q, c, 2.8f), Color.white);
        return t;
    }

    /// <summary>Holding: a closed, thick ring drawn in tight around a filled centre, like a closed grip.</summary>
    public static Texture2D CrosshairGrab()
    {
        var t = new Texture2D(128, 128);
        var p = new TexturePainter(t);
        var c = new Vector2(64, 64);
        p.Fill(q => TexturePainter.Ring(q, c, 12f, 5.5f), s_outline);
        p.Fill(q => TexturePainter.Ring(q, c, 12f, 3.5f), new Color(1f, 0.78f, 0.25f));
        p.Fill(q => TexturePainter.Circle(q, c, 6f), s_outline);
        p.Fill(q => TexturePainter.Circle(q, c, 4.2f), new Color(1f, 0.78f, 0.25f));
        return t;
    }

    // --- Icons ----------------------------------------------------------------------------------

    /// <summary>A 64 × 64 white icon on clear (tinted by the UI), except the gold coin.</summary>
    public static Texture2D Icon(string name)
    {
        var t = new Texture2D(64, 64);
        var p = new TexturePainter(t);
        var w = Color.white;
        var c = new Vector2(32, 32);
        // There is no default case: an unknown name returns the texture with nothing painted on
        // it.
        switch (name)
        {
            case "pause":
                p.Fill(q => TexturePainter.Box(q, new Vector2(22, 32), new Vector2(6, 20), 2), w);
                p.Fill(q => TexturePainter.Box(q, new Vector2(42, 32), new Vector2(6, 20), 2), w);
                break;
            case "play":
                p.Fill(q => TexturePainter.Triangle(q, new Vector2(18, 10), new Vector2(18, 54), new Vector2(52, 32)), w);
                break;
            case "coin":
                p.Fill(q => TexturePainter.Circle(q, c, 28), new Color(0.72f, 0.5f, 0.08f));
                p.Fill(q => TexturePainter.Circle(q, c, 24), new Color(1f, 0.8f, 0.2f));
                p.Fill(q => TexturePainter.Ring(q, c, 17, 2.2f), new Color(0.85f, 0.6f, 0.1f));
                p.Fill(q => TexturePainter.Box(q, c, new Vector2(3.5f, 10), 1.5f), new Color(0.85f, 0.6f, 0.1f));
                break;
            case "gear":
                for (var k = 0; k < 8; k++)
                {
                    var a = k * MathF.PI / 4f;
                    var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    // The teeth start at radius 18, inside the disc of radius 20 painted next, so
                    // no gap shows between them, and they stay clear of the hole of radius 8.
                    p.Fill(q => TexturePainter.Segment(q, c + dir * 18, c + dir * 26, 5), w);
                }

                // Shapes are signed distances, negative inside, so the maximum of one shape and
                // another negated cuts the second out of the first. The lock's keyhole and the
                // house's door are made the same way.
                p.Fill(q => MathF.Max(TexturePainter.Circle(q, c, 20), -TexturePainter.Circle(q, c, 8)), w);
                break;
            case "sound_on":
            case "sound_off":
                Speaker(p);
                if (name == "sound_on")
                {
                    p.Fill(q => TexturePainter.Arc(q, new Vector2(30, 32), 12, 2.6f, -45, 45), w);
                    p.Fill(q => TexturePainter.Arc(q, new Vector2(30, 32), 21, 2.6f, -50, 50), w);
                }
                else
                {
                    p.Fill(q => TexturePainter.Segment(q, new Vector2(40, 22), new Vector2(58, 42), 3), w);
                    p.Fill(q => TexturePainter.Segment(q, new Vector2(58, 22), new Vector2(40, 42), 3), w);
                }

                break;
            case "music":
                p.Fill(q => TexturePainter.Circle(q, new Vector2(20, 48), 8), w);
                p.Fill(q => TexturePainter.Circle(q, new Vector2(46, 42), 8), w);
                p.Fill(q => TexturePainter.Segment(q, new Vector2(26.5f, 48), new Vector2(26.5f, 14), 2.5f), w);
                p.Fill(q => TexturePainter.Segment(q, new Vector2(52.5f, 42), new Vector2(52.5f, 8), 2.5f), w);
                p.Fill(q => TexturePainter.Segment(q, new Vector2(26.5f, 14), new Vector2(52.5f, 8), 4f), w);
                break;
            case "arrow_left":
            case "arrow_right":
            case "arrow_up":
            case "arrow_down":
                Arrow(p, name);
                break;
            case "lock":
                p.Fill(q => TexturePainter.Arc(q, new Vector2(32, 26), 12, 4, 180, 360), w);
                p.Fill(q => TexturePainter.Segment(q, new Vector2(20, 26), new Vector2(20, 32), 4), w);
                p.Fill(q => TexturePainter.Segment(q, new Vector2(44, 26), new Vector2(44, 32), 4), w);
                p.Fill(q => MathF.Max(TexturePainter.Box(q, new Vector2(32, 44), new Vector2(18, 14), 3), -TexturePainter.Circle(q, new Vector2(32, 42), 4)), w);
                break;
            case "home":
                p.Fill(q => TexturePainter.Triangle(q, new Vector2(6, 32), new Vector2(32, 8), new Vector2(58, 32)), w);
                p.Fill(q => MathF.Max(TexturePainter.Box(q, new Vector2(32, 44), new Vector2(18, 14)), -TexturePainter.Box(q, new Vector2(32, 50), new Vector2(5, 9))), w);
                break;
            case "restart":
                // The sweep runs from 300 through 360 and on to 240, leaving a 60 degree gap at
                // the top; the triangle painted next sits on the end at 300.
                p.Fill(q => TexturePainter.Arc(q, c, 19, 4, 300, 240), w);
                p.Fill(q => TexturePainter.Triangle(q, new Vector2(38, 6), new Vector2(54, 18), new Vector2(36, 26)), w);
                break;
            case "close":
                p.Fill(q => TexturePainter.Segment(q, new Vector2(14, 14), new Vector2(50, 50), 5), w);
                p.Fill(q => TexturePainter.Segment(q, new Vector2(50, 14), new Vector2(14, 50), 5), w);
                break;
        }

        return t;
    }

    private static void Speaker(TexturePainter p)
    {
        p.Fill(q => TexturePainter.Box(q, new Vector2(14, 32), new Vector2(7, 8), 1), Color.white);
        p.Fill(q => TexturePainter.Triangle(q, new Vector2(12, 32), new Vector2(32, 10), new Vector2(32, 54)), Color.white);
    }

    private static void Arrow(TexturePainter p, string name)
    {
        // Drawn pointing right, then turned.
        Func<Vector2, Vector2> turn = name switch
        {
            "arrow_left" => q => new Vector2(64 - q.X, q.Y),
            "arrow_up" => q => new Vector2(64 - q.Y, q.X),
            "arrow_down" => q => new Vector2(q.Y, q.X),
            _ => q => q,
        };
        // The sample point is turned, not the shape, so each mapping leads from the picture back
        // to the right-pointing arrow. For "arrow_up" the pixel (32, 8) maps to (56, 32), the tip,
        // and y runs downwards, so the tip appears at the top.
        p.Fill(q => TexturePainter.Triangle(turn(q), new Vector2(30, 10), new Vector2(56, 32), new Vector2(30, 54)), Color.white);
        p.Fill(q => TexturePainter.Box(turn(q), new Vector2(20, 32), new Vector2(13, 8)), Color.white);
    }

    // --- Adverts --------------------------------------------------------------------------------

    private static readonly (string Title, string Line, Color A, Color B)[] s_adverts =
    [
        ("PURRLOOP", "Roll the yarn home", new Color(0.95f, 0.35f, 0.45f), new Color(1f, 0.75f, 0.3f)),
        ("KIBBLEKITE", "Fly higher every day", new Color(0.15f, 0.45f, 0.9f), new Color(0.3f, 0.85f, 0.9f)),
        ("SNOOZEBURROW", "The comfiest adventure", new Color(0.45f, 0.3f, 0.75f), new Color(0.85f, 0.6f, 0.95f)),
        ("CHEESEWARREN", "Find the way out", new Color(0.2f, 0.6f, 0.3f), new Color(0.75f, 0.9f, 0.35f)),
        ("SUNSILLY", "Relax with 100 puzzles", new Color(1f, 0.55f, 0.15f), new Color(1f, 0.9f, 0.45f)),
    ];

    /// <summary>A 256 × 128 advert picture: a bright gradient, shapes and a title.</summary>
    public static Texture2D Advert(int index)
    {
        // The wrap covers indexes past the last row, but a negative index would still throw. The
        // discs below hash the unwrapped index, so index 5 repeats the first row's text and
        // colours with other discs.
        var (title, line, a, b) = s_adverts[index % s_adverts.Length];
        var t = new Texture2D(256, 128);
        for (var y = 0; y < t.height; y++)
        {
            for (var x = 0; x < t.width; x++)
            {
                // Blends diagonally, from 0 in the top left corner to about 0.99 in the bottom
                // right.
                var k = (x / 256f + y / 128f) * 0.5f;
                t.SetPixel(x, y, Color.Lerp(a, b, k));
            }
        }

        var p = new TexturePainter(t);
        for (var i = 0; i < 7; i++)
        {
            // The last argument is a different seed for each property, so position and radius vary
            // independently. Centres keep 20 pixels from the sides and 10 from top and bottom, but
            // a radius of up to 22 can still reach past the edge.
            var cx = 20 + Hash(i, index, 5) * 216;
            var cy = 10 + Hash(i, index, 9) * 108;
            var r = 6 + Hash(i, index, 13) * 16;
            p.Fill(q => TexturePainter.Circle(q, new Vector2(cx, cy), r), new Color(1, 1, 1, 0.22f));
        }

        p.Fill(q => TexturePainter.Box(q, new Vector2(128, 100), new Vector2(58, 13), 10), new Color(1, 1, 1, 0.92f));
        var titleW = TexturePainter.MeasureText(title, 40);
        // The shadow is the same title 2 pixels right and down, and has to be painted before the
        // white one.
        p.Text(title, 128 - titleW / 2f + 2, 16, 40, new Color(0, 0, 0, 0.35f));
        p.Text(title, 128 - titleW / 2f, 14, 40, Color.white);
        var lineW = TexturePainter.MeasureText(line, 18);
        p.Text(line, 128 - lineW / 2f, 60, 18, Color.white);
        var cta = "PLAY NOW";
        p.Text(cta, 128 - TexturePainter.MeasureText(cta, 18) / 2f, 91, 18, Color.Lerp(a, Color.black, 0.3f));
        return t;
    }

    // --- Surfaces -------------------------------------------------------------------------------

    public static Texture2D Grass() => Surface((u, v, s) =>
        Color.Lerp(new Color(0.32f, 0.55f, 0.22f), new Color(0.45f, 0.68f, 0.3f), Fbm(u * 8, v * 8, s, 8) + Noise(u * 64, v * 64, s, 64, 64) * 0.2f - 0.1f));

    /// <summary>
    /// Ten bands per tile, bent by up to two band widths of noise. The v * 4 covers period 2
    /// exactly twice, so the grain still closes at the edge.
    /// </summary>
    public static Texture2D Wood() => Surface((u, v, s) =>
        Color.Lerp(new Color(0.55f, 0.36f, 0.2f), new Color(0.7f, 0.5f, 0.3f), 0.5f + 0.5f * MathF.Sin((v * 10f + Fbm(u * 2, v * 4, s, 2) * 2f) * MathF.PI * 2f)));

    public static Texture2D Brick() => Surface((u, v, s) =>
    {
        var row = (int)MathF.Floor(v * 8);
        // Odd rows shift by half a brick. The row count must stay even, or two rows with the same
        // shift would meet where the tile repeats.
        var uu = u * 4 + (row % 2) * 0.5f;
        // Mortar takes the first 8% of each brick cell, which is 32 by 16 pixels: three columns
        // and two rows of pixels.
        var mortar = MathF.Min(Frac(v * 8), Frac(uu)) < 0.08f;
        var tone = Fbm(u * 16, v * 16, s, 16) * 0.2f;
        return mortar ? new Color(0.82f, 0.8f, 0.76f) : new Color(0.7f + tone, 0.36f + tone * 0.5f, 0.28f);
    });

    public static Texture2D Roof() => Surface((u, v, s) =>
    {
        // Eight courses of 16 pixels each, with the first two pixel rows of a course darkened to
        // 70% to mark the overlap.
        var edge = Frac(v * 8) < 0.12f ? 0.7f : 1f;
        var tone = 0.85f + Fbm(u * 8, v * 8, s, 8) * 0.3f;
        return new Color(0.55f * edge * tone, 0.24f * edge * tone, 0.2f * edge * tone);
    });

    /// <summary>
    /// Calls f with u and v in 0 to just under 1 and a seed, the same 17 for every surface. The
    /// texture repeats, so f has to give matching values at 0 and 1.
    /// </summary>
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

    // --- Noise (tiling: periods are whole numbers of cells) -------------------------------------

    private static float Frac(float x) => x - MathF.Floor(x);

    private static float Clamp(float x) => MathUtil.Clamp01(x);

    /// <summary>
    /// A threshold with a soft edge 1/12 wide, centred on edge: it gives 0.5 at edge itself and
    /// reaches 0 and 1 about 0.042 to either side. A hard cut would leave jagged borders between
    /// colours.
    /// </summary>
    private static float Step(float edge, float x) => MathUtil.SmoothStep(0f, 1f, (x - edge) * 12f + 0.5f);

    /// <summary>
    /// The % operator keeps the sign of a in C#, so a second step is needed: -1 with m = 5 gives
    /// -1, then 4. m must be positive.
    /// </summary>
    private static int Mod(int a, int m) => ((a % m) + m) % m;

    private static float Hash(int x, int y, int seed)
    {
        // The products are meant to overflow and wrap; in a checked context they would throw
        // instead.
        unchecked
        {
            var h = (uint)(x * 374761393 + y * 668265263 + seed * 144665);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            // Keeps 24 bits, which a float holds exactly, so the result is at least 0 and always
            // below 1.
            return (h & 0xFFFFFF) / (float)0x1000000;
        }
    }

    /// <summary>
    /// Value noise: hashes the four lattice corners around the point and blends between them, so
    /// the result stays in 0 to 1. Corners wrap at the period: with period 4, x = 3.5 blends
    /// corners 3 and 0, which meets the value at x = 0.
    /// </summary>
    private static float Noise(float x, float y, int seed, int periodX, int periodY)
    {
        var ix = (int)MathF.Floor(x);
        var iy = (int)MathF.Floor(y);
        var fx = x - ix;
        var fy = y - iy;
        // Eases the blend weight so the slope is zero at lattice lines, where straight blending
        // would show creases; 0.25 becomes about 0.156.
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        float H(int i, int j) => Hash(Mod(i, periodX), Mod(j, periodY), seed);
        var a = H(ix, iy) + (H(ix + 1, iy) - H(ix, iy)) * fx;
        var b = H(ix, iy + 1) + (H(ix + 1, iy + 1) - H(ix, iy + 1)) * fx;
        return a + (b - a) * fy;
    }

    /// <summary>
    /// Sums three layers of noise, each twice as fine and half as strong as the one before. To
    /// tile, the caller's coordinates must span a whole number of periods across the texture.
    /// </summary>
    private static float Fbm(float x, float y, int seed, int period)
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
            // The period doubles along with the coordinates, so every layer still closes at the
            // tile's edge.
            period *= 2;
            amp *= 0.5f;
        }

        // The weights 0.5, 0.25 and 0.125 add up to 0.875; dividing by that restores the 0 to 1
        // range the thresholds above expect.
        return sum / norm;
    }
}
