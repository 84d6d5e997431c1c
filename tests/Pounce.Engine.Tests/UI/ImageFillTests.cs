/*
 * Checks how an Image works out which part of itself to draw. The static helpers for linear fill,
 * radial coverage and aspect fitting are tested on plain numbers, while the filled images go
 * through a loaded canvas and a RecordingDrawer, so that the rect, UV and texture reaching the
 * drawer can be compared. The last test covers loading a Sprite from a path that only supplies a
 * texture.
 */
using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Rendering;
using Pounce.Engine.UI;

namespace Pounce.Engine.Tests.UI;

public sealed class ImageFillTests
{
    private static readonly Rect s_dest = new(100, 50, 200, 40);
    private static readonly Rect s_uv = new(0, 0, 1, 1);

    /// <summary>
    /// The amount is clamped to 0..1 (1.7 gives the full rect, -1 a zero width), and rect and UV
    /// are cut by the same share so the picture is not squeezed. With origin 1, a quarter of 200 is
    /// 50 wide, so x is 100 + 200 - 50 = 250 and u is 0.75. Vertical origin 0 keeps the bottom: y
    /// is 50 + 40 - 10 = 80, as screen y grows downwards.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 100f, 50f, 50f, 40f, 0f, 0f, 0.25f, 1f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 250f, 50f, 50f, 40f, 0.75f, 0f, 0.25f, 1f)]
    [InlineData(FillMethod.Vertical, 0, 0.25f, 100f, 80f, 200f, 10f, 0f, 0.75f, 1f, 0.25f)]
    [InlineData(FillMethod.Vertical, 1, 0.25f, 100f, 50f, 200f, 10f, 0f, 0f, 1f, 0.25f)]
    [InlineData(FillMethod.Horizontal, 0, 1.7f, 100f, 50f, 200f, 40f, 0f, 0f, 1f, 1f)]
    [InlineData(FillMethod.Horizontal, 0, -1f, 100f, 50f, 0f, 40f, 0f, 0f, 0f, 1f)]
    public void LinearFill_CutsRectAndUv_FromTheOrigin(FillMethod method, int origin, float amount,
        float x, float y, float w, float h, float u, float v, float uw, float vh)
    {
        Image.LinearFill(s_dest, s_uv, method, origin, amount, out var dest, out var uv);

        Assert.Equal(new Rect(x, y, w, h), dest);
        Assert.Equal(new Rect(u, v, uw, vh), uv);
    }

    /// <summary>
    /// Points lie in a unit square whose y grows upwards, so (0.5, 0.1) is near the bottom.
    /// Clockwise from there, the left middle (0.1, 0.5) is a quarter turn away: covered at 0.3 but
    /// not at 0.2. The right middle is three quarters away: covered at 0.8 but not at 0.7. Amounts
    /// 1 and 0 cover everything and nothing.
    /// </summary>
    [Theory]
    // Bottom origin, clockwise: the sweep goes bottom → left → top → right.
    [InlineData(0.5f, 0.1f, 0.05f, 0, true, true)]
    [InlineData(0.1f, 0.5f, 0.3f, 0, true, true)]
    [InlineData(0.1f, 0.5f, 0.2f, 0, true, false)]
    [InlineData(0.9f, 0.5f, 0.7f, 0, true, false)]
    [InlineData(0.9f, 0.5f, 0.8f, 0, true, true)]
    // Counter-clockwise from the bottom reaches the right side first.
    [InlineData(0.9f, 0.5f, 0.3f, 0, false, true)]
    [InlineData(0.1f, 0.5f, 0.3f, 0, false, false)]
    // Top origin, clockwise: right comes a quarter in.
    [InlineData(0.9f, 0.5f, 0.3f, 2, true, true)]
    [InlineData(0.1f, 0.5f, 0.3f, 2, true, false)]
    [InlineData(0.3f, 0.3f, 1f, 1, true, true)]
    [InlineData(0.3f, 0.3f, 0f, 1, true, false)]
    public void RadialCovers_SweepsFromOriginInItsDirection(float px, float py, float amount, int origin, bool clockwise, bool covered)
    {
        Assert.Equal(covered, Image.RadialCovers(new Vector2(px, py), amount, origin, clockwise));
    }

