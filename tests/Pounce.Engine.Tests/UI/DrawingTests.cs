/*
 * Tests what the UI system sends to its drawer, and in what order. The constructor puts a
 * RecordingDrawer in place of the real one; each test builds a canvas with UiFixture, loads it,
 * steps the game or plays pointer frames, and then reads the recorded calls. Calls pile up over
 * frames, so a test that needs a single frame's output clears the list or steps just once.
 */
using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Rendering;
using Pounce.Engine.UI;

namespace Pounce.Engine.Tests.UI;

public sealed class DrawingTests : IDisposable
{
    private readonly EngineTestHost _game = new();
    private readonly RecordingDrawer _drawer = new();

    public DrawingTests() => UiFixture.Ui(_game).DrawerOverride = _drawer;

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Makes a 100×100 image whose colour doubles as its identity, since a recorded rect is
    /// recognised by colour and not by name.
    /// </summary>
    private static Image Tinted(GameObject parent, string name, Color c, Vector2 position = default)
    {
        var img = UiFixture.Box(parent, name, new Vector2(100, 100), position).GetComponent<Image>()!;
        img.color = c;
        return img;
    }

    private List<Color> RectColours() => _drawer.Calls.Where(c => c.Kind == "rect").Select(c => c.Color).ToList();

    [Fact]
    public void Graphics_DrawInHierarchyOrder_AndCanvasesBySortingOrder()
    {
        var top = UiFixture.Canvas(sortingOrder: 10);
        var bottom = UiFixture.Canvas(sortingOrder: -3);
        var parent = Tinted(top, "Parent", new Color(0.1f, 0, 0));
        Tinted(parent.gameObject, "Child", new Color(0.2f, 0, 0));
        Tinted(top, "Sibling", new Color(0.3f, 0, 0));
        Tinted(bottom, "Under", new Color(0.4f, 0, 0));
        var hidden = Tinted(top, "Hidden", new Color(0.5f, 0, 0));
        hidden.gameObject.SetActive(false);
        var off = Tinted(top, "Off", new Color(0.6f, 0, 0));
        off.enabled = false;
        UiFixture.Load(_game, top, bottom);

        _game.Step();

        // The canvas sorted at -3 comes first (0.4), then the one at 10: parent 0.1, its child
        // 0.2, then the sibling 0.3. The inactive object (0.5) and the disabled image (0.6) draw
        // nothing.
        Assert.Equal([0.4f, 0.1f, 0.2f, 0.3f], RectColours().Select(c => c.r).ToArray());
    }

    [Fact]
    public void CanvasGroups_MultiplyAlpha_DownTheTree_UnlessIgnoringParents()
    {
        var canvas = UiFixture.Canvas();
        var outer = UiFixture.Rect(canvas, "Outer", Vector2.Zero, Vector2.One, Vector2.Zero);
        outer.AddComponent<CanvasGroup>().alpha = 0.5f;
        var inner = UiFixture.Rect(outer, "Inner", Vector2.Zero, Vector2.One, Vector2.Zero);
        inner.AddComponent<CanvasGroup>().alpha = 0.5f;
        Tinted(inner, "Nested", new Color(1, 1, 1, 0.8f));
        var loose = UiFixture.Rect(outer, "Loose", Vector2.Zero, Vector2.One, Vector2.Zero);
        var own = loose.AddComponent<CanvasGroup>();
        own.alpha = 0.9f;
        own.ignoreParentGroups = true;
        Tinted(loose, "Own", Color.white);
        UiFixture.Load(_game, canvas);

        _game.Step();

        var alphas = RectColours().Select(c => c.a).ToArray();
        // Nested gets 0.5 × 0.5 × 0.8 = 0.2. Own skips the outer group and keeps 0.9; with the
        // parent's alpha it would be 0.45.
        Assert.Equal(0.2f, alphas[0], 4);
        Assert.Equal(0.9f, alphas[1], 4);
    }

