/*
 * Checks how pointer input turns into widget clicks and pointer events. A test builds a canvas,
 * loads it, and then feeds in pointer positions and button states frame by frame, or injects a
 * click at a screen point. Results are read from two recording components: Target, reached through
 * a button's persistent calls, and PointerProbe, which implements the pointer interfaces and logs
 * events as strings. The logs are compared in order, so the sequence of events is part of what is
 * tested. The host and the parent object for targets are new for each test, as xUnit makes one
 * instance per test.
 */
using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.UI;

namespace Pounce.Engine.Tests.UI;

public sealed class PointerEventTests : IDisposable
{
    private readonly EngineTestHost _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>A fixture operation for scene-style bound calls.</summary>
    private sealed class Target : Behaviour
    {
        /// <summary>
        /// Operations in the order they were called, so tests can check order as well as count.
        /// </summary>
        public readonly List<string> Calls = new();

        public void Pressed() => Calls.Add("Pressed");

        /// <summary>
        /// Takes the integer stored in the persistent call and writes it to the log, which proves
        /// that the argument arrived.
        /// </summary>
        public void PressedWith(int n) => Calls.Add($"Pressed {n}");
    }

    /// <summary>Logs every pointer event it gets, with the positions it was given.</summary>
    private sealed class PointerProbe : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler,
        IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        /// <summary>
        /// Events are kept as text, so positions and deltas must print the same way on both sides
        /// of a comparison. The tests move by whole pixels for that.
        /// </summary>
        public readonly List<string> Events = new();

