using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Rendering;
using static Pounce.Engine.Rendering.TextureNoise;

namespace Pounce.Game.Content.Textures;

public static partial class GameTextures
{
    private static readonly (string Title, string Line, Color A, Color B)[] s_adverts =
    [
        ("PURRLOOP", "Roll the yarn home", new Color(0.95f, 0.35f, 0.45f), new Color(1f, 0.75f, 0.3f)),
        ("KIBBLEKITE", "Fly higher every day", new Color(0.15f, 0.45f, 0.9f), new Color(0.3f, 0.85f, 0.9f)),
        ("SNOOZEBURROW", "The comfiest adventure", new Color(0.45f, 0.3f, 0.75f), new Color(0.85f, 0.6f, 0.95f)),
        ("CHEESEWARREN", "Find the way out", new Color(0.2f, 0.6f, 0.3f), new Color(0.75f, 0.9f, 0.35f)),
        ("SUNSILLY", "Relax with 100 puzzles", new Color(1f, 0.55f, 0.15f), new Color(1f, 0.9f, 0.45f)),
    ];

    /// <summary>Pixels kept clear at each side of an advert picture's title.</summary>
    public const int AdvertMargin = 8;

    /// <summary>The title's pixel size on its picture: 40, or less for a title that would not fit <paramref name="width"/>.</summary>
    public static int TitleSize(string title, int width)
    {
        var size = 40;
        while (size > 12 && TexturePainter.MeasureText(title, size) > width)
        {
            size--;
        }

        return size;
    }

    /// <summary>A 256 × 128 advert picture: a bright gradient, shapes and a title.</summary>
    public static Texture2D Advert(int index)
    {
        var (title, line, a, b) = s_adverts[index % s_adverts.Length];
        var t = new Texture2D(256, 128);
        for (var y = 0; y < t.height; y++)
        {
            for (var x = 0; x < t.width; x++)
            {
                var k = (x / 256f + y / 128f) * 0.5f;
                t.SetPixel(x, y, Color.Lerp(a, b, k));
            }
        }

        var p = new TexturePainter(t);
        for (var i = 0; i < 7; i++)
        {
            var cx = 20 + Hash(i, index, 5) * 216;
            var cy = 10 + Hash(i, index, 9) * 108;
            var r = 6 + Hash(i, index, 13) * 16;
            p.Fill(q => TexturePainter.Circle(q, new Vector2(cx, cy), r), new Color(1, 1, 1, 0.22f));
        }

        p.Fill(q => TexturePainter.Box(q, new Vector2(128, 100), new Vector2(58, 13), 10), new Color(1, 1, 1, 0.92f));
        // A long title is set smaller so it stays inside the picture with a margin, never cut at its edges.
        var titleSize = TitleSize(title, t.width - 2 * AdvertMargin);
        var titleW = TexturePainter.MeasureText(title, titleSize);
        var titleY = 14 + (40 - titleSize) / 2f;
        p.Text(title, 128 - titleW / 2f + 2, titleY + 2, titleSize, new Color(0, 0, 0, 0.35f));
        p.Text(title, 128 - titleW / 2f, titleY, titleSize, Color.white);
        var lineW = TexturePainter.MeasureText(line, 18);
        p.Text(line, 128 - lineW / 2f, 60, 18, Color.white);
        var cta = "PLAY NOW";
        p.Text(cta, 128 - TexturePainter.MeasureText(cta, 18) / 2f, 91, 18, Color.Lerp(a, Color.black, 0.3f));
        return t;
    }
}