    [Fact]
    public void Button_TintsItsTargetForHoverPressAndDisabled_WithoutChangingItsColour()
    {
        var canvas = UiFixture.Canvas();
        var img = Tinted(canvas, "Button", Color.white);
        var button = img.gameObject.AddComponent<Button>();
        button.targetGraphic = img;
        button.highlightedColor = new Color(0.9f, 0.9f, 0.9f);
        button.pressedColor = new Color(0.5f, 0.5f, 0.5f);
        button.disabledColor = new Color(0.2f, 0.2f, 0.2f);
        UiFixture.Load(_game, canvas);
        var c = UiFixture.Centre(img.gameObject);
        var seen = new List<float>();

        // Clears the calls first, so that entry 0 is the button as drawn in this very frame.
        void Frame(Vector2 p, bool held)
        {
            _drawer.Calls.Clear();
            UiFixture.PointerFrame(_game, p, held);
            seen.Add(RectColours()[0].r);
        }

        // The pointer goes from outside the button to hovering, pressing and releasing over it,
        // then the button is disabled under it: 1, 0.9, 0.5, 0.9, 0.2.
        Frame(new Vector2(1, 1), false);
        Frame(c, false);
        Frame(c, true);
        Frame(c, false);
        button.interactable = false;
        Frame(c, false);

        Assert.Equal([1f, 0.9f, 0.5f, 0.9f, 0.2f], seen);
        // The tint applies to the drawn colour alone. If it were written into the image, each
        // state would multiply onto the last.
        Assert.Equal(Color.white, img.color);
    }

    /// <summary>
    /// The offsets are shares of the free space, 200 - 40 = 160 across and 100 - 20 = 80 down: none
    /// of it for upper left, half (80, 40) for the middle, all of it for lower right.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 80f, 40f)]
    [InlineData(TextAnchor.LowerRight, 160f, 80f)]
    [InlineData(TextAnchor.LowerCenter, 80f, 80f)]
    public void Text_IsPlacedByAlignment(TextAnchor alignment, float dx, float dy)
    {
        var canvas = UiFixture.Canvas();
        // A 200×100 rect at the top-left corner; "abcd" at size 20 measures 40×20.
        var go = UiFixture.Rect(canvas, "Label", new(0, 1), new(0, 1), new Vector2(200, 100), Vector2.Zero, new(0, 1));
        var text = go.AddComponent<Text>();
        text.text = "abcd";
        text.fontSize = 20;
        text.alignment = alignment;
        UiFixture.Load(_game, canvas);

        _game.Step();

        var call = Assert.Single(_drawer.Calls, c => c.Kind == "text");
        Assert.Equal(new Vector2(dx, dy), new Vector2(call.Rect.x, call.Rect.y));
    }

    [Fact]
    public void Text_MeasuresAgain_OnlyWhenItsTextChanges()
    {
        var canvas = UiFixture.Canvas();
        var text = UiFixture.Rect(canvas, "Label", new(0, 0), new(1, 1), Vector2.Zero).AddComponent<Text>();
        text.text = "LEVEL 1";
        UiFixture.Load(_game, canvas);

        _game.Step(5);
        var afterFirst = _drawer.Measures;
        text.text = "LEVEL " + 1; // a new string with the same content
        _game.Step(2);
        text.text = "LEVEL " + 2;
        _game.Step(5);

        // Five frames cost one measurement. The equal string adds none, so the comparison goes by
        // content and not by reference, and "LEVEL 2" brings the total to two.
        Assert.Equal(1, afterFirst);
        Assert.Equal(2, _drawer.Measures);
        Assert.Equal("LEVEL 2", _drawer.Calls.Last(c => c.Kind == "text").Text);
    }