        public void OnPointerDown(PointerEventData e) => Events.Add("down");
        public void OnPointerUp(PointerEventData e) => Events.Add("up");
        public void OnPointerClick(PointerEventData e) => Events.Add("click");
        public void OnPointerEnter(PointerEventData e) => Events.Add("enter");
        public void OnPointerExit(PointerEventData e) => Events.Add("exit");
        /// <summary>
        /// Logs both the current and the press position, because a drag begins some way from where
        /// the button went down.
        /// </summary>
        public void OnBeginDrag(PointerEventData e) => Events.Add($"begin {e.position.X} {e.pressPosition.X}");
        public void OnDrag(PointerEventData e) => Events.Add($"drag {e.delta.X} {e.delta.Y}");
        public void OnEndDrag(PointerEventData e) => Events.Add($"end {e.position.X}");
    }

    /// <summary>
    /// Parent of the targets that BoundButton makes. Tests with bound buttons load it beside the
    /// canvas so that the targets are in the scene too.
    /// </summary>
    private readonly GameObject _handlers = new("Handlers");

    /// <summary>
    /// Makes a 200 by 80 button with a target of its own, so a test with several buttons can tell
    /// which one was clicked. With the default position, buttons on like canvases lie exactly on
    /// top of each other.
    /// </summary>
    private (Button Button, Target Target) BoundButton(GameObject canvas, Vector2 position = default)
    {
        var go = UiFixture.Box(canvas, "Button", new Vector2(200, 80), position);
        var button = go.AddComponent<Button>();
        button.targetGraphic = go.GetComponent<Image>();
        var targetGo = new GameObject("Handler");
        targetGo.transform.SetParent(_handlers.transform, false);
        var target = targetGo.AddComponent<Target>();
        button.onClick.PersistentCalls.Add(new PersistentCall { Target = target, MethodName = nameof(Target.Pressed) });
        return (button, target);
    }

    [Fact]
    public void Button_CallsBoundOperation_WhenPressedAndReleasedOnIt()
    {
        var canvas = UiFixture.Canvas();
        var (button, target) = BoundButton(canvas);
        // A second call on the same event: both must run, in the order they were added, and this
        // one carries the integer 7.
        button.onClick.PersistentCalls.Add(new PersistentCall { Target = target, MethodName = nameof(Target.PressedWith), Argument = CallArgument.Int, IntArgument = 7 });

        UiFixture.Load(_game, canvas, _handlers);
        UiFixture.Click(_game, UiFixture.Centre(button.gameObject));

        Assert.Equal(["Pressed", "Pressed 7"], target.Calls);
    }

    [Fact]
    public void Button_DoesNotClick_WhenReleasedOffIt()
    {
        var canvas = UiFixture.Canvas();
        var (button, target) = BoundButton(canvas);
        UiFixture.Load(_game, canvas, _handlers);
        var c = UiFixture.Centre(button.gameObject);

        UiFixture.PointerFrame(_game, c, true);
        // The button reaches 100 pixels to each side of its centre, so 300 to the right is well
        // off it. The press began on the button, but a click also needs the release there.
        UiFixture.PointerFrame(_game, c + new Vector2(300, 0), true);
        UiFixture.PointerFrame(_game, c + new Vector2(300, 0), false);

        Assert.Empty(target.Calls);
    }

    [Theory]
    [InlineData("alpha0")]
    [InlineData("noRaycasts")]
    [InlineData("notInteractable")]
    [InlineData("buttonOff")]
    [InlineData("parentGroupAlpha0")]
    public void Button_TakesNoClick_WhenBlocked(string how)
    {
        var canvas = UiFixture.Canvas();
        var panel = UiFixture.Rect(canvas, "Panel", Vector2.Zero, Vector2.One, Vector2.Zero);
        var (button, target) = BoundButton(panel);
        // The group is added in every case but keeps its defaults for buttonOff, so there only the
        // button's own flag blocks. For parentGroupAlpha0 it sits on the panel, which shows that a
        // parent's alpha counts for its children.
        var group = (how == "parentGroupAlpha0" ? panel : button.gameObject).AddComponent<CanvasGroup>();
        switch (how)
        {
            case "alpha0":
            case "parentGroupAlpha0":
                group.alpha = 0f;
                break;
            case "noRaycasts":
                group.blocksRaycasts = false;
                break;
            case "notInteractable":
                group.interactable = false;
                break;
            case "buttonOff":
                button.interactable = false;
                break;
        }

        UiFixture.Load(_game, canvas, _handlers);
        UiFixture.Click(_game, UiFixture.Centre(button.gameObject));
        // The injected click is tried as well as the real pointer, because it must respect the
        // same blocks.
        _game.Engine.RequireSystem<UiSystem>().InjectClick(UiFixture.Centre(button.gameObject));

        Assert.Empty(target.Calls);
    }

    [Fact]
    public void Click_GoesToTopmostWidget_LaterSiblingAndHigherCanvasFirst()
    {
        // Go by the numbers, not the variable names: the canvas called low has order 5 and lies in
        // front of the one called high with order -1. It is also loaded first, so the sorting
        // order decides and not the load order.
        var low = UiFixture.Canvas(sortingOrder: 5);
        var high = UiFixture.Canvas(sortingOrder: -1);
        var (under, underTarget) = BoundButton(low);
        var (over, overTarget) = BoundButton(low);
        var (behind, behindTarget) = BoundButton(high);

        UiFixture.Load(_game, low, high, _handlers);
        UiFixture.Click(_game, UiFixture.Centre(under.gameObject));

        // Same spot: the later sibling is over the earlier one; the canvas with the lower order is under both.
        Assert.Equal(["Pressed"], overTarget.Calls);
        Assert.Empty(underTarget.Calls);
        Assert.Empty(behindTarget.Calls);
        // The hit object is the graphic of the winning button, not the Button component.
        Assert.Same(over.GetComponent<Image>(), _game.Engine.RequireSystem<UiSystem>().PointerTarget);
    }

    [Fact]
    public void Click_ReachesHandlerOnParent_WhenChildGraphicIsHit()
    {
        var canvas = UiFixture.Canvas();
        var (button, target) = BoundButton(canvas);
        // The label covers the whole button and is drawn over it, so the pointer hits the text.
        // The text has no click handler, and the click goes up to the button on its parent.
        var label = UiFixture.Rect(button.gameObject, "Label", Vector2.Zero, Vector2.One, Vector2.Zero);
        label.AddComponent<Text>().text = "Play";

        UiFixture.Load(_game, canvas, _handlers);
        UiFixture.Click(_game, UiFixture.Centre(label));

        Assert.Equal(["Pressed"], target.Calls);
    }

    [Fact]
    public void InjectClick_CallsBoundOperation_AtAScreenPoint()
    {
        var canvas = UiFixture.Canvas();
        var (button, target) = BoundButton(canvas, new Vector2(300, -200));
        UiFixture.Load(_game, canvas, _handlers);
        // Nothing has run since the load, so the scene gets one frame before clicks are injected.
        _game.Step();

        _game.Engine.RequireSystem<UiSystem>().InjectClick(UiFixture.Centre(button.gameObject));
        // This point near the screen corner is far from the button, so it must not add a second
        // entry.
        _game.Engine.RequireSystem<UiSystem>().InjectClick(new Vector2(5, 5));

        Assert.Equal(["Pressed"], target.Calls);
    }

    [Fact]
    public void PointerOverUi_IsTrueOnlyOverAGraphicThatTakesThePointer()
    {
        var canvas = UiFixture.Canvas();
        var box = UiFixture.Box(canvas, "Box", new Vector2(100, 100));
        var ghost = UiFixture.Box(canvas, "Ghost", new Vector2(100, 100), new Vector2(300, 0));
        // The image stays on the canvas but no longer takes the pointer, so hovering over it
        // counts as being over nothing.
        ghost.GetComponent<Image>()!.raycastTarget = false;
        UiFixture.Load(_game, canvas, _handlers);
        var ui = UiFixture.Ui(_game);

        UiFixture.PointerFrame(_game, UiFixture.Centre(box), false);
        Assert.True(ui.IsPointerOverUi);
        UiFixture.PointerFrame(_game, UiFixture.Centre(ghost), false);
        Assert.False(ui.IsPointerOverUi);
        UiFixture.PointerFrame(_game, new Vector2(2, 2), false);
        Assert.False(ui.IsPointerOverUi);
    }

    [Fact]
    public void Pointer_SendsEnterDownUpClickExit_InOrder()
    {
        var canvas = UiFixture.Canvas();
        var box = UiFixture.Box(canvas, "Box", new Vector2(100, 100));
        var probe = box.AddComponent<PointerProbe>();

        UiFixture.Load(_game, canvas, _handlers);
        UiFixture.Click(_game, UiFixture.Centre(box));
        // Moving to the corner leaves the box and causes the exit. The click before it comes after
        // the up event, since it depends on where the release happened.
        UiFixture.PointerFrame(_game, new Vector2(2, 2), false);

        Assert.Equal(["enter", "down", "up", "click", "exit"], probe.Events);
    }

    [Fact]
    public void Drag_SendsBeginDragEnd_InOrderWithDeltas_AndNoClick()
    {
        var canvas = UiFixture.Canvas();
        var box = UiFixture.Box(canvas, "Box", new Vector2(400, 400));
        var probe = box.AddComponent<PointerProbe>();
        UiFixture.Load(_game, canvas, _handlers);
        var start = UiFixture.Centre(box);

        // Hovering first makes the enter event come in a frame of its own, before the press.
        UiFixture.PointerFrame(_game, start, false);
        UiFixture.PointerFrame(_game, start, true);
        // Below the threshold: nothing yet.
        UiFixture.PointerFrame(_game, start + new Vector2(2, 0), true);
        // The move to 12 pixels passes the threshold and sends begin and drag together. The first
        // delta is 12 and not 10, because it is measured from the press and so includes the 2
        // pixels held back earlier.
        UiFixture.PointerFrame(_game, start + new Vector2(12, 0), true);
        // The pointer has not moved, so no drag event is sent for this frame.
        UiFixture.PointerFrame(_game, start + new Vector2(12, 0), true);
        UiFixture.PointerFrame(_game, start + new Vector2(20, -6), true);
        // The release sends up and then end, but no click, as the press has become a drag.
        UiFixture.PointerFrame(_game, start + new Vector2(20, -6), false);

        Assert.Equal(
            ["enter", "down", $"begin {start.X + 12} {start.X}", "drag 12 0", "drag 8 -6", "up", $"end {start.X + 20}"],
            probe.Events);
    }

    [Fact]
    public void Drag_ContinuesOffTheWidget_UntilRelease()
    {
        var canvas = UiFixture.Canvas();
        var box = UiFixture.Box(canvas, "Box", new Vector2(50, 50));
        var probe = box.AddComponent<PointerProbe>();
        UiFixture.Load(_game, canvas, _handlers);
        var start = UiFixture.Centre(box);

        UiFixture.PointerFrame(_game, start, true);
        // The box reaches only 25 pixels from its centre, so this is already outside it. The next
        // frame moves 100 further and must still arrive as a drag.
        UiFixture.PointerFrame(_game, start + new Vector2(200, 0), true);
        UiFixture.PointerFrame(_game, start + new Vector2(300, 0), true);
        UiFixture.PointerFrame(_game, start + new Vector2(300, 0), false);

        Assert.Contains("drag 100 0", probe.Events);
        // The end event must be the very last one, so nothing follows the release.
        Assert.Equal($"end {start.X + 300}", probe.Events[^1]);
    }

    [Fact]
    public void Handlers_StopReceiving_WhenTheirObjectIsDeactivatedMidPress()
    {
        var canvas = UiFixture.Canvas();
        var box = UiFixture.Box(canvas, "Box", new Vector2(100, 100));
        var probe = box.AddComponent<PointerProbe>();
        UiFixture.Load(_game, canvas, _handlers);
        var c = UiFixture.Centre(box);

        UiFixture.PointerFrame(_game, c, true);
        // The box is switched off while the button is held. After that it gets no up, click or
        // exit, and the log stops at down.
        box.SetActive(false);
        UiFixture.PointerFrame(_game, c, false);

        Assert.Equal(["enter", "down"], probe.Events);
    }

    private sealed class Thrower : Behaviour, IPointerDownHandler
    {
        /// <summary>
        /// Fails on every press, to show that one broken handler does not stop the others.
        /// </summary>
        public void OnPointerDown(PointerEventData e) => throw new InvalidOperationException("broken handler");
    }

    [Fact]
    public void HandlerException_IsLogged_AndOtherHandlersStillRun()
    {
        var canvas = UiFixture.Canvas();
        var box = UiFixture.Box(canvas, "Box", new Vector2(100, 100));
        // Added before the probe on the same object, so the probe's down event shows that handling
        // went on after the exception.
        box.AddComponent<Thrower>();
        var probe = box.AddComponent<PointerProbe>();
        var errors = new List<string>();
        // Collects only error messages, and is disposed when the test ends so that it does not
        // outlive it.
        using var sink = Log.AddSink((level, message) =>
        {
            if (level == LogLevel.Error)
            {
                errors.Add(message);
            }
        });
        UiFixture.Load(_game, canvas);

        UiFixture.Click(_game, UiFixture.Centre(box));

        Assert.Equal(["enter", "down", "up", "click"], probe.Events);
        Assert.Contains(errors, e => e.Contains("broken handler"));
    }

    [Fact]
    public void SceneChange_MidPress_SendsNothingToTheOldScene()
    {
        var canvas = UiFixture.Canvas();
        var box = UiFixture.Box(canvas, "Box", new Vector2(100, 100));
        var probe = box.AddComponent<PointerProbe>();
        UiFixture.Load(_game, canvas);
        var c = UiFixture.Centre(box);
        UiFixture.PointerFrame(_game, c, true);

        var next = UiFixture.Canvas();
        // Loading the next scene while the button is still down leaves a press whose target is
        // gone. The move and the release that follow must not reach the old probe.
        UiFixture.Load(_game, next);
        UiFixture.PointerFrame(_game, c + new Vector2(50, 0), true);
        UiFixture.PointerFrame(_game, c, false);

        Assert.Equal(["enter", "down"], probe.Events);
        // The new canvas has no graphics, so the pointer is over nothing, and the old box must not
        // be remembered as hovered.
        Assert.False(UiFixture.Ui(_game).IsPointerOverUi);
    }
}
