/*
 * Checks the level count, byte size and averaging of the mip chain that RaylibRenderer builds from
 * four-byte pixels.
 */
using Pounce.Engine.Rendering;

namespace Pounce.Engine.Tests.Rendering;

public sealed class MipChainTests
{
    [Theory]
    [InlineData(128, 128, 8)]
    [InlineData(256, 128, 9)]
    [InlineData(5, 3, 3)]
    [InlineData(1, 1, 1)]
    public void Chain_HoldsEveryLevelDownToOnePixel(int width, int height, int levels)
    {
        var pixels = new byte[width * height * 4];
        new Random(7).NextBytes(pixels);
        var (data, count) = RaylibRenderer.MipChain(pixels, width, height);
        Assert.Equal(levels, count);
        var expected = 0;
        // Halves each side rounding down, never below 1: 5 × 3 goes to 2 × 1, then 1 × 1, so 15 +
        // 2 + 1 pixels make 72 bytes.
        for (int w = width, h = height, i = 0; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            expected += w * h * 4;
        }

        Assert.Equal(expected, data.Length);
        Assert.Equal(pixels, data[..pixels.Length]);
    }

    [Fact]
    public void EachLevel_IsTheRoundedAverageOfTheTwoByTwoAbove()
    {
        // 2 × 2: red, green, blue, white, all opaque except the last at half alpha.
        byte[] pixels = [255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 255, 255, 255, 128];
        var (data, count) = RaylibRenderer.MipChain(pixels, 2, 2);
        Assert.Equal(2, count);
        // Skips the 16 bytes of the first level. Each colour sums to 510, and 127.5 rounds up to
        // 128; alpha is 893 / 4 = 223.25, so 223.
        Assert.Equal(new byte[] { 128, 128, 128, 223 }, data[16..]);
    }
}
