/*
 * Draws the UI icons by name from simple shapes on a 64-unit canvas whose y axis points down. Icon
 * creates the texture and painter, and its switch issues the fills; Speaker and Arrow draw on that
 * same painter for the icons that share a shape. Each shape function returns a signed distance,
 * negative inside, so shapes can be combined with arithmetic before filling. Later fills cover
 * earlier ones, which matters where colours differ.
 */
using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Rendering;

namespace Pounce.Game.Content.Textures;

public static partial class GameTextures
{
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
                // Order matters: the gold disc of radius 24 covers the darker one of 28 and leaves
                // a 4-pixel rim, then the ring and bar go on top.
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
                    // Eight teeth, 45 degrees apart. Each starts at radius 18, inside the body's
                    // 20, so no gap shows between tooth and body.
                    p.Fill(q => TexturePainter.Segment(q, c + dir * 18, c + dir * 26, 5), w);
                }

                // Max with a negated distance cuts a hole. At the centre the distances are -20 and
                // -8, so the result is max(-20, 8) = 8, which is outside.
                p.Fill(q => MathF.Max(TexturePainter.Circle(q, c, 20), -TexturePainter.Circle(q, c, 8)), w);
                break;
            case "sound_on":
            case "sound_off":
                // Both sound icons share the speaker; only the waves or the cross to its right
                // differ.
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
                // Each stem stands 6.5 to the right of its note head's centre, within the head's
                // radius of 8, so the two join. The beam below reuses the stems' top points; move
                // them together.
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
                // With y pointing down, 180 to 360 degrees is the upper half. The arc ends at x =
                // 20 and 44, where the two segments carry it down into the body, whose top is at y
                // = 30.
                p.Fill(q => TexturePainter.Arc(q, new Vector2(32, 26), 12, 4, 180, 360), w);
                p.Fill(q => TexturePainter.Segment(q, new Vector2(20, 26), new Vector2(20, 32), 4), w);
                p.Fill(q => TexturePainter.Segment(q, new Vector2(44, 26), new Vector2(44, 32), 4), w);
                p.Fill(q => MathF.Max(TexturePainter.Box(q, new Vector2(32, 44), new Vector2(18, 14), 3), -TexturePainter.Circle(q, new Vector2(32, 42), 4)), w);
                break;
            case "home":
                p.Fill(q => TexturePainter.Triangle(q, new Vector2(6, 32), new Vector2(32, 8), new Vector2(58, 32)), w);
                // Box takes half sizes: the walls span y 30 to 58 and the doorway 41 to 59, so the
                // cut runs through the bottom edge and leaves the door open.
                p.Fill(q => MathF.Max(TexturePainter.Box(q, new Vector2(32, 44), new Vector2(18, 14)), -TexturePainter.Box(q, new Vector2(32, 50), new Vector2(5, 9))), w);
                break;
            case "restart":
                // The start angle is larger than the end: the arc runs from 300 through 0 to 240,
                // leaving a 60-degree gap at the top. The arrowhead sits on the 300-degree end,
                // near (41.5, 15.5).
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
        // The cone's tip at x = 12 lies inside the box, which ends at x = 21, so the two shapes
        // merge.
        p.Fill(q => TexturePainter.Triangle(q, new Vector2(12, 32), new Vector2(32, 10), new Vector2(32, 54)), Color.white);
    }

    /// <summary>
    /// The turn maps a canvas point back into the right-pointing drawing, not the drawing onto the
    /// canvas. For "arrow_up", canvas point (32, 8) becomes (56, 32), the tip, so the tip appears
    /// at the top. An unlisted name draws the arrow pointing right.
    /// </summary>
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
        p.Fill(q => TexturePainter.Triangle(turn(q), new Vector2(30, 10), new Vector2(56, 32), new Vector2(30, 54)), Color.white);
        p.Fill(q => TexturePainter.Box(turn(q), new Vector2(20, 32), new Vector2(13, 8)), Color.white);
    }
}
