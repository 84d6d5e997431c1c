/*
 * Checks the stroke font and the atlases drawn from it. StrokeFont gives a character its advance
 * and line segments in a box 10 units high, and FontAtlas.Create turns these into pixels at a
 * chosen size. Widths and edge softness are held to tolerances, while ReferenceAlpha works out
 * coverage by brute force, to be matched byte for byte. A change to how the atlas draws strokes
 * therefore needs the same change in ReferenceAlpha.
 */
using Pounce.Engine.Rendering;

namespace Pounce.Engine.Tests.Rendering;

public sealed class FontTests
{
    [Fact]
    public void EveryPrintableCharacter_HasShapeAndAdvance()
    {
        for (var c = StrokeFont.First; c <= StrokeFont.Last; c++)
        {
            var g = StrokeFont.Get(c);
            Assert.True(g.Advance > 0, $"'{c}' has no advance");
            // A space moves the pen but has no strokes.
            if (c != ' ')
            {
                Assert.NotEmpty(g.Segments);
            }

            foreach (var (a, b) in g.Segments)
            {
                // Inside the line box: 10 units from the top.
                Assert.InRange(a.Y, 0f, 10f);
                Assert.InRange(b.Y, 0f, 10f);
            }
        }
    }

    [Fact]
    public void UnknownCharacter_DrawsAsQuestionMark() => Assert.Same(StrokeFont.Get('?'), StrokeFont.Get('é'));

    [Theory]
    [InlineData(12)]
    [InlineData(24)]
    [InlineData(64)]
    [InlineData(150)]
    public void Atlas_WidthsScaleWithSize_InWholePixels(int size)
    {
        var atlas = FontAtlas.Create(size);
        var reference = FontAtlas.Create(100);
        const string text = "Level 12: 30 coins";
        // At size 24 the text should be 0.24 times as wide as at size 100. With 18 characters at
        // 0.6 pixels, the result may be 10.8 pixels off either way.
        var expected = reference.MeasureWidth(text) * size / 100f;
        // Each advance is rounded to a whole pixel.
        Assert.InRange(atlas.MeasureWidth(text), expected - text.Length * 0.6f, expected + text.Length * 0.6f);
        Assert.True(atlas.MeasureWidth("WW") > atlas.MeasureWidth("ii"));
    }

    [Theory]
    [InlineData(16)]
    [InlineData(40)]
    [InlineData(120)]
    public void Atlas_StrokesHaveSolidCoreAndThinSoftEdge(int size)
    {
        var atlas = FontAtlas.Create(size);
        var cell = atlas.Cell('l');
        int solid = 0, soft = 0;
        for (var y = (int)cell.y; y < cell.yMax; y++)
        {
            for (var x = (int)cell.x; x < cell.xMax; x++)
            {
                var a = atlas.Texture.GetPixel(x, y).a;
                // Alpha above 0.95 counts as solid, above 0.05 as soft, and anything fainter is
                // ignored. At size 40 the limits below come to at least 20 solid and at most 88
                // soft pixels.
                if (a > 0.95f)
                {
                    solid++;
                }
                else if (a > 0.05f)
                {
                    soft++;
                }
            }
        }

        Assert.True(solid >= size * 0.5f, $"'l' at {size}px has {solid} solid pixels");
        // Anti-aliasing is about one pixel on each side, whatever the size.
        Assert.True(soft <= size * 2 + 8, $"'l' at {size}px has {soft} soft pixels");
    }

    /// <summary>Every pixel of a cell measured against every stroke: slow, plainly right.</summary>
    private static byte ReferenceAlpha(FontAtlas atlas, char c, int x, int y)
    {
        var unit = atlas.PixelSize / StrokeFont.UnitsPerLine;
        // Strokes scale with the size but stay at least 1.7 pixels wide, so small text does not
        // fade away.
        var half = MathF.Max(StrokeFont.HalfWidth * unit, 0.85f);
        var cell = atlas.Cell(c);
        var origin = new System.Numerics.Vector2(cell.x + atlas.Bearing, cell.y + 1);
        // Coverage is measured from the pixel's centre, hence the half.
        var p = new System.Numerics.Vector2(x + 0.5f, y + 0.5f);
        var best = float.MaxValue;
        foreach (var (a0, b0) in StrokeFont.Get(c).Segments)
        {
            var a = origin + a0 * unit;
            var ab = origin + b0 * unit - a;
            var len = ab.LengthSquared();
            // Finds the nearest point on the segment as a fraction from 0 at one end to 1 at the
            // other. A segment without length, a dot, would divide zero by zero, so its start is
            // used.
            var t = len < 1e-12f ? 0f : Math.Clamp(System.Numerics.Vector2.Dot(p - a, ab) / len, 0f, 1f);
            best = MathF.Min(best, System.Numerics.Vector2.DistanceSquared(p, a + ab * t));
        }

        // Alpha falls from full to none over one pixel centred on the stroke's edge. With half at
        // 0.85, a distance of 0.35 or less gives 255, 0.85 about half, and 1.35 or more 0.
        return (byte)MathF.Round(Math.Clamp(half + 0.5f - MathF.Sqrt(best), 0f, 1f) * 255f);
    }

    [Theory]
    [InlineData(9)]
    [InlineData(18)]
    [InlineData(47)]
    public void Atlas_CoverageIsExactlyTheStrokeDistance_InEveryPixelOfEveryCell(int size)
    {
        var atlas = FontAtlas.Create(size);
        for (var c = StrokeFont.First; c <= StrokeFont.Last; c++)
        {
            if (c == ' ')
            {
                continue;
            }

            var cell = atlas.Cell(c);
            for (var y = (int)cell.y; y < (int)cell.yMax; y++)
            {
                for (var x = (int)cell.x; x < (int)cell.xMax; x++)
                {
                    // Pixels are stored row by row in four bytes with alpha last, so (2, 1) in a
                    // texture 64 wide is at (64 + 2) * 4 + 3 = 267.
                    var k = (y * atlas.Texture.width + x) * 4 + 3;
                    Assert.True(ReferenceAlpha(atlas, c, x, y) == atlas.Texture.Pixels[k], $"'{c}' at ({x}, {y}) in the {size} px atlas");
                }
            }
        }
    }
}
