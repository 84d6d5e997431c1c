/*
 * Checks a panel that plays in and out by sliding, fading or scaling. Panel builds a canvas
 * holding the panel and a button, and the test then loads it, calls PlayOut or PlayIn, and steps
 * the game through the half-second motion. What is compared is the state, the active flag, the
 * pose and the number of onFinished calls. Several tests deliberately read the panel with no step
 * after a call, to separate what the call does at once from what the animation does over time.
 */
using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.UI;
using Pounce.Kits.PanelAnimator;

namespace Pounce.Kits.Tests.PanelAnimator;

public sealed class PanelAnimatorTests : IDisposable
{
    private readonly GameTestHost _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The active flag is set before the canvas is loaded, so a test can begin with a panel that is
    /// already hidden. The duration of 0.5 s is why the tests run 0.6 s to see a motion through.
    /// </summary>
    private static (Pounce.Kits.PanelAnimator.PanelAnimator Panel, Button Button, GameObject Canvas) Panel(PanelMotion motion, bool active = true)
    {
        var canvas = UiFixture.Canvas();
        var go = UiFixture.Box(canvas, "Settings", new Vector2(400, 300));
        var panel = go.AddComponent<Pounce.Kits.PanelAnimator.PanelAnimator>();
        panel.motion = motion;
        panel.duration = 0.5f;
        var buttonGo = UiFixture.Box(go, "Close", new Vector2(100, 50));
        var button = buttonGo.AddComponent<Button>();
        go.SetActive(active);
        return (panel, button, canvas);
    }

    [Theory]
    [InlineData(PanelMotion.Slide)]
    [InlineData(PanelMotion.Fade)]
    [InlineData(PanelMotion.Scale)]
    public void PlayOut_ThenPlayIn_PassThroughTheStates_AndRestoreTheShownPose(PanelMotion motion)
    {
        var (panel, _, canvas) = Panel(motion);
        var finished = 0;
        panel.onFinished.AddListener(() => finished++);
        UiFixture.Load(_game, canvas);
        var rt = panel.GetComponent<RectTransform>()!;
        // The resting pose is taken before anything moves and compared exactly at the end, so a
        // small offset left behind by a slide or a scale is caught.
        var shownRect = rt.screenRect;
        Assert.Equal(PanelState.Shown, panel.State);

        panel.PlayOut();
        _game.Step();
        Assert.Equal(PanelState.PlayingOut, panel.State);
        _game.RunSeconds(0.6f);
        Assert.Equal(PanelState.Hidden, panel.State);
        Assert.False(panel.gameObject.activeSelf);
        Assert.Equal(1, finished);

        panel.PlayIn();
        // The object must be active as soon as PlayIn returns, before any step.
        Assert.True(panel.gameObject.activeSelf);
        _game.Step();
        Assert.Equal(PanelState.PlayingIn, panel.State);
        _game.RunSeconds(0.6f);

        Assert.Equal(PanelState.Shown, panel.State);
        Assert.True(panel.IsShown && panel.IsFinished);
        Assert.Equal(2, finished);
        Assert.Equal(shownRect, rt.screenRect);
        Assert.Equal(1f, panel.GetComponent<CanvasGroup>()!.alpha);
    }

    [Fact]
    public void PlayingOut_BlocksInputAtOnce_AndHidingTakesTheChildrenAlong()
    {
        var (panel, button, canvas) = Panel(PanelMotion.Fade);
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        UiFixture.Load(_game, canvas);
        // The point is kept from when the panel is in place, so each later click goes to the same
        // spot whatever the panel does.
        var at = UiFixture.Centre(button.gameObject);
        UiFixture.Click(_game, at);
        Assert.Equal(1, clicks);

        panel.PlayOut();
        // Clicked right after the call, while the panel is still almost fully visible: input has
        // to be cut at the start of the fade and not at its end.
        UiFixture.Click(_game, at);
        Assert.Equal(1, clicks);
        _game.RunSeconds(1f);
        UiFixture.Click(_game, at);

        Assert.Equal(1, clicks);
        // Only the panel is hidden; the button becomes inactive through its parent.
        Assert.False(button.gameObject.activeInHierarchy);
        Assert.False(UiFixture.Ui(_game).IsPointerOverUi);
    }

    [Fact]
    public void Animation_RunsOnUnscaledTime_WhileTheGameIsStopped()
    {
        var (panel, _, canvas) = Panel(PanelMotion.Slide, active: false);
        UiFixture.Load(_game, canvas);
        // With the time scale at zero, a motion driven by scaled time would never leave PlayingIn.
        Time.timeScale = 0f;

        panel.PlayIn();
        _game.RunSeconds(0.6f);

        Assert.Equal(PanelState.Shown, panel.State);
    }

    [Fact]
    public void PlayInOnStart_StartsHiddenAndTakesNoClicks_ThenPlaysInOnce()
    {
        var (panel, _, canvas) = Panel(PanelMotion.Fade);
        // Has to be set before loading, which is when an active panel starts.
        panel.playInOnStart = true;
        var finished = 0;
        panel.onFinished.AddListener(() => finished++);
        UiFixture.Load(_game, canvas);
        var group = panel.GetComponent<CanvasGroup>()!;

        _game.Step();
        Assert.Equal(PanelState.PlayingIn, panel.State);
        Assert.InRange(group.alpha, 0f, 0.2f);
        // Clicks stay blocked until the motion is over, even though the panel is already becoming
        // visible.
        Assert.False(group.blocksRaycasts);

        _game.RunSeconds(0.6f);
        Assert.Equal(PanelState.Shown, panel.State);
        Assert.Equal(1f, group.alpha);
        Assert.True(group.blocksRaycasts);
        Assert.Equal(1, finished);

        // Hiding and showing the object again must leave it Shown, so the automatic start is used
        // up after the first time.
        panel.gameObject.SetActive(false);
        panel.gameObject.SetActive(true);
        _game.Step();
        Assert.Equal(PanelState.Shown, panel.State);
    }

