/*
 * Loads the game's textures by resource path and checks their sizes, clear areas, distinctness and
 * repeatability. Two helpers walk the raw pixel array four entries at a time, and the tests
 * compare their counts with thresholds that tell a drawn picture from an empty one, or two
 * pictures from each other. Paths that match no texture must load as null.
 */
using Pounce.Engine.Core;
using Pounce.Engine.Rendering;
using Pounce.Game.Content.Textures;

namespace Pounce.Game.Tests.Content;

public sealed class TextureContentTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own host,
    /// disposed when it ends.
    /// </summary>
    private readonly GameTestHost _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Counts pixels whose alpha, the fourth entry of each group, is above 128; exactly 128 does
    /// not count.
    /// </summary>
    private static int Opaque(Texture2D t)
    {
        var n = 0;
        for (var i = 3; i < t.Pixels.Length; i += 4)
        {
            if (t.Pixels[i] > 128)
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>
    /// Counts pixels whose four channel differences add up to more than 40: 10 in each channel is
    /// not a difference, 41 in one alone is. The second texture must have at least as many pixels
    /// as the first, or the indexing throws.
    /// </summary>
    private static int Differences(Texture2D a, Texture2D b)
    {
        var n = 0;
        for (var i = 0; i < a.Pixels.Length; i += 4)
        {
            if (Math.Abs(a.Pixels[i] - b.Pixels[i]) + Math.Abs(a.Pixels[i + 1] - b.Pixels[i + 1]) + Math.Abs(a.Pixels[i + 2] - b.Pixels[i + 2]) + Math.Abs(a.Pixels[i + 3] - b.Pixels[i + 3]) > 40)
            {
                n++;
            }
        }

        return n;
    }

    [Theory]
    [InlineData("Crosshair/crosshair128")]
    [InlineData("Crosshair/crosshair_able")]
    [InlineData("Crosshair/crosshair_grab")]
    public void Crosshair_Is128Square_WithVisibleMarkAndClearCorners(string path)
    {
        var t = Resources.Load<Texture2D>(path)!;
        Assert.Equal((128, 128), (t.width, t.height));
        Assert.Equal(path, t.name);
        Assert.True(Opaque(t) > 20, "the mark shows");
        Assert.Equal(0f, t.GetPixel(0, 0).a);
        Assert.Equal(0f, t.GetPixel(127, 127).a);
        // A second load must hand back the very same object, not an equal copy.
        Assert.Same(t, Resources.Load<Texture2D>(path));
    }

    /// <summary>
    /// A 128 by 128 image has 16,384 pixels, so 200 differing ones is a little over 1% of the
    /// picture.
    /// </summary>
    [Fact]
    public void Crosshairs_LookClearlyDifferent()
    {
        var plain = Resources.Load<Texture2D>("Crosshair/crosshair128")!;
        var able = Resources.Load<Texture2D>("Crosshair/crosshair_able")!;
        var grab = Resources.Load<Texture2D>("Crosshair/crosshair_grab")!;
        Assert.True(Differences(plain, able) > 200);
        Assert.True(Differences(plain, grab) > 200);
        Assert.True(Differences(able, grab) > 200);
    }

    [Fact]
    public void Icons_AreAllDrawnAndDistinct()
    {
        var icons = GameTextures.IconNames.Select(n => Resources.Load<Texture2D>("Icons/" + n)!).ToArray();
        foreach (var icon in icons)
        {
            Assert.True(Opaque(icon) > 150, $"{icon.name} is nearly empty");
        }

        for (var i = 0; i < icons.Length; i++)
        {
            // Starting at i + 1 compares each pair once and never an icon with itself; four icons
            // would give six comparisons.
            for (var j = i + 1; j < icons.Length; j++)
            {
                Assert.True(Differences(icons[i], icons[j]) > 50, $"{icons[i].name} looks like {icons[j].name}");
            }
        }
    }

    [Fact]
    public void FurPatterns_AreDistinctAndRepeatable()
    {
        var furs = GameTextures.FurKinds.Select(k => Resources.Load<Texture2D>("Fur/" + k)!).ToArray();
        for (var i = 0; i < furs.Length; i++)
        {
            Assert.True(furs[i].wrapRepeat && furs[i].mipmaps);
            for (var j = i + 1; j < furs.Length; j++)
            {
                Assert.True(Differences(furs[i], furs[j]) > 2000, $"{furs[i].name} looks like {furs[j].name}");
            }
        }

        // Asking for the first fur directly must give pixel data equal to the loaded texture's, so
        // the pattern may not vary between calls.
        Assert.Equal(furs[0].Pixels, GameTextures.Fur(GameTextures.FurKinds[0]).Pixels);
    }

    [Theory]
    [InlineData("Adverts/advert0", 256, 128)]
    [InlineData("Adverts/advert4", 256, 128)]
    [InlineData("Textures/grass", 128, 128)]
    [InlineData("Fur/rat", 128, 128)]
    public void GeneratedTexture_HasItsSize(string path, int w, int h)
    {
        var t = Resources.Load<Texture2D>(path)!;
        Assert.Equal((w, h), (t.width, t.height));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void AdvertPicture_KeepsItsWholeTitleInside_ClearOfTheEdges(int index)
    {
        using var game = new GameTestHost();
        var t = Resources.Load<Texture2D>("Adverts/advert" + index)!;
        // The title is drawn in pure white in the band from y 10 to 58; nothing else there is that white.
        for (var y = 10; y < 58; y++)
        {
            // Four columns at each side are kept free of title pixels. A pixel fails only when all
            // three channels exceed 0.97, so a bright yellow with low blue passes.
            foreach (var x in new[] { 0, 1, 2, 3, t.width - 4, t.width - 3, t.width - 2, t.width - 1 })
            {
                var c = t.GetPixel(x, y);
                Assert.False(c.r > 0.97f && c.g > 0.97f && c.b > 0.97f, $"advert {index}: title white at ({x}, {y}), cut at the edge");
            }
        }
    }

    /// <summary>
    /// The cases include an advert number past the 0 to 4 tested above, a non-numeric one, an empty
    /// name after the folder and a path with no folder. Each must give null rather than throw.
    /// </summary>
    [Theory]
    [InlineData("Crosshair/crosshair64")]
    [InlineData("Adverts/advert5")]
    [InlineData("Adverts/advertX")]
    [InlineData("Icons/nothing")]
    [InlineData("Fur/")]
    [InlineData("NoSlash")]
    public void UnknownPath_LoadsNothing(string path) => Assert.Null(Resources.Load<Texture2D>(path));
}
