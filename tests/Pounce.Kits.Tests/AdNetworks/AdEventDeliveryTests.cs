/*
 * Pins when and where advert callbacks run: on the main thread, in a frame after the call that
 * asked for them. The advert tests build an AdNetworkHarness with chosen load times and fill
 * rates, start a load, and step the game by hand, so they can check both before and after the
 * answer is due. One test posts to the engine's scheduler from a worker thread, and another
 * compares two runs with the same seed.
 */
using Pounce.Kits.AdNetworks;
using Pounce.Kits.AdNetworks.AudienceNetwork;
using Pounce.Kits.AdNetworks.ChartboostSdk;

namespace Pounce.Kits.Tests.AdNetworks;

public sealed class AdEventDeliveryTests
{
    [Fact]
    public void Events_ArriveOnTheMainThread_InALaterFrame_AfterTheLoadTime()
    {
        using var h = new AdNetworkHarness(AdSettings.AlwaysFill(loadSeconds: 0.5f));
        var main = Environment.CurrentManagedThreadId;
        var ad = new InterstitialAd("p");
        // A frame count is not negative, so -1 means the callback has not run.
        var loadedAt = -1;
        var inFrame = false;
        ad.InterstitialAdDidLoad = () =>
        {
            Assert.Equal(main, Environment.CurrentManagedThreadId);
            loadedAt = h.Game.Engine.Clock.FrameCount;
            inFrame = h.Game.Engine.InFrame;
        };
        ad.LoadAd();
        Assert.Equal(-1, loadedAt);
        // At 60 frames a second the 0.5 second load takes 30 frames: 29 are too few, and two more
        // reach 31. The range below allows one frame of rounding.
        h.Game.Step(29);
        Assert.Equal(-1, loadedAt);
        h.Game.Step(2);
        Assert.InRange(loadedAt, 30, 31);
        Assert.True(inFrame);
        Assert.True(ad.IsLoaded);
    }

    [Fact]
    public void ZeroLatencyAnswer_IsStillNotGivenInsideTheCall()
    {
        using var h = new AdNetworkHarness(AdSettings.AlwaysFill());
        Chartboost.setAppId("a", "b");
        var cached = 0;
        // A named local function lets the same handler be taken off the static event again. That
        // happens in the finally block, so a failed assertion does not leave it attached for later
        // tests.
        void OnCache(CBLocation _) => cached++;
        Chartboost.didCacheInterstitial += OnCache;
        try
        {
            Chartboost.cacheInterstitial(CBLocation.Default);
            Assert.Equal(0, cached);
            Assert.False(Chartboost.hasInterstitial(CBLocation.Default));
            h.Game.Step();
            Assert.Equal(1, cached);
            Assert.True(Chartboost.hasInterstitial(CBLocation.Default));
        }
        finally
        {
            Chartboost.didCacheInterstitial -= OnCache;
        }
    }

    [Fact]
    public void PostFromAnotherThread_RunsOnTheMainThread()
    {
        using var h = new AdNetworkHarness(AdSettings.AlwaysFill());
        var main = Environment.CurrentManagedThreadId;
        int? ranOn = null;
        var worker = new Thread(() => h.Game.Engine.Scheduler.Post(() => ranOn = Environment.CurrentManagedThreadId));
        worker.Start();
        // Once the join returns, the post has been made, so the null below shows that posting only
        // queues the action.
        worker.Join();
        Assert.Null(ranOn);
        h.Game.Step();
        Assert.Equal(main, ranOn);
    }

    [Fact]
    public void SameSeed_GivesTheSameFillsAndFailures()
    {
        // Each call builds its own harness from the same seed and joins the outcomes in order of
        // arrival, so the comparison covers their order too.
        static string Run()
        {
            var settings = AdSettings.AlwaysFill(0.1f);
            settings.Seed = 99;
            settings[AdNetwork.Facebook].Fill = 0.5;
            settings[AdNetwork.Facebook].FailRate = 0.2;
            using var h = new AdNetworkHarness(settings);
            var outcomes = new List<string>();
            for (var i = 0; i < 24; i++)
            {
                var ad = new InterstitialAd("p");
                ad.InterstitialAdDidLoad = () => outcomes.Add("filled");
                ad.InterstitialAdDidFailWithError = e => outcomes.Add(e);
                ad.LoadAd();
            }

            h.Game.RunSeconds(1f);
            return string.Join(",", outcomes);
        }

        var first = Run();
        Assert.Equal(first, Run());
        // Two empty or one-sided runs would also be equal, so both kinds of outcome must occur.
        Assert.Contains("filled", first);
        Assert.Contains("No fill", first);
    }

    [Fact]
    public void ReleasedAdvert_GetsNoFurtherEvents()
    {
        using var h = new AdNetworkHarness(AdSettings.AlwaysFill(0.2f));
        var ad = new NativeAd("n");
        var loaded = false;
        ad.NativeAdDidLoad = () => loaded = true;
        ad.LoadAd();
        // The load still has 0.2 seconds to go here, and the run below lasts well past the moment
        // its event was due.
        ad.Dispose();
        h.Game.RunSeconds(1f);
        Assert.False(loaded);
        Assert.False(ad.IsValid());
    }
}
