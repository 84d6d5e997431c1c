using Pounce.Engine.Rendering;
using Pounce.Game.Content.Textures;

namespace Pounce.Game.Tests.Content;

public sealed class GameIconTests
{
    private static (float R, float G, float B, float A) Average(Texture2D t, int x0, int y0, int side)
    {
        float r = 0, g = 0, b = 0, a = 0;
        for (var y = y0; y < y0 + side; y++)
        {
            for (var x = x0; x < x0 + side; x++)
            {
                var c = t.GetPixel(x, y);
                r += c.r * c.a;
                g += c.g * c.a;
                b += c.b * c.a;
                a += c.a;
            }
        }

        var n = side * side;
        return (r / n, g / n, b / n, a / n);
    }

    /// <summary>
    /// The launcher's picture and the window's are one drawing: the large one, averaged down, is the small one.
    /// A shape left unscaled (drawn in pixels of one size only) shows up here as a large difference.
    /// </summary>
    [Theory]
    [InlineData(GameIcon.LauncherSize, GameIcon.WindowSize)]
    [InlineData(128, 32)]
    public void EverySize_IsTheSamePicture(int large, int small)
    {
        var big = GameIcon.Paint(large);
        var little = GameIcon.Paint(small);
        var step = large / small;
        var worst = 0f;
        var total = 0f;
        for (var y = 0; y < small; y++)
        {
            for (var x = 0; x < small; x++)
            {
                var (r, g, b, a) = Average(big, x * step, y * step, step);
                var (r2, g2, b2, a2) = Average(little, x, y, 1);
                var d = MathF.Max(MathF.Max(MathF.Abs(r - r2), MathF.Abs(g - g2)), MathF.Max(MathF.Abs(b - b2), MathF.Abs(a - a2)));
                worst = MathF.Max(worst, d);
                total += d;
            }
        }

        // Thin whiskers and soft edges differ a little pixel by pixel; the picture as a whole must not.
        Assert.True(total / (small * small) < 0.02f, $"mean difference {total / (small * small):0.000}");
        Assert.True(worst < 0.5f, $"worst pixel difference {worst:0.00}");
    }

    [Fact]
    public void TheTile_IsOpaque_ItsRoundedCornersClear_AndTheFaceOnIt()
    {
        var icon = GameIcon.Paint(GameIcon.LauncherSize);
        var s = icon.width;

        foreach (var (x, y) in new[] { (0, 0), (s - 1, 0), (0, s - 1), (s - 1, s - 1), (4, 4) })
        {
            Assert.Equal(0f, icon.GetPixel(x, y).a, 2);
        }

        // The tile's edge mid-way along each side, and its blue near a corner inside the rounding.
        foreach (var (x, y) in new[] { (s / 2, 8), (8, s / 2), (s - 9, s / 2), (s / 2, s - 9), (40, 40) })
        {
            Assert.Equal(1f, icon.GetPixel(x, y).a, 2);
        }

        var fur = icon.GetPixel(s / 2, s * 120 / 256);
        Assert.True(fur.r > 0.8f && fur.b < 0.4f, $"the face's middle is orange fur, not {fur}");
        var tile = icon.GetPixel(30, s / 2);
        Assert.True(tile.b > tile.r, $"the tile beside the face is blue, not {tile}");
    }

    [Fact]
    public void ASizeTooSmallToShowTheFace_IsRefused() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => GameIcon.Paint(8));
}