    [Fact]
    public void RectMask_ClipsDrawingAndPointerHits()
    {
        var canvas = UiFixture.Canvas();
        var view = UiFixture.Rect(canvas, "View", new(0.5f, 0.5f), new(0.5f, 0.5f), new Vector2(100, 100));
        view.AddComponent<RectMask>();
        var wide = UiFixture.Box(view, "Wide", new Vector2(600, 100));
        var clicks = 0;
        wide.AddComponent<Button>().onClick.AddListener(() => clicks++);
        UiFixture.Load(_game, canvas);
        var centre = UiFixture.Centre(view);

        // Wide reaches 300 to each side of the centre but the masked view only 50. A click 200 to
        // the right is inside the button and outside the mask, so it must not count.
        UiFixture.Click(_game, centre + new Vector2(200, 0));
        Assert.Equal(0, clicks);
        UiFixture.Click(_game, centre);
        Assert.Equal(1, clicks);

        var kinds = _drawer.Calls.Select(c => c.Kind).ToList();
        var clip = _drawer.Calls.First(c => c.Kind == "clip");
        Assert.Equal(view.GetComponent<RectTransform>()!.screenRect, clip.Rect);
        // The first rect has to fall between the first clip and the first unclip; otherwise the
        // image would be drawn unmasked or the clip would leak onto later graphics.
        Assert.True(kinds.IndexOf("clip") < kinds.IndexOf("rect") && kinds.IndexOf("rect") < kinds.IndexOf("unclip"));
    }

    [Fact]
    public void RawImage_DrawsItsTextureWithUvRect()
    {
        var canvas = UiFixture.Canvas();
        var raw = UiFixture.Rect(canvas, "Raw", Vector2.Zero, Vector2.One, Vector2.Zero).AddComponent<RawImage>();
        raw.texture = new Texture2D(4, 4);
        raw.uvRect = new Rect(0.5f, 0f, 0.5f, 1f);
        UiFixture.Load(_game, canvas);

        _game.Step();

        var call = Assert.Single(_drawer.Calls);
        Assert.Same(raw.texture, call.Texture);
        Assert.Equal(new Rect(0.5f, 0f, 0.5f, 1f), call.Uv);
        // Anchors from zero to one with no extra size stretch the image over the whole 1280×720
        // canvas.
        Assert.Equal(new Rect(0, 0, 1280, 720), call.Rect);
    }

    [Fact]
    public void UiPasses_AllocateNothing_InSteadyState()
    {
        var canvas = UiFixture.Canvas();
        var button = Tinted(canvas, "Button", Color.white);
        button.gameObject.AddComponent<Button>().targetGraphic = button;
        var label = UiFixture.Rect(button.gameObject, "Label", Vector2.Zero, Vector2.One, Vector2.Zero).AddComponent<Text>();
        // The scene mixes a tinted button, two-line text, a partly filled bar and a faded group,
        // so that several drawing paths are measured together.
        label.text = "Play\nNow";
        var fill = Tinted(canvas, "Bar", Color.green, new Vector2(0, 200));
        fill.type = ImageType.Filled;
        fill.fillAmount = 0.4f;
        var group = UiFixture.Rect(canvas, "Group", Vector2.Zero, Vector2.One, Vector2.Zero);
        group.AddComponent<CanvasGroup>().alpha = 0.5f;
        UiFixture.Box(group, "Faded", new Vector2(50, 50));
        UiFixture.Load(_game, canvas);
        var ui = UiFixture.Ui(_game);
        UiFixture.PointerFrame(_game, UiFixture.Centre(button.gameObject), false);
        // Swaps out the recorder, whose growing call list would itself count as allocation. One
        // frame is then run unmeasured, so that first-time work such as measuring the text is
        // already done.
        ui.DrawerOverride = new NullCanvasDrawer();
        ui.BeginFrame();
        ui.DrawUi();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            // Calls the UI passes directly instead of stepping the game, so that the rest of the
            // engine stays out of the figure.
            ui.BeginFrame();
            ui.DrawUi();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
