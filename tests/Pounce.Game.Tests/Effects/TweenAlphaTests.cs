/*
 * Exercises `TweenAlpha` through its play styles, delays, controls and targets. `Load` builds one
 * object with the wanted widgets, lets the test configure the tween and makes the object the
 * scene; the test then calls `Begin` and steps frames of 1/60 s. The default fade of 0.4 s is 24
 * frames long, and most step counts follow from that. Completions are counted and stamped with the
 * frame number, which only this class's own `Step` advances, so tests must not step the game
 * directly.
 */
using Pounce.Engine.Core;
using Pounce.Engine.Rendering;
using Pounce.Engine.UI;
using Pounce.Game.Effects;

namespace Pounce.Game.Tests.Effects;

public sealed class TweenAlphaTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly GameFixture _game = new();
    private int _completions;
    private readonly List<int> _completedAtFrame = new();
    private int _frame;

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The easing curve the tween is expected to follow, for x from 0 to 1. It gives 0.5 at 0.5 and
    /// about 0.156 at 0.25, and it is symmetric: Smooth(1 − x) = 1 − Smooth(x).
    /// </summary>
    private static float Smooth(float x) => 3f * x * x - 2f * x * x * x;

    /// <summary>A tween on an object with the given widgets, loaded as the scene, counting completions.</summary>
    private TweenAlpha Load(Action<TweenAlpha>? set = null, params Type[] widgets)
    {
        var go = GameFixture.Make("Faded", widgets);
        var tween = go.AddComponent<TweenAlpha>();
        // Settings are applied and the event is hooked up before the scene loads, so a tween that
        // plays on start already has its values and its completion is counted.
        set?.Invoke(tween);
        tween.TweenCompleted += () =>
        {
            _completions++;
            _completedAtFrame.Add(_frame);
        };
        _game.Load(go);
        return tween;
    }

    private void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            // Raised before the game steps, so a completion is stamped with the frame in which it
            // happens.
            _frame++;
            _game.Step();
        }
    }

    [Fact]
    public void Defaults_FadeOneToZeroInPointFour_Eased_EndingAtExactlyZero_FiringOnce()
    {
        var tween = Load(null, typeof(Image));
        var image = tween.GetComponent<Image>()!;
        Assert.Equal((1f, 0f, 0.4f, 0f), (tween.startValue, tween.endValue, tween.duration, tween.delay));
        // Without `Begin` a loaded tween leaves the alpha alone and does not play.
        Step();
        Assert.Equal(1f, image.color.a);
        Assert.False(tween.isPlaying);

        tween.Begin();
        for (var frame = 0; frame < 12; frame++)
        {
            Step();
            // Going from 1 to 0, the alpha is one minus the eased share of the time passed. It is
            // worked out from the tween's own timer, so the curve is tested apart from the frame
            // length.
            Assert.Equal(1f - Smooth(tween.timer / 0.4f), image.color.a, 4);
        }

        Assert.Equal(0.2f, tween.timer, 4);
        Assert.Equal(0.5f, image.color.a, 3);
        // This makes 23 frames, one short of the end. The 24th reaches 0.4 s and must land on
        // exactly 0, hence no tolerance below.
        Step(11);
        Assert.True(image.color.a > 0f);
        Step();
        Assert.Equal(0f, image.color.a);
        Assert.Equal(1, _completions);
        Assert.True(tween.isDone);
        Assert.False(tween.isPlaying);
        Assert.Equal(1f, tween.percentComplete);
        Step(30);
        Assert.Equal(1, _completions);
    }

    [Fact]
    public void Default_HalfWay_ReadsOneHalf()
    {
        var tween = Load(null, typeof(Image));
        var image = tween.GetComponent<Image>()!;
        tween.Begin();
        Step(12);
        Assert.Equal(0.5f, image.color.a, 2);
    }

    [Fact]
    public void Looping_WithDelay_HoldsTheEndForTheDelay_FiresEveryOnePointFourSeconds()
    {
        var tween = Load(t =>
        {
            t.myTweenType = playStyles.Looping;
            t.delay = 1f;
        }, typeof(Image));
        var image = tween.GetComponent<Image>()!;
        tween.Begin();
        // A pass is 24 frames of fade and 60 of delay, 84 in all. In 425 frames completions fall
        // near 84, 168, 252, 336 and 420, which makes five.
        Step(60 * 7 + 5);

        Assert.Equal(5, _completions);
        var gaps = _completedAtFrame.Zip(_completedAtFrame.Skip(1), (a, b) => b - a).ToArray();
        // One frame of slack each way, as summed float times can cross the limit a frame early or
        // late.
        Assert.All(gaps, g => Assert.InRange(g, 83, 85));

        // Right after a pass: the end value holds through the delay, then the next pass starts from the start.
        var end = _completedAtFrame[^1];
        Assert.Equal(0f, image.color.a);
        // Stops at 55 frames after the completion, safely inside the 60-frame delay.
        while (_frame < end + 55)
        {
            Step();
            Assert.Equal(0f, image.color.a);
        }

        // Now 65 frames after the completion, so about five frames into the next pass, where the
        // alpha should be near 0.89.
        Step(10);
        Assert.True(image.color.a > 0.85f, $"alpha {image.color.a}");
    }

    [Fact]
    public void Looping_WithoutDelay_StartsTheNextPassFromTheStartInTheSameFrame()
    {
        var tween = Load(t => t.myTweenType = playStyles.Looping, typeof(Image));
        var image = tween.GetComponent<Image>()!;
        tween.Begin();
        // Stepping one frame at a time stops in the very frame that completes. Without a delay the
        // alpha is then already back at 1, and the end value is not left on screen.
        while (_completions == 0)
        {
            Step();
        }

        Assert.Equal(1f, image.color.a);
        Assert.True(tween.isPlaying);
    }

    [Fact]
    public void PingPongOnce_FadesOutAndIn_ThenStops_WithTwoEvents_InTheFirstOrder()
    {
        var tween = Load(t => t.myTweenType = playStyles.PingPongOnce, typeof(Image));
        var image = tween.GetComponent<Image>()!;
        tween.Begin();
        var lowest = 1f;
        // Both legs need 48 frames; the rest show that the tween stays stopped.
        for (var i = 0; i < 120; i++)
        {
            Step();
            lowest = MathF.Min(lowest, image.color.a);
        }

        Assert.Equal(0f, lowest, 2);
        Assert.Equal(2, _completions);
        Assert.Equal(1f, image.color.a);
        // Each leg swaps the ends, so after two legs they stand as they were set.
        Assert.Equal((1f, 0f), (tween.startValue, tween.endValue));
        Assert.False(tween.isPlaying);
        Assert.True(tween.isDone);
        Assert.Equal(0f, tween.pingPongCount);
    }

    [Fact]
    public void PingPong_TurnsAtEachEnd_ForEver()
    {
        var tween = Load(t => t.myTweenType = playStyles.PingPong, typeof(Image));
        var image = tween.GetComponent<Image>()!;
        tween.Begin();
        // The first leg ends on frame 24, and the ends are swapped in that same frame.
        Step(24);
        Assert.Equal(1, _completions);
        Assert.Equal((0f, 1f), (tween.startValue, tween.endValue));
        Step(12);
        Assert.Equal(0.5f, image.color.a, 1);
        // This makes 96 frames, the length of four legs. Asking for only three leaves room for
        // rounding at the turns.
        Step(60);
        Assert.True(_completions >= 3);
        Assert.True(tween.isPlaying);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void TimeScaleZero_FadeRunsOnlyWhenIgnoringTimeScale(bool ignore, bool moves)
    {
        var tween = Load(t => t.IgnoreTimeScale = ignore, typeof(Image));
        var image = tween.GetComponent<Image>()!;
        // Runs one frame at normal speed, so the scene has started before time is stopped.
        Step();
        Time.timeScale = 0f;
        tween.Begin();
        Step(12);
        // With time stopped, a fade that ignores the scale is at about 0.5 by now and the other is
        // still at 1, so 0.9 separates the two.
        Assert.Equal(moves, image.color.a < 0.9f);
        Step(30);
        Assert.Equal(moves ? 0f : 1f, image.color.a);
    }

    [Fact]
    public void CanvasGroupWithImageAndText_GroupAndTextFade_ImageKeepsItsAlpha()
    {
        var tween = Load(null, typeof(CanvasGroup), typeof(Image), typeof(Text));
        tween.Begin();
        Step(12);
        var group = tween.GetComponent<CanvasGroup>()!;
        Assert.Equal(0.5f, group.alpha, 2);
        // A group replaces the image as a target, but text on the same object still fades by
        // itself. No renderer is looked up in this combination.
        Assert.Equal(1f, tween.GetComponent<Image>()!.color.a);
        Assert.Equal(0.5f, tween.GetComponent<Text>()!.color.a, 2);
        Assert.Null(tween.renderAlpha);
    }

    [Fact]
    public void RendererOnly_FadesItsOwnMaterialCopy_NotTheSharedOne()
    {
        var shared = new Material { color = new Color(0.2f, 0.4f, 0.6f, 1f) };
        var tween = Load(t =>
        {
            var r = t.gameObject.GetComponent<MeshRenderer>()!;
            r.sharedMaterial = shared;
        }, typeof(MeshRenderer));
        var renderer = tween.GetComponent<MeshRenderer>()!;
        Assert.Same(renderer, tween.renderAlpha);
        tween.Begin();
        Step(40);
        // Only the alpha changes; red, green and blue keep their values. `material` is the
        // renderer's own copy, so other users of the shared material do not fade.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0f), renderer.material.color);
        Assert.Equal(1f, shared.color.a);
    }

    [Fact]
    public void RawImageAlone_StillLetsTheRendererBeFound()
    {
        var tween = Load(null, typeof(RawImage), typeof(MeshRenderer));
        // Unlike the combination with a group, a `RawImage` does not end the search for targets,
        // so both it and the renderer are found and fade together.
        Assert.NotNull(tween.rawImageAlpha);
        Assert.NotNull(tween.renderAlpha);
        tween.Begin();
        Step(40);
        Assert.Equal(0f, tween.rawImageAlpha!.color.a);
        Assert.Equal(0f, tween.renderAlpha!.material.color.a);
    }

    [Fact]
    public void NoTargets_ValueStillRuns_AndCompletes()
    {
        var tween = Load();
        tween.Begin();
        Step(12);
        // The value is computed whether or not there is anything to apply it to, so other code can
        // read it from `getValueResults`.
        Assert.Equal(0.5f, tween.getValueResults(), 2);
        Step(20);
        Assert.Equal(1, _completions);
        Assert.Equal(0f, tween.getValueResults());
    }

    [Fact]
    public void Stop_HalfWay_JumpsToTheEnd_AndFires()
    {
        // An end value other than zero shows that `Stop` jumps to the configured end and does not
        // simply clear the alpha.
        var tween = Load(t => t.endValue = 0.25f, typeof(Image));
        tween.Begin();
        Step(10);
        tween.Stop();
        // Read without a step: `Stop` applies the end value and fires the event before it returns.
        Assert.Equal(0.25f, tween.GetComponent<Image>()!.color.a);
        Assert.Equal(1, _completions);
        Assert.True(tween.isDone);
        Assert.False(tween.isPlaying);
        Step(30);
        Assert.Equal(1, _completions);
    }

    [Fact]
    public void BeginInstantly_SkipsTheDelay_FadeStartsNextFrame()
    {
        var tween = Load(t => t.delay = 2f, typeof(Image));
        var image = tween.GetComponent<Image>()!;
        // After a plain `Begin`, the two-second delay would still hold the alpha at 1 in the next
        // frame.
        tween.BeginInstantly();
        Step();
        Assert.True(image.color.a < 1f);
        Assert.True(tween.delayOver);
    }

    [Fact]
    public void Delay_NothingChangesDuringTheFirstDelay()
    {
        var tween = Load(t => t.delay = 0.5f, typeof(Image));
        var image = tween.GetComponent<Image>()!;
        // A value that is neither the start nor the end, so any write during the delay would show.
        image.color = image.color with { a = 0.7f };
        tween.Begin();
        // 29 frames are about 0.48 s, just inside the half second. Three more pass it, and the
        // alpha jumps from 0.7 to near the start value of 1.
        Step(29);
        Assert.Equal(0.7f, image.color.a);
        Step(3);
        Assert.True(image.color.a > 0.95f);
    }

    [Fact]
    public void SingleAndSwitch_PlaysBackOnTheNextBegin_AndTurnsBackFromWhereItStands()
    {
        var tween = Load(t => t.myTweenType = playStyles.SingleAndSwitch, typeof(Image));
        var image = tween.GetComponent<Image>()!;
        tween.Begin();
        Step(30);
        Assert.Equal(0f, image.color.a);
        Assert.Equal((0f, 1f), (tween.startValue, tween.endValue));
        // The pass is over and the ends are swapped, but this style does not report itself done;
        // it is ready to play back.
        Assert.False(tween.isDone);

        tween.Begin();
        // Six frames are a quarter of the fade, which puts the alpha near 0.156.
        Step(6);
        var rising = image.color.a;
        Assert.InRange(rising, 0.01f, 0.5f);

        // Turning back a quarter of the way in: the timer mirrors, the targets switch.
        tween.Begin();
        Assert.Equal((1f, 0f), (tween.startValue, tween.endValue));
        // A quarter done becomes three quarters done in the other direction. Because the curve is
        // symmetric, 1 − Smooth(0.75) equals Smooth(0.25), so the alpha turns back without a jump.
        Assert.Equal(0.75f, tween.percentComplete, 2);
        Step();
        Assert.True(image.color.a < rising + 0.05f);
    }

    [Fact]
    public void BeginWithValues_SetsTheEnds_KeepsTheTimer()
    {
        var tween = Load(null, typeof(Image));
        tween.Begin();
        Step(6);
        var timer = tween.timer;
        tween.Begin(0f, 1f);
        // Unlike a plain `Begin`, the overload with values carries on from the time already
        // passed.
        Assert.Equal(timer, tween.timer);
        Assert.Equal((0f, 1f), (tween.startValue, tween.endValue));
        Step(30);
        Assert.Equal(1f, tween.GetComponent<Image>()!.color.a);
    }

    [Fact]
    public void Begin_WhileRunning_Restarts()
    {
        var tween = Load(null, typeof(Image));
        tween.Begin();
        // At 18 frames the alpha is down to about 0.16, so a reading above 0.95 one frame after
        // the second `Begin` can only come from a restart.
        Step(18);
        tween.Begin();
        Assert.Equal(0f, tween.timer);
        Step();
        Assert.True(tween.GetComponent<Image>()!.color.a > 0.95f);
    }

    [Fact]
    public void PauseAndResume_FreezeAndContinueTheTimer()
    {
        var tween = Load(null, typeof(Image));
        var image = tween.GetComponent<Image>()!;
        tween.Begin();
        Step(6);
        tween.Pause();
        var held = image.color.a;
        // Far more than the 18 frames that were left, so a timer still running would have finished
        // and fired.
        Step(60);
        Assert.Equal(held, image.color.a);
        Assert.Equal(0, _completions);
        tween.Resume();
        Step(30);
        Assert.Equal(0f, image.color.a);
    }

    [Fact]
    public void PlayOnStart_BeginsByItself()
    {
        // The flag is set before the load, and the test does not call `Begin` itself.
        var tween = Load(t => t.playOnStart = true, typeof(Image));
        Step(30);
        Assert.Equal(0f, tween.GetComponent<Image>()!.color.a);
        Assert.Equal(1, _completions);
    }
}