    [Fact]
    public void PlayInOnStart_PlaysIn_WhenThePanelIsFirstShownLater()
    {
        var (panel, _, canvas) = Panel(PanelMotion.Slide, active: false);
        panel.playInOnStart = true;
        UiFixture.Load(_game, canvas);
        _game.Step();
        // Loading must not wake an inactive panel; its automatic start waits for the first
        // activation.
        Assert.False(panel.gameObject.activeSelf);
        var rt = panel.GetComponent<RectTransform>()!;

        panel.gameObject.SetActive(true);
        _game.Step();
        Assert.Equal(PanelState.PlayingIn, panel.State);
        // After one step the right edge is still left of 640, the middle of a 1280 wide screen, so
        // the panel has been put at its starting side and is not flashing up in place.
        Assert.True(rt.screenRect.xMax < 640f, $"the panel is still at x = {rt.screenRect.x}");
        _game.RunSeconds(0.6f);

        Assert.Equal(PanelState.Shown, panel.State);
        Assert.Equal(Vector2.Zero, rt.anchoredPosition);
    }

    [Fact]
    public void Slide_StartsOffScreen_OnItsSide()
    {
        var (panel, _, canvas) = Panel(PanelMotion.Slide, active: false);
        panel.slideFrom = PanelSide.Right;
        UiFixture.Load(_game, canvas);

        panel.PlayIn();
        // Read without a step, so PlayIn itself must set the starting pose. Left until the next
        // update, the panel could show for a frame at its resting place.
        var r = panel.GetComponent<RectTransform>()!.screenRect;

        Assert.True(r.x >= 1280f, $"the panel starts at x = {r.x}");
    }

    [Fact]
    public void PlayIn_MidPlayOut_TurnsRoundFromWhereItIs()
    {
        var (panel, _, canvas) = Panel(PanelMotion.Fade);
        UiFixture.Load(_game, canvas);

        panel.PlayOut();
        _game.Step(6);
        // Progress falls while playing out and rises while playing in. The range check below makes
        // sure this value really lies mid-way, or the comparison would say little about turning
        // round.
        var mid = panel.Progress;
        panel.PlayIn();
        _game.Step();

        Assert.InRange(mid, 0.1f, 0.9f);
        Assert.True(panel.Progress > mid);
        Assert.Equal(PanelState.PlayingIn, panel.State);
        Assert.True(panel.gameObject.activeSelf);
    }

    [Fact]
    public void Calls_ThatMatchTheState_ChangeNothing()
    {
        var (panel, _, canvas) = Panel(PanelMotion.Slide, active: false);
        var finished = 0;
        panel.onFinished.AddListener(() => finished++);
        UiFixture.Load(_game, canvas);

        // The panel is already hidden, so there is nothing to play, and a listener must not hear
        // of a motion that never ran.
        panel.PlayOut();
        _game.Step(60);

        Assert.Equal(PanelState.Hidden, panel.State);
        Assert.False(panel.gameObject.activeSelf);
        Assert.Equal(0, finished);
    }

    [Fact]
    public void PlayIn_ShowsAPanelHiddenDirectly_EvenIfItWasLastShown()
    {
        var (panel, _, canvas) = Panel(PanelMotion.Fade);
        UiFixture.Load(_game, canvas);

        // Going round PlayOut leaves the panel last known as shown. PlayIn must therefore look at
        // whether the object is active, or it would take the call as already done.
        panel.gameObject.SetActive(false);
        panel.PlayIn();
        _game.RunSeconds(0.6f);

        Assert.True(panel.gameObject.activeSelf);
        Assert.Equal(PanelState.Shown, panel.State);
    }

    [Fact]
    public void PlayInThenPlayOut_InOneFrame_EndsHidden()
    {
        var (panel, _, canvas) = Panel(PanelMotion.Slide, active: false);
        UiFixture.Load(_game, canvas);

        panel.PlayIn();
        // The last call wins. As no step has passed, the panel has hardly come in, so turning
        // round takes it to Hidden within 3 steps and not after a full half second.
        panel.PlayOut();
        _game.Step(3);

        Assert.Equal(PanelState.Hidden, panel.State);
        Assert.False(panel.gameObject.activeSelf);
    }

    [Fact]
    public void ZeroDuration_SwitchesAtOnce()
    {
        var (panel, _, canvas) = Panel(PanelMotion.Fade);
        panel.duration = 0f;
        UiFixture.Load(_game, canvas);

        panel.PlayOut();
        // No step comes between the call and the checks: with a duration of 0, state, active flag
        // and alpha must be final when the call returns.
        Assert.Equal(PanelState.Hidden, panel.State);
        Assert.False(panel.gameObject.activeSelf);
        panel.PlayIn();

        Assert.Equal(PanelState.Shown, panel.State);
        Assert.Equal(1f, panel.GetComponent<CanvasGroup>()!.alpha);
    }
}
