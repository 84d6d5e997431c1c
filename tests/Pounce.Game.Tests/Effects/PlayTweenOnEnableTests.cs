/*
 * Covers two components that start a `TweenAlpha` without a call from the test:
 * `PlayTweenOnEnable` when its object is shown, and `LabelBanner` when the text of its source
 * label changes. Both tests run their trigger twice, because a replay has to begin from the
 * original start value and not from where the last fade ended. Frames last 1/60 s and the tween
 * keeps its default 0.4 s, so one fade takes 24 frames.
 */
using Pounce.Engine.Core;
using Pounce.Engine.UI;
using Pounce.Game.Effects;

namespace Pounce.Game.Tests.Effects;

public sealed class PlayTweenOnEnableTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void EachShow_FadesInFromTheStart_AndTheFirstFrameAlreadyShowsTheStart()
    {
        var dialog = GameFixture.Make("Dialog", typeof(CanvasGroup));
        var fade = dialog.AddComponent<TweenAlpha>();
        fade.startValue = 0f;
        fade.endValue = 1f;
        dialog.AddComponent<PlayTweenOnEnable>().tweens.Add(fade);
        // Hidden before the load, so the first pass of the loop is also the first time the dialog
        // is shown.
        dialog.SetActive(false);
        _game.Load(dialog);
        var group = dialog.GetComponent<CanvasGroup>()!;

        for (var show = 0; show < 2; show++)
        {
            dialog.SetActive(true);
            // Checked before any step: the start value must be applied while the object is being
            // enabled, or the dialog would flash at full alpha.
            Assert.Equal(0f, group.alpha);
            // Twelve frames are 0.2 s, half of the fade, where the easing passes through one half.
            _game.Step(12);
            Assert.Equal(0.5f, group.alpha, 2);
            _game.Step(20);
            Assert.Equal(1f, group.alpha);
            dialog.SetActive(false);
            _game.Step();
        }
    }

    [Fact]
    public void LabelBanner_ReplaysItsFade_WhenTheSourceLabelChanges()
    {
        var source = GameFixture.Make("LevelNo", typeof(Text)).GetComponent<Text>()!;
        source.text = "LEVEL 1";
        var banner = GameFixture.Make("Banner", typeof(Text));
        var tween = banner.AddComponent<TweenAlpha>();
        // Runs up to 1 and back to 0, so the banner is invisible again when it has finished.
        tween.myTweenType = playStyles.PingPongOnce;
        tween.startValue = 0f;
        tween.endValue = 1f;
        var mirror = banner.AddComponent<LabelBanner>();
        mirror.source = source;
        mirror.tween = tween;
        _game.Load(source.gameObject, banner);
        var text = banner.GetComponent<Text>()!;
        // The banner notices the label in its first update and the fade moves from the next frame on.
        _game.Step(13);
        Assert.Equal("LEVEL 1", text.text);
        Assert.Equal(0.5f, text.color.a, 2);
        _game.RunSeconds(1f);
        Assert.Equal(0f, text.color.a);

        source.text = "LEVEL 2";
        // One frame to notice the new text and 24 to fade in, which lands on the peak.
        _game.Step(25);
        Assert.Equal("LEVEL 2", text.text);
        Assert.Equal(1f, text.color.a, 2);
        _game.RunSeconds(1f);
        Assert.Equal(0f, text.color.a);
        // Each ping-pong leg swaps the two ends, so they must be back in order or the next replay
        // would start visible.
        Assert.Equal((0f, 1f), (tween.startValue, tween.endValue));
    }
}
