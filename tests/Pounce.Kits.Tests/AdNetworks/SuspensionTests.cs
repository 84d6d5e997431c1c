/*
 * Checks what a full-window advert does to the game behind it: time, hooks, coroutines and sound
 * stop while it shows and carry on after it closes. ReadyAppLovin prepares a harness with both
 * kinds of advert loaded, a frame probe and looping music. The tests then show an advert, run
 * frames, and end it through Sim or through injected keys and mouse buttons. Injected input stays
 * down until a test releases it, and several tests rely on that.
 */
using Pounce.Engine.Audio;
using Pounce.Engine.Core;
using Pounce.Engine.Input;
using Pounce.Kits.AdNetworks;
using Pounce.Kits.AdNetworks.AppLovinSdk;

namespace Pounce.Kits.Tests.AdNetworks;

/// <summary>A full-window advert pauses the app behind it and gives it back when it closes.</summary>
public sealed class SuspensionTests
{
    /// <summary>
    /// Returns with an interstitial and a rewarded video ready to show. The interstitial's close
    /// mark needs 2 seconds and the video lasts 3, and the waits in the tests are built on these
    /// numbers. The caller disposes the harness.
    /// </summary>
    private static AdNetworkHarness ReadyAppLovin(out FrameProbe probe, out AudioSource music)
    {
        var settings = AdSettings.AlwaysFill();
        settings[AdNetwork.AppLovin].CountdownSeconds = 2f;
        settings[AdNetwork.AppLovin].VideoSeconds = 3f;
        var h = new AdNetworkHarness(settings);
        probe = h.Add("Probe", typeof(FrameProbe)).GetComponent<FrameProbe>()!;
        music = h.Add("Music", typeof(AudioSource)).GetComponent<AudioSource>()!;
        // Thirty seconds of silence in one channel, looped, so the music cannot run out and look
        // as if the advert had stopped it.
        music.clip = AudioClip.Create("tone", new float[44100 * 30], 1, 44100);
        music.loop = true;
        music.Play();
        AppLovin.SetSdkKey("k");
        AppLovin.InitializeSdk();
        AppLovin.PreloadInterstitial();
        AppLovin.LoadRewardedInterstitial();
        // The loads have no delay but still answer in a later frame, so the game must step before
        // anything can be shown.
        h.Game.Step(2);
        return h;
    }

    [Fact]
    public void Interstitial_StopsGameTimeHooksRoutinesAndSound_UntilClosed()
    {
        using var h = ReadyAppLovin(out var probe, out var music);
        var engine = h.Game.Engine;
        AppLovin.ShowInterstitial();
        Assert.NotNull(h.Sim.Showing);
        Assert.False(music.isPlaying);
        // The baseline is read after the advert opens, so frames run during setup do not blur the
        // comparison.
        var (time, updates, fixedSteps, routines, frames) = (engine.Clock.GameTime, probe.Updates, probe.FixedUpdates, probe.Routines, engine.Suspension.SuspendedFrames);

        h.Game.RunSeconds(1f);
        Assert.True(engine.Suspension.IsSuspended);
        // The engine still goes through 60 frames in the second; they are counted as suspended and
        // leave the game clock where it was.
        Assert.Equal(60, engine.Suspension.SuspendedFrames - frames);
        Assert.Equal(time, engine.Clock.GameTime);
        Assert.Equal((updates, fixedSteps, routines), (probe.Updates, probe.FixedUpdates, probe.Routines));
        // The stop does not go through timeScale, so the game's own value is still there when it
        // resumes.
        Assert.Equal(1f, Time.timeScale);

        // The close mark is not there before the countdown has run.
        Assert.False(h.Sim.Close());
        var musicTime = music.time;
        // One second has gone by, and 1.1 more makes 2.1, just past the 2 second countdown.
        h.Game.RunSeconds(1.1f);
        Assert.Equal(musicTime, music.time);
        Assert.True(h.Sim.Close());
        Assert.False(engine.Suspension.IsSuspended);
        Assert.True(music.isPlaying);

        h.Game.Step();
        // Exactly one update follows: the frames missed during the advert are not made up.
        Assert.Equal(updates + 1, probe.Updates);
        Assert.True(engine.Clock.GameTime > time);
    }

