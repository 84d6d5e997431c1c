/*
 * Checks that toggles and sliders keep their value, their visuals and their change events in step,
 * whether code or the pointer changes them. Each test builds its widgets first, loads the canvas
 * so that it is live, then sets values or sends pointer frames through UiFixture. Bound calls are
 * recorded as strings by a Receiver on the shared handlers object, which is loaded as a second
 * root where it is needed. Pointer targets come from the loaded screenRect, because layout decides
 * where a widget ends up.
 */
using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.UI;

namespace Pounce.Engine.Tests.UI;

public sealed class ValueWidgetTests : IDisposable
{
    private readonly EngineTestHost _game = new();
    private readonly GameObject _handlers = new("Handlers");
    private readonly Receiver _receiver;

    /// <summary>
    /// Set here because a field initializer cannot read another instance field, and the receiver
    /// has to be added to _handlers.
    /// </summary>
    public ValueWidgetTests() => _receiver = _handlers.AddComponent<Receiver>();

    public void Dispose() => _game.Dispose();

    private sealed class Receiver : Behaviour
    {
        public readonly List<string> Calls = new();

        public void Switched(bool on) => Calls.Add($"switched {on}");

        public void Changed() => Calls.Add("changed");

        public void Moved(float v) => Calls.Add($"moved {v}");
    }

    /// <summary>
    /// The check mark stretches over the whole box: anchors 0 to 1 with no extra size. The state is
    /// set last, once graphic and group are in place, and without an event, so listeners added
    /// later record only what the test does.
    /// </summary>
    private static Toggle MakeToggle(GameObject parent, bool on, Vector2 position = default, ToggleGroup? group = null)
    {
        var go = UiFixture.Box(parent, "Toggle", new Vector2(60, 60), position);
        var check = UiFixture.Rect(go, "Check", Vector2.Zero, Vector2.One, Vector2.Zero);
        var t = go.AddComponent<Toggle>();
        t.graphic = check.AddComponent<Image>();
        t.group = group;
        t.SetIsOnWithoutNotify(on);
        return t;
    }

    /// <summary>
    /// Starting from on, the four steps are click (off), set off (no change), click (on), set off.
    /// That makes three changes, each running both bound calls in the order they were added:
    /// Switched gets the new value through CallArgument.Dynamic, while Changed takes no argument.
    /// </summary>
    [Fact]
    public void Toggle_RaisesChangeOncePerChange_WithNewValue_ToBoundAndCodeListeners()
    {
        var canvas = UiFixture.Canvas();
        var toggle = MakeToggle(canvas, on: true);
        toggle.onValueChanged.PersistentCalls.Add(new PersistentCall { Target = _receiver, MethodName = nameof(Receiver.Switched), Argument = CallArgument.Dynamic });
        toggle.onValueChanged.PersistentCalls.Add(new PersistentCall { Target = _receiver, MethodName = nameof(Receiver.Changed) });
        var seen = new List<bool>();
        toggle.onValueChanged.AddListener(seen.Add);
        UiFixture.Load(_game, canvas, _handlers);
        var c = UiFixture.Centre(toggle.gameObject);

        UiFixture.Click(_game, c);
        toggle.isOn = false; // no change: no event
        UiFixture.Click(_game, c);
        toggle.isOn = false;

        Assert.Equal(["switched False", "changed", "switched True", "changed", "switched False", "changed"], _receiver.Calls);
        Assert.Equal([false, true, false], seen);
    }

    [Fact]
    public void Toggle_ShowsCheckMark_OnlyWhileOn()
    {
        var canvas = UiFixture.Canvas();
        var toggle = MakeToggle(canvas, on: false);
        UiFixture.Load(_game, canvas);

        Assert.False(toggle.graphic!.enabled);
        toggle.isOn = true;
        Assert.True(toggle.graphic.enabled);
        // Skipping the event must not skip the visual: the check mark still follows the state.
        toggle.SetIsOnWithoutNotify(false);
        Assert.False(toggle.graphic.enabled);
    }

