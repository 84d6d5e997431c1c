using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Rendering;

namespace Pounce.Game.Content.Textures;

public static partial class GameTextures
{
    private static readonly Color s_outline = new(0f, 0f, 0f, 0.7f);

    /// <summary>Plain aim: a small dot with a dark rim, on a clear 128 × 128 field.</summary>
    public static Texture2D CrosshairPlain()
    {
        var t = new Texture2D(128, 128);
        var p = new TexturePainter(t);
        var c = new Vector2(64, 64);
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
}