    [Fact]
    public void EscapeCloses_AfterTheCountdown_AndTheGameNeverSeesThatKey()
    {
        using var h = ReadyAppLovin(out var probe, out _);
        var input = h.Game.Engine.RequireSystem<InputSystem>();
        AppLovin.ShowInterstitial();
        // Showing turns null when the advert closes, so the advert is kept here to read its Result
        // afterwards.
        var ad = h.Sim.Showing!;
        h.Game.Step();

        // Too early: Escape does nothing to an interstitial.
        input.Injected.SetKey((int)KeyCode.Escape, true);
        h.Game.Step();
        input.Injected.SetKey((int)KeyCode.Escape, false);
        h.Game.Step();
        Assert.NotNull(h.Sim.Showing);

        h.Game.RunSeconds(2f);
        input.Injected.SetKey((int)KeyCode.Escape, true);
        h.Game.Step();
        Assert.Null(h.Sim.Showing);
        Assert.Equal(AdvertEnd.Closed, ad.Result);

        // The app comes back only once the key that closed the advert is let go: a level pauses while
        // Escape is held, so a held key must not reach it either.
        h.Game.Step(3);
        Assert.True(h.Game.Engine.Suspension.IsSuspended);
        input.Injected.SetKey((int)KeyCode.Escape, false);
        h.Game.Step();
        Assert.False(h.Game.Engine.Suspension.IsSuspended);
        // Two frames of resumed play give the probe the chance to notice a press or hold left over
        // from the advert.
        h.Game.Step(2);
        Assert.False(probe.EscapePressedSeen);
        Assert.False(probe.EscapeHeldSeen);
    }

    [Fact]
    public void KeyHeldBeforeTheAdvert_DoesNotKeepTheAppWaiting_AndAStuckKeyWaitsOnlySoLong()
    {
        using var h = ReadyAppLovin(out _, out _);
        var input = h.Game.Engine.RequireSystem<InputSystem>();
        // W goes down before the advert and is not released, yet the app must return as soon as
        // the advert closes.
        input.Injected.SetKey((int)KeyCode.W, true);
        h.Game.Step();
        AppLovin.ShowInterstitial();
        h.Game.RunSeconds(2.1f);
        Assert.True(h.Sim.Close());
        Assert.False(h.Game.Engine.Suspension.IsSuspended);

        AppLovin.PreloadInterstitial();
        h.Game.Step(2);
        AppLovin.ShowInterstitial();
        h.Game.RunSeconds(2.1f);
        input.Injected.SetKey((int)KeyCode.Escape, true);
        h.Game.Step();
        Assert.Null(h.Sim.Showing);
        // Escape closed this advert and is still down. The app waits for its release for at most
        // KeyReleaseWait seconds, and the extra 0.1 steps past that limit.
        h.Game.RunSeconds(AdNetworkSystem.KeyReleaseWait + 0.1f);
        Assert.False(h.Game.Engine.Suspension.IsSuspended);
    }

    [Theory]
    [InlineData(false, "USERCLOSEDEARLY")]
    [InlineData(true, "REWARDAPPROVEDINFO|10|coins")]
    public void RewardedVideo_SkippedOrWatched_ReportsWhichToTheListener(bool watch, string expected)
    {
        using var h = ReadyAppLovin(out _, out _);
        var listener = h.Add("Listener", typeof(TextListener)).GetComponent<TextListener>()!;
        AppLovin.SetUnityAdListener("Listener");
        AppLovin.ShowRewardedInterstitial();
        // Ten frames are about 0.17 seconds, far short of the 3 second video, so closing is still
        // refused and skipping is allowed. After 3 more seconds the two swap round.
        h.Game.Step(10);
        var ad = h.Sim.Showing!;
        Assert.True(ad.Rewarded);
        if (watch)
        {
            Assert.False(h.Sim.Close());
            h.Game.RunSeconds(3f);
            Assert.False(h.Sim.Skip());
            Assert.True(h.Sim.Close());
        }
        else
        {
            Assert.True(h.Sim.Skip());
        }

        h.Game.Step();
        // The order counts as well: the advert is displayed, its outcome is reported, and only
        // then is it hidden.
        Assert.Equal(["DISPLAYEDREWARDED", expected, "HIDDENREWARDED"], listener.Texts);
    }

    [Fact]
    public void ClickOnTheCloseMark_ClosesOnTheRelease_OnlyWhenPressedOnTheAdvert()
    {
        using var h = ReadyAppLovin(out _, out _);
        var input = h.Game.Engine.RequireSystem<InputSystem>();
        // The point comes from the layout code, so the click follows the close mark if the layout
        // moves it.
        var close = AdOverlayLayout.For(1280, 720).Close.center;
        input.Injected.MousePosition = close;
        // The button is still down from the click that asked for the advert: its release does not count.
        input.Injected.SetMouse(0, true);
        h.Game.Step();
        AppLovin.ShowInterstitial();
        // The countdown runs out while the button is down, so the release below is ignored for
        // where the press began and not for being early.
        h.Game.RunSeconds(2.1f);
        input.Injected.SetMouse(0, false);
        h.Game.Step();
        Assert.NotNull(h.Sim.Showing);

        input.Injected.SetMouse(0, true);
        h.Game.Step();
        Assert.NotNull(h.Sim.Showing);
        input.Injected.SetMouse(0, false);
        h.Game.Step();
        Assert.Null(h.Sim.Showing);
    }

    public sealed class TextListener : Behaviour
    {
        public List<string> Texts { get; } = new();

        /// <summary>
        /// The listener is registered by object name and receives its texts through this method's
        /// name, so renaming the method would cut it off without a compile error.
        /// </summary>
        private void onAppLovinEventReceived(string text) => Texts.Add(text);
    }
}