    /// <summary>
    /// The toggles are 60 wide at x = -200 and 200, so a click can hit only one. The first click
    /// moves the choice from a to b; the second hits b while it is on, which turns it off only if
    /// allowSwitchOff is true. Either way a stays off.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ToggleGroup_KeepsOneOn_AndClickingTheOnToggleObeysAllowSwitchOff(bool allowSwitchOff)
    {
        var canvas = UiFixture.Canvas();
        var group = canvas.AddComponent<ToggleGroup>();
        group.allowSwitchOff = allowSwitchOff;
        var a = MakeToggle(canvas, on: true, new Vector2(-200, 0), group);
        var b = MakeToggle(canvas, on: false, new Vector2(200, 0), group);
        var changes = new List<string>();
        a.onValueChanged.AddListener(v => changes.Add($"a {v}"));
        b.onValueChanged.AddListener(v => changes.Add($"b {v}"));
        UiFixture.Load(_game, canvas);

        UiFixture.Click(_game, UiFixture.Centre(b.gameObject));
        // The old one goes off first, so the new one's listeners see a single toggle on.
        Assert.Equal(["a False", "b True"], changes);

        UiFixture.Click(_game, UiFixture.Centre(b.gameObject));
        Assert.Equal(!allowSwitchOff, b.isOn);
        Assert.False(a.isOn);
    }

    [Fact]
    public void Slider_ClampsAndRounds_AndRaisesChangeOnlyOnChange()
    {
        var canvas = UiFixture.Canvas();
        var slider = UiFixture.Box(canvas, "Slider", new Vector2(400, 40)).AddComponent<Slider>();
        slider.minValue = 0;
        slider.maxValue = 10;
        slider.wholeNumbers = true;
        slider.onValueChanged.PersistentCalls.Add(new PersistentCall { Target = _receiver, MethodName = nameof(Receiver.Moved), Argument = CallArgument.Dynamic });
        UiFixture.Load(_game, canvas, _handlers);

        // 3.4 rounds to 3 and raises an event; 3.1 also rounds to 3, so the stored value is
        // unchanged and nothing is raised. 25 and -4 clamp to 10 and 0, giving three events for
        // four assignments.
        slider.value = 3.4f;
        slider.value = 3.1f;
        slider.value = 25f;
        slider.value = -4f;

        Assert.Equal(["moved 3", "moved 10", "moved 0"], _receiver.Calls);
        Assert.Equal(0f, slider.value);
    }

    [Fact]
    public void Slider_FollowsPointer_AndMovesItsFillAndHandle()
    {
        var canvas = UiFixture.Canvas();
        var sliderGo = UiFixture.Box(canvas, "Slider", new Vector2(400, 40));
        var fill = UiFixture.Rect(sliderGo, "Fill", Vector2.Zero, Vector2.One, Vector2.Zero).GetComponent<RectTransform>()!;
        var handle = UiFixture.Rect(sliderGo, "Handle", Vector2.Zero, Vector2.One, new Vector2(20, 0)).GetComponent<RectTransform>()!;
        var slider = sliderGo.AddComponent<Slider>();
        slider.fillRect = fill;
        slider.handleRect = handle;
        slider.maxValue = 100;
        UiFixture.Load(_game, canvas);
        var track = sliderGo.GetComponent<RectTransform>()!.screenRect;

        // The handle's centre travels the track less the handle (20 px): the pointer says where that centre goes.
        UiFixture.PointerFrame(_game, new Vector2(track.x + 10f + (track.width - 20f) * 0.25f, track.center.Y), true);
        // One pressed frame is enough to set the value, with no drag needed. On a 400 pixel track
        // the press is at 10 + 380 × 0.25 = 105; a plain fraction of the track would give 26.25
        // instead of 25.
        Assert.Equal(25f, slider.value, 3);
        Assert.Equal(track.x + 10f + (track.width - 20f) * 0.25f, handle.screenRect.center.X, 2);
        UiFixture.PointerFrame(_game, new Vector2(track.x + track.width * 0.75f, track.center.Y), true);
        // The button is still held, so the slider keeps following the pointer outside its track
        // and clamps to the maximum.
        UiFixture.PointerFrame(_game, new Vector2(track.xMax + 300, track.center.Y), true);
        Assert.Equal(100f, slider.value, 3);
        // At the middle the handle's inset cancels out: 10 + 380 × 0.5 = 200, half of 400. So the
        // fill's anchor, the handle's anchor and the handle's centre can all be checked against
        // 0.5.
        UiFixture.PointerFrame(_game, new Vector2(track.x + track.width * 0.5f, track.center.Y), true);
        UiFixture.PointerFrame(_game, new Vector2(track.x + track.width * 0.5f, track.center.Y), false);

        Assert.Equal(50f, slider.value, 3);
        Assert.Equal(0.5f, fill.anchorMax.X, 3);
        Assert.Equal(new Vector2(0.5f, 0f), handle.anchorMin);
        Assert.Equal(track.x + track.width * 0.5f, handle.screenRect.center.X, 2);
    }

