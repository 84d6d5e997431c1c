/*
 * Drives a horizontally scrolling strip with pointer input, one frame at a time, and reads back
 * the content's position and the events raised. Strip builds the view, its wide content and a
 * button card before anything is live; a test sets options and listeners, loads the canvas,
 * measures the card's centre, then presses, moves and releases through UiFixture. Pointer
 * positions are screen pixels, while anchoredPosition is in canvas units.
 */
using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.UI;

namespace Pounce.Engine.Tests.UI;

public sealed class ScrollRectTests : IDisposable
{
    /// <summary>
    /// This size gives a canvas scale of 1.5, so mixing up pixels and units changes the results; at
    /// 1280×720 the two would be equal.
    /// </summary>
    private readonly EngineTestHost _game = new(1920, 1080);

    public void Dispose() => _game.Dispose();

    private sealed class StripHandler : Behaviour
    {
        public readonly List<string> Calls = new();

        public void StartDrag() => Calls.Add("StartDrag");

        public void EndDrag() => Calls.Add("EndDrag");
    }

    /// <summary>
    /// Gets drags through the handler interfaces, not through bound calls. It notes the press point
    /// at the start but the current point at the end.
    /// </summary>
    private sealed class SwipeWatcher : Behaviour, IBeginDragHandler, IEndDragHandler
    {
        public readonly List<string> Calls = new();

        public void OnBeginDrag(PointerEventData e) => Calls.Add($"begin at {e.pressPosition.X}");

        public void OnEndDrag(PointerEventData e) => Calls.Add($"end at {e.position.X}");
    }

    /// <summary>
    /// The card is centred in content that is centred in the view, so it starts at the screen's
    /// centre. Content 2000 wide in an 800 view leaves 600 units of travel each way.
    /// </summary>
    private static (ScrollRect Scroll, RectTransform Content, GameObject Card, GameObject Canvas) Strip()
    {
        var canvas = UiFixture.Canvas();
        var view = UiFixture.Box(canvas, "Strip", new Vector2(800, 200));
        var content = UiFixture.Rect(view, "Panel", new(0.5f, 0.5f), new(0.5f, 0.5f), new Vector2(2000, 200));
        var card = UiFixture.Box(content, "Card", new Vector2(150, 150));
        card.AddComponent<Button>();
        var scroll = view.AddComponent<ScrollRect>();
        scroll.content = content.GetComponent<RectTransform>();
        scroll.vertical = false;
        return (scroll, scroll.content!, card, canvas);
    }

    [Fact]
    public void Drag_MovesContentByPointerDelta_InCanvasUnits_AlongAllowedAxisOnly()
    {
        var (_, content, card, canvas) = Strip();
        UiFixture.Load(_game, canvas);
        var start = UiFixture.Centre(card);

        UiFixture.PointerFrame(_game, start, true);
        UiFixture.PointerFrame(_game, start + new Vector2(-30, 9), true);
        UiFixture.PointerFrame(_game, start + new Vector2(-90, 30), true);
        UiFixture.PointerFrame(_game, start + new Vector2(-90, 30), false);

        // 90 pixels at 1.5 pixels per unit; the vertical movement is ignored.
        Assert.Equal(new Vector2(-60, 0), content.anchoredPosition);
        Assert.Equal(start.X - 90, UiFixture.Centre(card).X, 2);
    }

