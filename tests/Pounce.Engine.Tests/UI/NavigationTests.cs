/*
 * Builds small screens of widgets, sends key presses or clicks through injected input, and checks
 * which widget holds the focus and which buttons were pressed. A test builds its widgets with
 * Screen, MakeButton and Grid, then calls Load and steps a frame before it looks at the focus.
 * Presses travel from a button's persistent call to the shared Recorder, which adds the button's
 * name to _pressed. Tap supplies a complete key press, including the frames it needs.
 */
using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Input;
using Pounce.Engine.UI;

namespace Pounce.Engine.Tests.UI;

/// <summary>Keyboard focus among the widgets of a screen: arrows, Tab, Return, Escape, and what may take the focus.</summary>
public sealed class NavigationTests : IDisposable
{
    private readonly EngineTestHost _game = new();
    private readonly GameObject _canvas = UiFixture.Canvas();
    private readonly List<string> _pressed = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Target of the buttons' persistent calls, which find Press by its method name and pass the
    /// button's name as the argument.
    /// </summary>
    private sealed class Recorder : Behaviour
    {
        public Action<string>? Sink;

        public void Press(string name) => Sink?.Invoke(name);
    }

    private Recorder? _recorder;

    /// <summary>
    /// Creates the recorder on first use and shares it among the buttons, so _pressed keeps the
    /// presses in order across the whole screen.
    /// </summary>
    private Recorder Sink()
    {
        if (_recorder is null)
        {
            var go = new GameObject("Recorder");
            _recorder = go.AddComponent<Recorder>();
            _recorder.Sink = _pressed.Add;
        }

        return _recorder;
    }

    private Button MakeButton(GameObject parent, string name, Vector2 position)
    {
        var go = UiFixture.Box(parent, name, new Vector2(200, 60), position);
        var b = go.AddComponent<Button>();
        b.targetGraphic = go.GetComponent<Image>();
        b.onClick.PersistentCalls.Add(new PersistentCall { Target = Sink(), MethodName = nameof(Recorder.Press), Argument = CallArgument.String, StringArgument = name });
        return b;
    }

    /// <summary>
    /// The anchors run from zero to one, so the screen stretches over its parent. The
    /// NavigationScope is what lets the widgets beneath it take the focus.
    /// </summary>
    private static GameObject Screen(GameObject parent, string name)
    {
        var go = UiFixture.Rect(parent, name, Vector2.Zero, Vector2.One, Vector2.Zero);
        go.AddComponent<NavigationScope>();
        return go;
    }

    /// <summary>
    /// The recorder lives on an object outside the canvas, so it has to be handed over as a second
    /// root. It exists only once a button has been made, so tests with buttons must make at least
    /// one before they call Load.
    /// </summary>
    private void Load() => UiFixture.Load(_game, _recorder is null ? [_canvas] : [_canvas, _recorder.gameObject]);

    private UiSystem Ui => UiFixture.Ui(_game);

    /// <summary>
    /// Presses and releases a key over two frames. The second frame lets the release be seen, so
    /// that tapping the same key again counts as a new press. The optional modifier goes down
    /// before the key and is therefore already held in the frame that sees it.
    /// </summary>
    private void Tap(KeyCode key, KeyCode? with = null)
    {
        var input = UiFixture.InjectedInput(_game);
        if (with is { } w)
        {
            input.SetKey((int)w, true);
        }

        input.SetKey((int)key, true);
        _game.Step();
        input.SetKey((int)key, false);
        if (with is { } w2)
        {
            input.SetKey((int)w2, false);
        }

        _game.Step();
    }

    private string? FocusedName => Ui.Focused?.name;

    /// <summary>A 2×2 grid: A B over C D.</summary>
    private (Button A, Button B, Button C, Button D) Grid(GameObject screen) =>
        (MakeButton(screen, "A", new Vector2(-150, 60)), MakeButton(screen, "B", new Vector2(150, 60)),
         MakeButton(screen, "C", new Vector2(-150, -60)), MakeButton(screen, "D", new Vector2(150, -60)));

