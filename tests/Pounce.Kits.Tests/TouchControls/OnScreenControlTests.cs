/*
 * Checks that on-screen sticks, buttons and drag areas turn pointer movement into named axes and
 * buttons, read back through TouchInput. The tests lay controls out on a canvas, load it, then
 * feed one pointer position and pressed flag per frame through UiFixture.PointerFrame. Names carry
 * a random prefix per test instance, because the tables behind TouchInput outlive a single test.
 */
using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.UI;
using Pounce.Kits.TouchControls;

namespace Pounce.Kits.Tests.TouchControls;

public sealed class OnScreenControlTests : IDisposable
{
    private readonly GameTestHost _game = new(1920, 1080);

    // Names of this test class alone: the touch layer's tables live for the whole process.
    private readonly string _prefix = "t" + Guid.NewGuid().ToString("N")[..8] + ".";

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Anchored to a canvas corner with its centre 150 units in from both edges. The axis names are
    /// set here, before the canvas is loaded.
    /// </summary>
    private OnScreenJoystick Stick(GameObject canvas)
    {
        var go = UiFixture.Rect(canvas, "Stick", new(0, 0), new(0, 0), new Vector2(200, 200), new Vector2(150, 150));
        var stick = go.AddComponent<OnScreenJoystick>();
        stick.horizontalAxisName = _prefix + "Horizontal";
        stick.verticalAxisName = _prefix + "Vertical";
        return stick;
    }

    [Theory]
    // Pixel offsets from the centre (y down); the base is 300 px across (200 units at 1.5), so 150 px is full.
    [InlineData(75f, 0f, 0.5f, 0f)]
    [InlineData(0f, -150f, 0f, 1f)]
    [InlineData(0f, 75f, 0f, -0.5f)]
    [InlineData(600f, 0f, 1f, 0f)]
    [InlineData(300f, -300f, 0.70710677f, 0.70710677f)]
    public void Joystick_Drag_SetsAxesInTheUnitCircle_AndReleaseZeroesThem(float dx, float dy, float x, float y)
    {
        var canvas = UiFixture.Canvas();
        var stick = Stick(canvas);
        UiFixture.Load(_game, canvas);
        var c = UiFixture.Centre(stick.gameObject);

        UiFixture.PointerFrame(_game, c, true);
        // Moves halfway first, so the value checked afterwards comes from a drag over several
        // frames and must follow the last position.
        UiFixture.PointerFrame(_game, c + new Vector2(dx / 2, dy / 2), true);
        UiFixture.PointerFrame(_game, c + new Vector2(dx, dy), true);
        // The drag of (300, −300) is about 424 px long, 2.83 times the full 150, so it is cut to
        // length 1 with its direction kept: 0.7071 on both axes. Up on the screen is negative y
        // but gives a positive axis.
        Assert.Equal(x, TouchInput.GetAxis(_prefix + "Horizontal"), 4);
        Assert.Equal(y, TouchInput.GetAxis(_prefix + "Vertical"), 4);

        UiFixture.PointerFrame(_game, c + new Vector2(dx, dy), false);
        Assert.Equal(0f, TouchInput.GetAxis(_prefix + "Horizontal"));
        Assert.Equal(0f, TouchInput.GetAxis(_prefix + "Vertical"));
    }

    [Fact]
    public void Joystick_ReleasesItsAxes_WhenDisabledMidDrag()
    {
        var canvas = UiFixture.Canvas();
        var stick = Stick(canvas);
        UiFixture.Load(_game, canvas);
        var c = UiFixture.Centre(stick.gameObject);
        UiFixture.PointerFrame(_game, c, true);
        UiFixture.PointerFrame(_game, c + new Vector2(100, 0), true);

        // The pointer is still down, so no release will arrive; disabling must clear the axis
        // itself or it would stay pushed.
        stick.gameObject.SetActive(false);

        Assert.Equal(0f, TouchInput.GetAxis(_prefix + "Horizontal"));
    }

    [Fact]
    public void Button_HoldsItsNamedButton_WhilePressed_AndRunsItsPressEvent()
    {
        var canvas = UiFixture.Canvas();
        var go = UiFixture.Rect(canvas, "Jump", new(1, 0), new(1, 0), new Vector2(120, 120), new Vector2(-100, 100));
        var button = go.AddComponent<OnScreenButton>();
        button.buttonName = _prefix + "Jump";
        var presses = 0;
        button.onPressed.AddListener(() => presses++);
        UiFixture.Load(_game, canvas);
        var c = UiFixture.Centre(go);

        // A pointer that merely hovers over the button must not hold it.
        UiFixture.PointerFrame(_game, c, false);
        Assert.False(TouchInput.GetButton(_prefix + "Jump"));
        UiFixture.PointerFrame(_game, c, true);
        // A second pressed frame keeps the button held but must not run the press event again,
        // hence one press at the end.
        UiFixture.PointerFrame(_game, c, true);
        Assert.True(TouchInput.GetButton(_prefix + "Jump"));
        UiFixture.PointerFrame(_game, c, false);

        Assert.False(TouchInput.GetButton(_prefix + "Jump"));
        Assert.Equal(1, presses);
    }