    /// <summary>
    /// The press lands on the card, two levels below the strip, so the drag has to get past the
    /// button to reach the strip's own handlers.
    /// </summary>
    [Fact]
    public void DragEvents_ReachBoundCallsAndHandlersOnTheStrip_InOrder()
    {
        var (scroll, _, card, canvas) = Strip();
        var handlerGo = new GameObject("Selector");
        var handler = handlerGo.AddComponent<StripHandler>();
        var watcher = scroll.gameObject.AddComponent<SwipeWatcher>();
        scroll.onBeginDrag.PersistentCalls.Add(new PersistentCall { Target = handler, MethodName = nameof(StripHandler.StartDrag) });
        scroll.onEndDrag.PersistentCalls.Add(new PersistentCall { Target = handler, MethodName = nameof(StripHandler.EndDrag) });
        var drags = new List<float>();
        scroll.onDrag.AddListener(e => drags.Add(e.delta.X));
        UiFixture.Load(_game, canvas, handlerGo);
        var start = UiFixture.Centre(card);

        UiFixture.PointerFrame(_game, start, true);
        UiFixture.PointerFrame(_game, start + new Vector2(40, 0), true);
        Assert.Equal(["StartDrag"], handler.Calls);
        UiFixture.PointerFrame(_game, start + new Vector2(100, 0), true);
        UiFixture.PointerFrame(_game, start + new Vector2(100, 0), false);

        Assert.Equal(["StartDrag", "EndDrag"], handler.Calls);
        // With start.X at 960 this reads "begin at 960", the press point rather than the 1000
        // where the drag was noticed, then "end at 1060". Deltas are per frame: 40, then 100 - 40
        // = 60.
        Assert.Equal([$"begin at {start.X}", $"end at {start.X + 100}"], watcher.Calls);
        Assert.Equal([40f, 60f], drags);
    }

    [Fact]
    public void Clamped_KeepsContentCoveringTheViewport()
    {
        var (scroll, content, card, canvas) = Strip();
        scroll.movementType = ScrollMovement.Clamped;
        UiFixture.Load(_game, canvas);
        var start = UiFixture.Centre(card);

        UiFixture.PointerFrame(_game, start, true);
        // 3000 pixels is 2000 units, far past the 600 that (2000 - 800) / 2 allows.
        UiFixture.PointerFrame(_game, start + new Vector2(3000, 0), true);
        UiFixture.PointerFrame(_game, start + new Vector2(3000, 0), false);

        // Content 2000 wide in an 800 view: its left edge stops at the view's left edge.
        Assert.Equal(600f, content.anchoredPosition.X, 2);
        Assert.Equal(scroll.GetComponent<RectTransform>()!.screenRect.x, content.screenRect.x, 2);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Release_StopsContent_UnlessInertiaGlides(bool inertia)
    {
        var (scroll, content, card, canvas) = Strip();
        scroll.inertia = inertia;
        UiFixture.Load(_game, canvas);
        var start = UiFixture.Centre(card);

        UiFixture.PointerFrame(_game, start, true);
        UiFixture.PointerFrame(_game, start + new Vector2(30, 0), true);
        UiFixture.PointerFrame(_game, start + new Vector2(60, 0), true);
        UiFixture.PointerFrame(_game, start + new Vector2(60, 0), false);
        // Read after the release frame, so the comparison covers only movement made in the later
        // steps.
        var atRelease = content.anchoredPosition.X;
        _game.Step(30);

        if (inertia)
        {
            Assert.True(content.anchoredPosition.X > atRelease);
        }
        else
        {
            Assert.Equal(atRelease, content.anchoredPosition.X);
        }
    }

    [Fact]
    public void Drag_CancelsTheClickOfAButtonItStartedOn()
    {
        var (_, _, card, canvas) = Strip();
        var clicks = 0;
        card.GetComponent<Button>()!.onClick.AddListener(() => clicks++);
        UiFixture.Load(_game, canvas);
        var start = UiFixture.Centre(card);

        UiFixture.PointerFrame(_game, start, true);
        UiFixture.PointerFrame(_game, start + new Vector2(20, 0), true);
        // Returns to the press point before releasing, so the pointer is over the button again and
        // only the drag explains the missing click. The later full click counts, so the cancelling
        // ends with that press.
        UiFixture.PointerFrame(_game, start, true);
        UiFixture.PointerFrame(_game, start, false);
        Assert.Equal(0, clicks);

        UiFixture.Click(_game, start);
        Assert.Equal(1, clicks);
    }
}