    [Fact]
    public void Arrows_MoveTheFocusToTheNeighbourOnThatSide_AndReturnPressesIt()
    {
        var screen = Screen(_canvas, "Screen");
        var (a, _, _, _) = Grid(screen);
        screen.GetComponent<NavigationScope>()!.firstSelected = a;
        Load();
        _game.Step();

        Assert.Equal("A", FocusedName);
        Assert.True(Ui.FocusVisible);
        Tap(KeyCode.RightArrow);
        Assert.Equal("B", FocusedName);
        Tap(KeyCode.DownArrow);
        Assert.Equal("D", FocusedName);
        // Nothing lies below D, so the focus stays there: arrows do not wrap round as Tab does.
        Tap(KeyCode.DownArrow);
        Assert.Equal("D", FocusedName);
        Tap(KeyCode.LeftArrow);
        Assert.Equal("C", FocusedName);
        Tap(KeyCode.UpArrow);
        Assert.Equal("A", FocusedName);
        // Moving the focus must not press anything on the way.
        Assert.Empty(_pressed);

        Tap(KeyCode.Return);
        Assert.Equal(["A"], _pressed);
    }

    [Fact]
    public void AScopeWithoutArrowKeys_LeavesThemToTheScreen_ButTabStillMoves()
    {
        var screen = Screen(_canvas, "Screen");
        screen.GetComponent<NavigationScope>()!.arrowKeys = false;
        Grid(screen);
        Load();
        _game.Step();

        Tap(KeyCode.RightArrow);
        Tap(KeyCode.DownArrow);
        // With the arrows switched off, the focus is still on A, where it started without any
        // firstSelected.
        Assert.Equal("A", FocusedName);
        Tap(KeyCode.Tab);
        Assert.Equal("B", FocusedName);
    }

    [Fact]
    public void Tab_GoesThroughTheWidgetsInScreenOrder_WrappingRound_AndShiftTabGoesBack()
    {
        var screen = Screen(_canvas, "Screen");
        Grid(screen);
        Load();
        _game.Step();

        var order = new List<string?> { FocusedName };
        // Four taps from A pass B, C and D and come back to A, so the list covers the full round
        // and the wrap. Shift+Tab from A then wraps the other way, to D.
        for (var i = 0; i < 4; i++)
        {
            Tap(KeyCode.Tab);
            order.Add(FocusedName);
        }

        Assert.Equal(["A", "B", "C", "D", "A"], order);
        Tap(KeyCode.Tab, KeyCode.LeftShift);
        Assert.Equal("D", FocusedName);
    }

    [Fact]
    public void HeldArrow_StepsOnce_ThenRepeatsAfterTheDelay()
    {
        var screen = Screen(_canvas, "Screen");
        // Eight buttons in one column, from y 280 down to -280 in steps of 80, leave enough room
        // below for the repeats.
        for (var i = 0; i < 8; i++)
        {
            MakeButton(screen, "B" + i, new Vector2(0, 280 - i * 80));
        }

        Load();
        _game.Step();
        var input = UiFixture.InjectedInput(_game);

        input.SetKey((int)KeyCode.DownArrow, true);
        _game.Step();
        Assert.Equal("B1", FocusedName);
        _game.RunSeconds(UiSystem.RepeatDelay - 0.05f);
        Assert.Equal("B1", FocusedName);
        // Together with the run above, this reaches the delay plus two intervals and a small
        // margin. The repeats fall at the delay, one interval later and two intervals later, so
        // three steps take the focus from B1 to B4.
        _game.RunSeconds(0.05f + UiSystem.RepeatInterval * 2 + 0.01f);
        input.SetKey((int)KeyCode.DownArrow, false);
        _game.Step();

        Assert.Equal("B4", FocusedName);
    }

    [Fact]
    public void WidgetsOutsideEveryScope_NeverTakeTheFocus_AndKeysLeaveThemAlone()
    {
        // Placed directly on the canvas, with no NavigationScope above it. Even an explicit
        // SetFocus is refused for such a widget.
        var hud = MakeButton(_canvas, "Hud", Vector2.Zero);
        Load();
        _game.Step();

        Tap(KeyCode.Tab);
        Tap(KeyCode.Return);

        Assert.Null(Ui.Focused);
        Assert.Empty(_pressed);
        Assert.False(Ui.SetFocus(hud));
    }

    /// <summary>
    /// Ways in which a button can be out of the pointer's reach; the test applies one of them to
    /// the button named "Hidden".
    /// </summary>
    public enum Blocker
    {
        CoveredByAPanel,
        NotInteractable,
        GroupNotInteractable,
        Inactive,
        FadedOut,
    }