    [Fact]
    public void Slider_IgnoresPointer_WhenNotInteractable()
    {
        var canvas = UiFixture.Canvas();
        var slider = UiFixture.Box(canvas, "Slider", new Vector2(400, 40)).AddComponent<Slider>();
        slider.interactable = false;
        UiFixture.Load(_game, canvas);
        var track = slider.GetComponent<RectTransform>()!.screenRect;

        // Tries a press and then a held move, both at places that would give a value well above 0
        // if the slider reacted.
        UiFixture.PointerFrame(_game, new Vector2(track.x + track.width * 0.8f, track.center.Y), true);
        UiFixture.PointerFrame(_game, new Vector2(track.x + track.width * 0.9f, track.center.Y), true);

        Assert.Equal(0f, slider.value);
    }

    /// <summary>
    /// A value of 50 out of 200 is a quarter, so the fill spans 0.25 of the travel axis and all of
    /// the other. Reversed directions keep the far anchor at 1 and move the near one to 1 - 0.25 =
    /// 0.75. Anchors count y upwards, so BottomToTop grows from y = 0.
    /// </summary>
    [Theory]
    [InlineData(SliderDirection.LeftToRight, 0f, 0f, 0.25f, 1f)]
    [InlineData(SliderDirection.RightToLeft, 0.75f, 0f, 1f, 1f)]
    [InlineData(SliderDirection.BottomToTop, 0f, 0f, 1f, 0.25f)]
    [InlineData(SliderDirection.TopToBottom, 0f, 0.75f, 1f, 1f)]
    public void Slider_FillRunsFromItsMinimumEnd(SliderDirection direction, float minX, float minY, float maxX, float maxY)
    {
        var canvas = UiFixture.Canvas();
        var go = UiFixture.Box(canvas, "Bar", new Vector2(400, 400));
        var fill = UiFixture.Rect(go, "Fill", Vector2.Zero, Vector2.One, Vector2.Zero).GetComponent<RectTransform>()!;
        var slider = go.AddComponent<Slider>();
        slider.direction = direction;
        slider.fillRect = fill;
        slider.maxValue = 200;
        UiFixture.Load(_game, canvas);

        slider.value = 50;

        Assert.Equal(new Vector2(minX, minY), fill.anchorMin);
        Assert.Equal(new Vector2(maxX, maxY), fill.anchorMax);
    }

    [Theory]
    [InlineData(SliderDirection.LeftToRight)]
    [InlineData(SliderDirection.RightToLeft)]
    [InlineData(SliderDirection.BottomToTop)]
    [InlineData(SliderDirection.TopToBottom)]
    public void Slider_HandleStaysWithinItsTrack_AtBothEnds(SliderDirection direction)
    {
        var canvas = UiFixture.Canvas();
        var go = UiFixture.Box(canvas, "Bar", new Vector2(400, 400));
        var horizontal = direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        // The handle is 20 thick along the direction of travel and stretches across the other
        // axis, so its inset matters only on the axis being tested.
        var handle = UiFixture.Rect(go, "Handle", Vector2.Zero, Vector2.One, horizontal ? new Vector2(20, 0) : new Vector2(0, 20))
            .GetComponent<RectTransform>()!;
        var slider = go.AddComponent<Slider>();
        slider.direction = direction;
        slider.handleRect = handle;
        UiFixture.Load(_game, canvas);
        var track = go.GetComponent<RectTransform>()!.screenRect;

        // Both ends are where a handle centred on the plain fraction would stick out by half its
        // size, 10 units. The 0.01 margin absorbs float rounding.
        foreach (var v in new[] { 1f, 0f, 0.5f })
        {
            slider.value = v;
            var h = handle.screenRect;
            Assert.True(h.x >= track.x - 0.01f && h.xMax <= track.xMax + 0.01f && h.y >= track.y - 0.01f && h.yMax <= track.yMax + 0.01f,
                $"at {v} the handle {h.x}..{h.xMax}, {h.y}..{h.yMax} leaves the track {track.x}..{track.xMax}, {track.y}..{track.yMax}");
        }

        // At the ends the handle's edge meets the track's end: pressing there gives the end value back.
        slider.value = 1f;
        // Taken before the value moves back, since the handle's rect moves with it. Going to 0.5
        // first means the press has to change the value to pass, and the handle's centre, 10 units
        // inside the track's end, must still read as the full 1.
        var atEnd = handle.screenRect.center;
        slider.value = 0.5f;
        UiFixture.PointerFrame(_game, atEnd, true);
        UiFixture.PointerFrame(_game, atEnd, false);
        Assert.Equal(1f, slider.value, 3);
    }
}
