using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Rendering;

namespace Pounce.Game.Content.Textures;

/// <summary>
/// The app icons of the invented advertisers, one per advert picture: "Adverts/icon0" … "icon4", drawn
/// by the simulated networks in banners and native adverts.
/// </summary>
public static class AdvertIcons
{
    private static readonly (char Letter, Color A, Color B)[] s_icons =
    [
        ('P', new Color(0.95f, 0.35f, 0.45f), new Color(1f, 0.75f, 0.3f)),
        ('K', new Color(0.15f, 0.45f, 0.9f), new Color(0.3f, 0.85f, 0.9f)),
        ('S', new Color(0.45f, 0.3f, 0.75f), new Color(0.85f, 0.6f, 0.95f)),
        ('C', new Color(0.2f, 0.6f, 0.3f), new Color(0.75f, 0.9f, 0.35f)),
        ('U', new Color(1f, 0.55f, 0.15f), new Color(1f, 0.9f, 0.45f)),
    ];

    public static void Register()
    {
        for (var i = 0; i < s_icons.Length; i++)
        {
            var n = i;
            TextureCatalog.Register("Adverts/icon" + n, () => Icon(n));
        }
    }

    /// <summary>A 64 × 64 rounded tile in the advert's colours with its initial.</summary>
    public static Texture2D Icon(int index)
    {
        var (letter, a, b) = s_icons[index % s_icons.Length];
        var t = new Texture2D(64, 64);
        t.Fill(Color.clear);
        var p = new TexturePainter(t);
        p.Fill(q => TexturePainter.Box(q, new Vector2(32, 32), new Vector2(30, 30), 12), Color.Lerp(a, b, 0.35f));
        p.Fill(q => TexturePainter.Circle(q, new Vector2(44, 20), 12), new Color(1, 1, 1, 0.25f));
        var text = letter.ToString();
        p.Text(text, 32 - TexturePainter.MeasureText(text, 40) / 2f, 10, 40, Color.white);
        return t;
    }
}
