/*
 * Paints the cat portraits pixel by pixel from signed distances, which are negative inside a shape
 * and turn into soft-edged cover. Register stores two factories for each fur kind, and both lead
 * to Card, which lays down the plate if one is wanted and then has PaintCat draw the cat over it.
 * The coat is read from the texture that GameTextures.Fur returns. Coordinates are in pixels with
 * y growing downwards, and later shapes cover earlier ones, so the drawing order matters.
 */
using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Rendering;

namespace Pounce.Game.Content.Textures;

/// <summary>
/// The character cards: a cat's head and shoulders in its own coat, 192 × 240 pixels. "Cards/&lt;fur&gt;"
/// is the cat alone on clear, so a card tinted black shows a silhouette; "Cards/&lt;fur&gt;/framed" stands
/// on a coloured plate with a border, for pictures shown in the world.
/// </summary>
public static class CardPictures
{
    /// <summary>
    /// The plate and the cat are placed with fixed numbers for this size, such as the centre at
    /// (96, 120), so changing it means moving them too.
    /// </summary>
    public const int Width = 192;
    public const int Height = 240;

    public static void Register()
    {
        foreach (var fur in GameTextures.FurKinds)
        {
            TextureCatalog.Register("Cards/" + fur, () => Card(fur, framed: false));
            TextureCatalog.Register("Cards/" + fur + "/framed", () => Card(fur, framed: true));
        }
    }

    public static Texture2D Card(string fur, bool framed)
    {
        var t = new Texture2D(Width, Height);
        var p = new TexturePainter(t);
        if (framed)
        {
            var plate = Plate(fur);
            // The dark box fills the card to within a pixel of its edges; the plate drawn next is
            // 9 pixels smaller on each side, and what remains visible is the border.
            p.Fill(q => TexturePainter.Box(q, new Vector2(96, 120), new Vector2(95, 119), 18), new Color(0.2f, 0.16f, 0.13f));
            for (var y = 0; y < Height; y++)
            {
                // A soft top-to-bottom shade on the plate.
                var shade = Color.Lerp(plate, new Color(plate.r * 0.72f, plate.g * 0.72f, plate.b * 0.72f), y / (float)Height);
                for (var x = 0; x < Width; x++)
                {
                    // Measured from the middle of the pixel, hence the added 0.5.
                    var d = TexturePainter.Box(new Vector2(x + 0.5f, y + 0.5f), new Vector2(96, 120), new Vector2(86, 110), 12);
                    // Cover falls from 1 at half a pixel inside the edge, through 0.5 on it, to 0
                    // at half a pixel outside, which smooths the rounded corners.
                    p.Blend(x, y, shade, MathUtil.Clamp01(0.5f - d));
                }
            }
        }

        PaintCat(p, GameTextures.Fur(fur));
        return t;
    }

    /// <summary>
    /// Fur kinds without a colour of their own get the last one, so adding a kind doesn't break its
    /// framed card.
    /// </summary>
    private static Color Plate(string fur) => fur switch
    {
        "tabby" => new Color(0.55f, 0.78f, 0.9f),
        "spots" => new Color(0.62f, 0.85f, 0.6f),
        "solid" => new Color(0.98f, 0.8f, 0.5f),
        "calico" => new Color(0.75f, 0.7f, 0.95f),
        "tuxedo" => new Color(0.95f, 0.62f, 0.6f),
        _ => new Color(0.6f, 0.85f, 0.85f),
    };