    [Fact]
    public void FilledImage_DrawsOnlyTheFilledPart_AndNothingAtZero()
    {
        using var game = new EngineTestHost();
        var drawer = new RecordingDrawer();
        UiFixture.Ui(game).DrawerOverride = drawer;
        var canvas = UiFixture.Canvas();
        var bar = UiFixture.Rect(canvas, "Bar", new(0, 1), new(0, 1), new Vector2(400, 20), Vector2.Zero, new(0, 1)).AddComponent<Image>();
        bar.sprite = new Sprite(new Texture2D(8, 2));
        bar.type = ImageType.Filled;
        bar.fillAmount = 0.75f;
        UiFixture.Load(game, canvas);

        game.Step();
        bar.fillAmount = 0f;
        game.Step();

        // Two frames were stepped but one call was recorded, so the frame with fillAmount 0 drew
        // nothing. The other frame cut 400 to 300 pixels and the UV width to 0.75, using the
        // default fill method and origin.
        var call = Assert.Single(drawer.Calls);
        Assert.Equal(new Rect(0, 0, 300, 20), call.Rect);
        Assert.Equal(new Rect(0, 0, 0.75f, 1), call.Uv);
    }

    [Fact]
    public void RadialFill_DrawsAMaskedCopy_ThatKeepsTheSpritePixelsItCovers()
    {
        using var game = new EngineTestHost();
        var drawer = new RecordingDrawer();
        UiFixture.Ui(game).DrawerOverride = drawer;
        var tex = new Texture2D(16, 16);
        // A solid colour lets kept pixels be told from masked ones by colour and alpha alone.
        tex.Fill(Color.red);
        var canvas = UiFixture.Canvas();
        var dial = UiFixture.Box(canvas, "Dial", new Vector2(64, 64)).GetComponent<Image>()!;
        dial.sprite = new Sprite(tex);
        dial.type = ImageType.Filled;
        dial.fillMethod = FillMethod.Radial360;
        dial.fillOrigin = 2;
        dial.fillAmount = 0.25f;
        UiFixture.Load(game, canvas);

        game.Step();

        var masked = Assert.Single(drawer.Calls).Texture!;
        // The mask goes into another texture, so the sprite's own texture, which other images may
        // share, is not the one handed to the drawer.
        Assert.NotSame(tex, masked);
        // Top origin, clockwise, a quarter: the top-right quadrant (texture rows run from the top).
        Assert.Equal(Color.red, masked.GetPixel(12, 3));
        Assert.Equal(0f, masked.GetPixel(3, 3).a);
        Assert.Equal(0f, masked.GetPixel(12, 12).a);
        Assert.Equal(0f, masked.GetPixel(3, 12).a);
    }

    /// <summary>
    /// The longer side fills the box and the other is centred. Aspect 2 in a 200 square gives 200
    /// by 100, moved down by (200 - 100) / 2 = 50 to y 100; aspect 0.5 gives 100 by 200, moved
    /// right to x 200.
    /// </summary>
    [Theory]
    [InlineData(2f, 150f, 100f, 200f, 100f)]
    [InlineData(0.5f, 200f, 50f, 100f, 200f)]
    public void PreserveAspect_FitsAndCentres(float aspect, float x, float y, float w, float h)
    {
        Assert.Equal(new Rect(x, y, w, h), Image.FitAspect(new Rect(150, 50, 200, 200), aspect));
    }

    [Fact]
    public void Sprite_ByPath_WrapsTheTextureAtThatPath_AndUnknownPathsGiveNull()
    {
        using var game = new EngineTestHost();
        var texture = new Texture2D(4, 2);
        // The provider is registered on the Resources type and not on the host, so a random path
        // keeps it from answering any other lookup.
        var path = "UiTests/" + Guid.NewGuid().ToString("N");
        // The provider answers for Texture2D but returns null for Sprite, so the sprite below has
        // to be built from the texture, with a rect that spans all of its 4 by 2 pixels.
        Resources.AddProvider((p, t) => p == path && t == typeof(Texture2D) ? texture : null);

        var sprite = Resources.Load<Sprite>(path);

        Assert.NotNull(sprite);
        Assert.Same(texture, sprite.texture);
        Assert.Equal(new Rect(0, 0, 4, 2), sprite.rect);
        Assert.Null(Resources.Load<Sprite>(path + "-missing"));
    }
}
