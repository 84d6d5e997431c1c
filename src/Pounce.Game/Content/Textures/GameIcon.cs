using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Rendering;

namespace Pounce.Game.Content.Textures;

/// <summary>
/// The game's own icon: the cat's face on a rounded tile. The window shows it, and the release build writes it
/// out as the desktop launcher's picture, so both are one drawing.
/// </summary>
public static class GameIcon
{
    /// <summary>The size of the launcher picture the release ships, pixels a side.</summary>
    public const int LauncherSize = 256;

    /// <summary>The size given to the window; window managers scale it for title bars and task switchers.</summary>
    public const int WindowSize = 64;

    // Drawn on a 256-pixel grid and scaled, so every size is the same picture.
    private const float Grid = 256f;

    private static readonly Color s_tile = new(0.13f, 0.27f, 0.45f);
    private static readonly Color s_tileRim = new(0.22f, 0.42f, 0.64f);
    private static readonly Color s_fur = new(0.96f, 0.6f, 0.22f);
    private static readonly Color s_furDark = new(0.78f, 0.4f, 0.1f);
    private static readonly Color s_pink = new(0.96f, 0.6f, 0.66f);
    private static readonly Color s_eye = new(0.55f, 0.86f, 0.3f);
    private static readonly Color s_pupil = new(0.08f, 0.08f, 0.1f);
    private static readonly Color s_whisker = new(1f, 0.97f, 0.9f);

    /// <summary>Paints the icon, <paramref name="size"/> pixels a side, on a clear background.</summary>
    public static Texture2D Paint(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 16);
        var texture = new Texture2D(size, size) { name = "Game icon" };
        var painter = new TexturePainter(texture);
        var k = size / Grid;

        // Every shape is a distance on the grid; scaled back to pixels here so edges stay one pixel soft.
        void Fill(Func<Vector2, float> onGrid, Color color) => painter.Fill(p => onGrid(p / k) * k, color);

        Fill(q => TexturePainter.Box(q, new Vector2(128, 128), new Vector2(122, 122), 52), s_tileRim);
        Fill(q => TexturePainter.Box(q, new Vector2(128, 128), new Vector2(114, 114), 46), s_tile);

        foreach (var side in new[] { -1f, 1f })
        {
            Vector2 At(float x, float y) => new(128 + side * x, y);
            Fill(q => TexturePainter.Triangle(q, At(78, 124), At(70, 34), At(18, 92)), s_fur);
            Fill(q => TexturePainter.Triangle(q, At(66, 112), At(64, 56), At(32, 94)), s_pink);
        }

        Fill(q => Ellipse(q, new Vector2(128, 148), new Vector2(84, 72)), s_fur);
        // Tabby stripes on the brow.
        Fill(q => TexturePainter.Segment(q, new Vector2(128, 84), new Vector2(128, 106), 5), s_furDark);
        Fill(q => TexturePainter.Segment(q, new Vector2(108, 88), new Vector2(112, 104), 4), s_furDark);
        Fill(q => TexturePainter.Segment(q, new Vector2(148, 88), new Vector2(144, 104), 4), s_furDark);

        foreach (var side in new[] { -1f, 1f })
        {
            var eye = new Vector2(128 + side * 32, 138);
            Fill(q => Ellipse(q, eye, new Vector2(15, 13)), s_eye);
            Fill(q => Ellipse(q, eye, new Vector2(4, 11)), s_pupil);
            Fill(q => TexturePainter.Circle(q, eye + new Vector2(-5, -5), 3), Color.white);
            for (var w = -1; w <= 1; w++)
            {
                var from = new Vector2(128 + side * 40, 176 + w * 9);
                var to = new Vector2(128 + side * 104, 166 + w * 20);
                Fill(q => TexturePainter.Segment(q, from, to, 2.2f), s_whisker);
            }
        }

        Fill(q => TexturePainter.Triangle(q, new Vector2(116, 164), new Vector2(140, 164), new Vector2(128, 178)), s_pink);
        Fill(q => TexturePainter.Arc(q, new Vector2(118, 180), 10, 2.6f, 20, 160), s_pupil);
        Fill(q => TexturePainter.Arc(q, new Vector2(138, 180), 10, 2.6f, 20, 160), s_pupil);
        return texture;
    }

    // Not an exact distance, but close enough near the edge for a one-pixel soft rim.
    private static float Ellipse(Vector2 p, Vector2 c, Vector2 radii)
    {
        var d = (p - c) / radii;
        return (d.Length() - 1f) * MathF.Min(radii.X, radii.Y);
    }
}