    private static void PaintCat(TexturePainter p, Texture2D fur)
    {
        var head = new Vector2(96, 112);
        // Head, ears and shoulders as one shape, filled with the coat.
        float Body(Vector2 q) => MathF.Min(
            MathF.Min(Ellipse(q, head, new Vector2(62, 54)), Ellipse(q, new Vector2(96, 232), new Vector2(78, 58))),
            MathF.Min(
                TexturePainter.Triangle(q, new Vector2(40, 92), new Vector2(52, 28), new Vector2(84, 66)),
                TexturePainter.Triangle(q, new Vector2(152, 92), new Vector2(140, 28), new Vector2(108, 66))));

        var outline = new Color(0.12f, 0.09f, 0.08f);
        // Taking 3 from the distance grows the shape by about 3 pixels. The coat is then painted
        // at true size on top, leaving a dark rim.
        p.Fill(q => Body(q) - 3f, outline);
        var t = p.Target;
        // Painted by hand because Fill takes a single colour and the coat changes from pixel to
        // pixel. Column 100 of the card reads column 150 of the fur, wrapped by the remainder when
        // the texture is smaller.
        for (var y = 0; y < t.height; y++)
        {
            for (var x = 0; x < t.width; x++)
            {
                var d = Body(new Vector2(x + 0.5f, y + 0.5f));
                var cover = MathUtil.Clamp01(0.5f - d);
                if (cover > 0f)
                {
                    // The coat at about its size on the model, lightened a little towards the top.
                    var c = fur.GetPixel((x * 3 / 2) % fur.width, (y * 3 / 2) % fur.height);
                    // The white share is nil from y = 110 downwards and grows upwards, to about a
                    // fifth at the ear tips at y = 28.
                    c = Color.Lerp(c, Color.white, MathUtil.Clamp01((110f - y) / 400f));
                    p.Blend(x, y, c, cover);
                }
            }
        }

        var innerEar = new Color(0.95f, 0.65f, 0.68f);
        // The two ears mirror each other about x = 96, so matching x values add up to 192; keep
        // that when moving a point.
        p.Fill(q => TexturePainter.Triangle(q, new Vector2(50, 82), new Vector2(56, 42), new Vector2(76, 68)), innerEar);
        p.Fill(q => TexturePainter.Triangle(q, new Vector2(142, 82), new Vector2(136, 42), new Vector2(116, 68)), innerEar);

        var muzzle = new Color(0.97f, 0.94f, 0.9f, 0.85f);
        p.Fill(q => Ellipse(q, new Vector2(82, 138), new Vector2(18, 13)), muzzle);
        p.Fill(q => Ellipse(q, new Vector2(110, 138), new Vector2(18, 13)), muzzle);

        foreach (var x in new[] { 72f, 120f })
        {
            var eye = new Vector2(x, 106);
            p.Fill(q => Ellipse(q, eye, new Vector2(13, 11)), outline);
            p.Fill(q => Ellipse(q, eye, new Vector2(11, 9)), new Color(0.55f, 0.8f, 0.25f));
            p.Fill(q => Ellipse(q, eye, new Vector2(3, 8)), new Color(0.05f, 0.05f, 0.05f));
            // The glint is shifted the same way in both eyes rather than mirrored, as light from
            // one side would fall.
            p.Fill(q => TexturePainter.Circle(q, eye + new Vector2(4, -4), 2.2f), Color.white);
        }

        p.Fill(q => TexturePainter.Triangle(q, new Vector2(88, 126), new Vector2(104, 126), new Vector2(96, 135)), new Color(0.9f, 0.45f, 0.5f));
        // The arcs' centres lie one radius, 7 pixels, either side of x = 96, so the two curves
        // come together below the nose.
        p.Fill(q => TexturePainter.Arc(q, new Vector2(89, 137), 7, 1.2f, 20, 160), outline);
        p.Fill(q => TexturePainter.Arc(q, new Vector2(103, 137), 7, 1.2f, 20, 160), outline);

        var whisker = new Color(0.98f, 0.98f, 0.96f, 0.9f);
        foreach (var dy in new[] { -4f, 4f })
        {
            // The upper whisker climbs from y = 136 to 124, while the lower stays level at 140.
            p.Fill(q => TexturePainter.Segment(q, new Vector2(70, 138 + dy * 0.5f), new Vector2(28, 132 + dy * 2f), 0.9f), whisker);
            p.Fill(q => TexturePainter.Segment(q, new Vector2(122, 138 + dy * 0.5f), new Vector2(164, 132 + dy * 2f), 0.9f), whisker);
        }
    }

    /// <summary>An approximate signed distance to an ellipse, pixels; exact enough for soft edges.</summary>
    private static float Ellipse(Vector2 q, Vector2 centre, Vector2 radii)
    {
        // Dividing by the radii turns the ellipse into a unit circle, where k is 1 on the edge.
        // Scaling by the smaller radius gives pixels again: exact along the short axis, too small
        // along the long one. Both radii must be above zero.
        var d = (q - centre) / radii;
        var k = d.Length();
        return (k - 1f) * MathF.Min(radii.X, radii.Y);
    }
}
