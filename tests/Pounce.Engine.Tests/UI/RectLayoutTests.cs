using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.UI;

namespace Pounce.Engine.Tests.UI;

public sealed class RectLayoutTests
{
    // Canvas scaled from 1280×720 matching width: scale 1 at 1280×720, 1.5 at 1920×1080.
    [Theory]
    // Corner anchors: a 200×100 rect 10 units in from each corner (pivot at that corner).
    [InlineData(1280, 720, 0f, 0f, 0f, 0f, 200f, 100f, 10f, 10f, 0f, 0f, 10f, 610f, 200f, 100f)]
    [InlineData(1920, 1080, 0f, 0f, 0f, 0f, 200f, 100f, 10f, 10f, 0f, 0f, 15f, 915f, 300f, 150f)]
    [InlineData(1280, 720, 1f, 1f, 1f, 1f, 200f, 100f, -10f, -10f, 1f, 1f, 1070f, 10f, 200f, 100f)]
    [InlineData(1920, 1080, 1f, 1f, 1f, 1f, 200f, 100f, -10f, -10f, 1f, 1f, 1605f, 15f, 300f, 150f)]
    [InlineData(1920, 1080, 0f, 1f, 0f, 1f, 200f, 100f, 10f, -10f, 0f, 1f, 15f, 15f, 300f, 150f)]
    // Centred rect offset right and up.
    [InlineData(1280, 720, 0.5f, 0.5f, 0.5f, 0.5f, 100f, 50f, 100f, 100f, 0.5f, 0.5f, 690f, 235f, 100f, 50f)]
    [InlineData(1920, 1080, 0.5f, 0.5f, 0.5f, 0.5f, 100f, 50f, 100f, 100f, 0.5f, 0.5f, 1035f, 352.5f, 150f, 75f)]
    // Full stretch with a 20-unit inset on every side.
    [InlineData(1280, 720, 0f, 0f, 1f, 1f, -40f, -40f, 0f, 0f, 0.5f, 0.5f, 20f, 20f, 1240f, 680f)]
    [InlineData(1920, 1080, 0f, 0f, 1f, 1f, -40f, -40f, 0f, 0f, 0.5f, 0.5f, 30f, 30f, 1860f, 1020f)]
    // Bottom strip stretched across, 80 units high.
    [InlineData(1920, 1080, 0f, 0f, 1f, 0f, 0f, 80f, 0f, 0f, 0.5f, 0f, 0f, 960f, 1920f, 120f)]
    public void ScreenRect_FollowsAnchorsAndScale_AtTwoWindowSizes(
        int width, int height, float minX, float minY, float maxX, float maxY, float sizeX, float sizeY,
        float posX, float posY, float pivotX, float pivotY, float ex, float ey, float ew, float eh)
    {
        using var game = new EngineTestHost(width, height);
        var canvas = UiFixture.Canvas();
        var go = UiFixture.Rect(canvas, "R", new(minX, minY), new(maxX, maxY), new(sizeX, sizeY), new(posX, posY), new(pivotX, pivotY));
        UiFixture.Load(game, canvas);

        var r = go.GetComponent<RectTransform>()!.screenRect;

        Assert.Equal(new Rect(ex, ey, ew, eh), Round(r));
    }

    [Fact]
    public void ScreenRect_OfChild_ComposesParentRectAndScale()
    {
        using var game = new EngineTestHost(1920, 1080);
        var canvas = UiFixture.Canvas();
        // A 400×200 panel at the top-left corner, scaled 2× about its top-left pivot.
        var panel = UiFixture.Rect(canvas, "Panel", new(0, 1), new(0, 1), new(400, 200), Vector2.Zero, new(0, 1));
        panel.transform.localScale = new Vector3(2, 2, 1);
        // Its child fills its right half.
        var child = UiFixture.Rect(panel, "Half", new(0.5f, 0), new(1, 1), Vector2.Zero);
        UiFixture.Load(game, canvas);

        var r = child.GetComponent<RectTransform>()!.screenRect;

        // Canvas scale 1.5 × panel scale 2 = 3 pixels per unit: the half is 200×200 units from x = 200.
        Assert.Equal(new Rect(600, 0, 600, 600), Round(r));
        Assert.Equal(new Vector2(3, 3), child.GetComponent<RectTransform>()!.lossyScale);
    }

    [Theory]
    [InlineData(1280, 720, 0f, 1f)]
    [InlineData(1920, 1080, 0f, 1.5f)]
    [InlineData(1280, 1440, 1f, 2f)]
    [InlineData(2560, 720, 0.5f, 1.41421354f)]
    [InlineData(640, 360, 0f, 0.5f)]
    public void Scaler_MatchesWidthHeightOrBlend(int width, int height, float match, float expected)
    {
        var scaler = new CanvasScaler { matchWidthOrHeight = match };

        Assert.Equal(expected, scaler.ScaleFor(width, height), 4);
    }

    [Fact]
    public void ScreenRect_IsEmpty_WhenNotUnderACanvas()
    {
        var go = new GameObject("Loose");
        var rt = go.AddComponent<RectTransform>();

        Assert.Equal(default, rt.screenRect);
        Assert.False(rt.ContainsScreenPoint(new Vector2(1, 1)));
    }

    [Fact]
    public void ScreenToLocal_InvertsTheLayout()
    {
        using var game = new EngineTestHost(1920, 1080);
        var canvas = UiFixture.Canvas();
        var go = UiFixture.Rect(canvas, "R", new(0.5f, 0.5f), new(0.5f, 0.5f), new(100, 100), new(50, 0));
        UiFixture.Load(game, canvas);
        var rt = go.GetComponent<RectTransform>()!;

        // The pivot sits 75 pixels right of the screen centre; 30 pixels further right and 15 up is (20, 10) units.
        Assert.Equal(new Vector2(1035, 540), rt.position);
        var local = rt.ScreenToLocal(new Vector2(1065, 525));
        Assert.Equal(20f, local.X, 3);
        Assert.Equal(10f, local.Y, 3);
    }

    [Fact]
    public void Position_Set_PutsThePivotOnTheScreenPoint()
    {
        using var game = new EngineTestHost(1920, 1080);
        var canvas = UiFixture.Canvas();
        var bar = UiFixture.Rect(canvas, "Bar", new(0, 0), new(0, 0), new(80, 10), new(40, 40)).GetComponent<RectTransform>()!;
        UiFixture.Load(game, canvas);

        bar.position = new Vector2(700, 300);

        Assert.Equal(new Vector2(700, 300), bar.position);
        // 700 px from the left is 466.67 units; 780 px from the bottom is 520 units, at 1.5 px per unit.
        Assert.Equal(466.667f, bar.anchoredPosition.X, 2);
        Assert.Equal(520f, bar.anchoredPosition.Y, 2);
    }

    private static Rect Round(Rect r) =>
        new(MathF.Round(r.x, 3), MathF.Round(r.y, 3), MathF.Round(r.width, 3), MathF.Round(r.height, 3));
}