    [Fact]
    public void DragArea_GivesThisFramesMovement_AndZeroInAStillFrame()
    {
        var canvas = UiFixture.Canvas();
        // The anchors stretch the area over the right half of the canvas, at full height.
        var go = UiFixture.Rect(canvas, "Look", new(0.5f, 0), new(1, 1), Vector2.Zero);
        var area = go.AddComponent<OnScreenDragArea>();
        area.xAxisName = _prefix + "Mouse X";
        area.yAxisName = _prefix + "Mouse Y";
        area.holdButtonName = _prefix + "Fire";
        area.sensitivity = 0.5f;
        UiFixture.Load(_game, canvas);
        var c = UiFixture.Centre(go);

        UiFixture.PointerFrame(_game, c, true);
        Assert.True(TouchInput.GetButton(_prefix + "Fire"));
        UiFixture.PointerFrame(_game, c + new Vector2(10, 0), true);
        UiFixture.PointerFrame(_game, c + new Vector2(16, -4), true);
        // Counts just the last frame's move, from 10 to 16 across and 0 to −4 down the screen: 6 ×
        // 0.5 = 3 and, with y turned over, 4 × 0.5 = 2. Summing the whole drag would give 8 on x.
        Assert.Equal(3f, TouchInput.GetAxis(_prefix + "Mouse X"), 4);
        Assert.Equal(2f, TouchInput.GetAxis(_prefix + "Mouse Y"), 4);
        // The pointer is still down but has not moved, so the axis must fall back to zero instead
        // of keeping its last value.
        UiFixture.PointerFrame(_game, c + new Vector2(16, -4), true);
        Assert.Equal(0f, TouchInput.GetAxis(_prefix + "Mouse X"));
        UiFixture.PointerFrame(_game, c + new Vector2(16, -4), false);

        Assert.False(TouchInput.GetButton(_prefix + "Fire"));
    }

    [Fact]
    public void Controls_AreDrawnWithGeneratedCircles()
    {
        var drawer = new RecordingDrawer();
        // Set before the canvas is loaded and stepped, so the recorder receives the draw calls of
        // that single frame.
        UiFixture.Ui(_game).DrawerOverride = drawer;
        var canvas = UiFixture.Canvas();
        Stick(canvas);
        UiFixture.Load(_game, canvas);

        _game.Step();

        // The order counts: the ring is drawn first, so the disc lies on top of it.
        Assert.Equal([OnScreenShapes.Ring, OnScreenShapes.Disc], drawer.Calls.Select(c => c.Texture).ToArray());
        var disc = OnScreenShapes.Disc;
        // The disc is opaque at an inner pixel and fully clear in the corner, which makes the
        // square texture look round.
        Assert.Equal(1f, disc.GetPixel(64, 64).a);
        Assert.Equal(0f, disc.GetPixel(0, 0).a);
    }

    [Fact]
    public void Layout_PutsButtonsOverTheDragArea_AndEachAnswersItsName()
    {
        var canvas = UiFixture.Canvas();
        var p = _prefix;
        var layout = OnScreenLayout.Build(canvas, p + "H", p + "V", p + "Jump", p + "Attack", p + "Run", p + "K", p + "J", p + "X", p + "Y", p + "Fire");
        var attacks = 0;
        layout.Attack.onPressed.AddListener(() => attacks++);
        UiFixture.Load(_game, canvas);
        var ui = UiFixture.Ui(_game);

        foreach (var (button, name) in new[] { (layout.Jump, "Jump"), (layout.Attack, "Attack"), (layout.Run, "Run"), (layout.ZoomIn, "K"), (layout.ZoomOut, "J") })
        {
            var c = UiFixture.Centre(button.gameObject);
            UiFixture.PointerFrame(_game, c, true);
            // The press must reach the button alone; if the look area took it as well, Fire would
            // be held.
            Assert.Same(button, ui.PointerTarget);
            Assert.True(TouchInput.GetButton(p + name), name);
            Assert.False(TouchInput.GetButton(p + "Fire"));
            UiFixture.PointerFrame(_game, c, false);
            Assert.False(TouchInput.GetButton(p + name), name);
        }

        // The point (1152, 324) lies in the right half of the screen, clear of the buttons, so the
        // look area has to answer there.
        var open = new Vector2(1920 * 0.6f, 1080 * 0.3f);
        UiFixture.PointerFrame(_game, open, true);
        Assert.Same(layout.Look, ui.PointerTarget);
        Assert.True(TouchInput.GetButton(p + "Fire"));
        UiFixture.PointerFrame(_game, open, false);
        // Attack was pressed once in the loop, so neither the other buttons nor the look area may
        // have run its event.
        Assert.Equal(1, attacks);
        // The stick must end left of x = 960, the middle of the screen.
        Assert.True(layout.Stick.GetComponent<RectTransform>()!.screenRect.xMax < 1920 / 2f);
    }
}