    [Theory]
    [InlineData(Blocker.CoveredByAPanel)]
    [InlineData(Blocker.NotInteractable)]
    [InlineData(Blocker.GroupNotInteractable)]
    [InlineData(Blocker.Inactive)]
    [InlineData(Blocker.FadedOut)]
    public void AWidgetThePointerCouldNotPress_IsSkipped(Blocker blocker)
    {
        var screen = Screen(_canvas, "Screen");
        var (a, b, _, _) = Grid(screen);
        var hidden = MakeButton(screen, "Hidden", new Vector2(0, 200));
        switch (blocker)
        {
            case Blocker.CoveredByAPanel:
                // Larger than the 200 by 60 button, at the same position and made after it, so it
                // is drawn on top and covers the button entirely.
                UiFixture.Box(screen, "Cover", new Vector2(260, 100), new Vector2(0, 200));
                break;
            case Blocker.NotInteractable:
                hidden.interactable = false;
                break;
            case Blocker.GroupNotInteractable:
                hidden.gameObject.AddComponent<CanvasGroup>().interactable = false;
                break;
            case Blocker.Inactive:
                hidden.gameObject.SetActive(false);
                break;
            case Blocker.FadedOut:
                hidden.gameObject.AddComponent<CanvasGroup>().alpha = 0f;
                break;
        }

        // Naming the blocked button as the first choice puts the rule to its hardest test: the
        // focus must still fall to A.
        screen.GetComponent<NavigationScope>()!.firstSelected = hidden;
        Load();
        _game.Step();

        Assert.Equal("A", FocusedName);
        // "Hidden" is the only button above A, so a focus that stays on A shows that the arrow
        // skipped it.
        Tap(KeyCode.UpArrow);
        Assert.Equal("A", FocusedName);
        // Four taps are a full round of the four reachable buttons, so "Hidden" would turn up if
        // Tab could reach it.
        for (var i = 0; i < 4; i++)
        {
            Tap(KeyCode.Tab);
            Assert.NotEqual("Hidden", FocusedName);
        }

        Assert.False(Ui.SetFocus(hidden));
        Assert.True(Ui.SetFocus(b));
        _ = a;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ADialogsFirstWidget_TakesTheFocusOnceItHasComeIn_UnlessThePlayerMovedIt(bool playerMovedIt)
    {
        // A dialog whose first button is still covered as it comes in, beside an advert that is reachable at once.
        var dialog = Screen(_canvas, "Dialog");
        var next = MakeButton(dialog, "Next", new Vector2(0, 0));
        MakeButton(dialog, "Advert", new Vector2(0, 200));
        // Covers "Next" but not "Advert", which lies 200 higher, so the focus has to start on
        // "Advert" although firstSelected names "Next".
        var cover = UiFixture.Box(dialog, "Cover", new Vector2(260, 100), new Vector2(0, 0));
        dialog.GetComponent<NavigationScope>()!.firstSelected = next;
        Load();
        _game.Step();
        Assert.Equal("Advert", FocusedName);
        if (playerMovedIt)
        {
            // "Advert" is the only reachable widget, so Tab leaves the focus where it is. The key
            // press still counts as the player's choice, and the focus then stays put once "Next"
            // is uncovered.
            Tap(KeyCode.Tab);
        }

        cover.SetActive(false);
        _game.Step();
        Tap(KeyCode.Return);
        // Without a key from the player, uncovering "Next" hands it the focus before Return
        // arrives, so Return presses "Next".
        Assert.Equal(playerMovedIt ? "Advert" : "Next", FocusedName);
        Assert.Equal([playerMovedIt ? "Advert" : "Next"], _pressed);
    }

    [Fact]
    public void Escape_PressesTheBackButtonOfTheFrontScreen_AndFocusMovesToTheScreenInFront()
    {
        var back = Screen(_canvas, "Back screen");
        var backButton = MakeButton(back, "Leave", new Vector2(0, -250));
        MakeButton(back, "Play", new Vector2(0, 0));
        back.GetComponent<NavigationScope>()!.cancelButton = backButton;
        Load();
        _game.Step();

        // "Leave" sits below "Play" on the screen and still gets the first focus, so the starting
        // widget is not simply the topmost one.
        Assert.Equal("Leave", FocusedName);
        Tap(KeyCode.Escape);
        Assert.Equal(["Leave"], _pressed);

        // A dialog over the screen: drawn later, so it is the front one; its own back button wins.
        var dialog = Screen(_canvas, "Dialog");
        var dialogRect = dialog.GetComponent<RectTransform>()!;
        // Screen makes a full stretch, so the anchors are drawn together at the centre to turn the
        // dialog into a 600 by 300 panel.
        dialogRect.anchorMin = dialogRect.anchorMax = new Vector2(0.5f, 0.5f);
        dialogRect.sizeDelta = new Vector2(600, 300);
        dialog.AddComponent<Image>();
        var no = MakeButton(dialog, "No", new Vector2(120, 0));
        MakeButton(dialog, "Yes", new Vector2(-120, 0));
        dialog.GetComponent<NavigationScope>()!.cancelButton = no;
        _game.Step();

        Assert.Equal("No", FocusedName);
        Tap(KeyCode.Escape);
        // Only "No" is added: Escape reaches the front dialog's cancel button and does not also
        // press "Leave" on the screen behind.
        Assert.Equal(["Leave", "No"], _pressed);
    }

    // The ring's outer line: white, drawn just short of opaque.
    private static bool IsRing((string Kind, Rect Rect, Color Color, string Text, Pounce.Engine.Rendering.Texture2D? Texture, Rect? Uv) c) =>
        c.Kind == "rect" && c.Color.r > 0.99f && c.Color.g > 0.99f && c.Color.b > 0.99f && c.Color.a is > 0.9f and < 0.99f;

    [Fact]
    public void ThePointer_HidesTheFocusRing_AClickMovesTheFocus_AndAKeyShowsItAgain()
    {
        var screen = Screen(_canvas, "Screen");
        var (_, _, _, d) = Grid(screen);
        Load();
        _game.Step();
        var drawer = new RecordingDrawer();
        // Sends the drawing to a recorder, so the test can look for the ring among the draw calls.
        Ui.DrawerOverride = drawer;

        _game.Step();
        Assert.True(Ui.FocusVisible);
        Assert.Contains(drawer.Calls, IsRing);

        UiFixture.Click(_game, UiFixture.Centre(d.gameObject));
        Assert.Equal("D", FocusedName);
        Assert.False(Ui.FocusVisible);
        // Earlier frames did draw the ring, so their calls must go before the next frame is
        // checked for its absence.
        drawer.Calls.Clear();
        _game.Step();
        Assert.DoesNotContain(drawer.Calls, IsRing);

        // The focus clicked onto D was kept while the ring was hidden, so this one key both shows
        // the ring and moves on from D to C.
        Tap(KeyCode.LeftArrow);
        Assert.True(Ui.FocusVisible);
        Assert.Equal("C", FocusedName);
    }

    [Fact]
    public void Return_FlipsAFocusedToggle_AndLeftRightMoveAFocusedSlider()
    {
        var screen = Screen(_canvas, "Screen");
        var toggleGo = UiFixture.Box(screen, "Toggle", new Vector2(60, 60), new Vector2(0, 100));
        var toggle = toggleGo.AddComponent<Toggle>();
        toggle.targetGraphic = toggleGo.GetComponent<Image>();
        var sliderGo = UiFixture.Box(screen, "Slider", new Vector2(300, 30), new Vector2(0, -100));
        var slider = sliderGo.AddComponent<Slider>();
        slider.targetGraphic = sliderGo.GetComponent<Image>();
        // Starts halfway, leaving room to move both ways. Each arrow press is worth 0.1: two to
        // the right give 0.7, then one to the left gives 0.6.
        slider.SetValueWithoutNotify(0.5f);
        Load();
        _game.Step();

        Assert.Equal("Toggle", FocusedName);
        Tap(KeyCode.Return);
        // The toggle starts switched on, so a single Return turns it off.
        Assert.False(toggle.isOn);
        Tap(KeyCode.DownArrow);
        Assert.Equal("Slider", FocusedName);
        Tap(KeyCode.RightArrow);
        Tap(KeyCode.RightArrow);
        Assert.Equal(0.7f, slider.value, 0.001f);
        Tap(KeyCode.LeftArrow);
        Assert.Equal(0.6f, slider.value, 0.001f);
        // Left and Right change the slider's value and do not move the focus away from it.
        Assert.Equal("Slider", FocusedName);
    }
}
