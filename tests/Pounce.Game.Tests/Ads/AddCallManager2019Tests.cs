/*
 * Drives AddCallManager2019 against simulated ad networks and checks which advert reaches the
 * screen, which networks were passed over and why, and what is logged. AdFixture.Only names the
 * networks that have adverts, and ads.Load places the manager in a scene. Build index 0 is the
 * first scene, where Zerith and Chartboost are set up; later scenes depend on that having
 * happened. Loading takes some frames, so tests step before asking for an advert, then read
 * ads.Sim.Showing and ads.Sim.LastDecision.
 */
using Pounce.Game.Ads;
using Pounce.Game.Tests.Player;
using Pounce.Kits.AdNetworks;
using Pounce.Kits.AdNetworks.AdColony;
using Pounce.Kits.AdNetworks.ChartboostSdk;
using Pounce.Kits.AdNetworks.Zerith;

namespace Pounce.Game.Tests.Ads;

/// <summary>
/// ShowAllAddsMediation tries Zerith, Facebook, Chartboost, AppLovin and then AdColony, and stops
/// at the first that is ready. The expected results below depend on that order.
/// </summary>
public sealed class AddCallManager2019Tests
{
    /// <summary>
    /// Only Zerith and Chartboost have adverts here, so without the first scene's set-up nothing
    /// can be shown, and the expected network is null.
    /// </summary>
    [Theory]
    [InlineData(true, AdNetwork.Zerith)]
    [InlineData(false, null)]
    public void LaterScene_HasZerithAndChartboost_OnlyWhenTheFirstSceneSetThemUp(bool startInFirstScene, AdNetwork? shown)
    {
        using var ads = new AdFixture(AdFixture.Only(AdNetwork.Zerith, AdNetwork.Chartboost));
        if (startInFirstScene)
        {
            ads.Load(0, AdFixture.ManagerObject(out _, out _));
            ads.Step(3);
        }

        // The scene at index 2 brings a new manager. What carries over from the first scene is the
        // set-up held by the SDKs, not by the component.
        ads.Load(2, AdFixture.ManagerObject(out var manager, out _));
        ads.Step(3);
        Assert.Equal(startInFirstScene, ZerithAds.isInitialized);
        Assert.Equal(startInFirstScene, Chartboost.hasInterstitial(CBLocation.Default));

        manager.ShowAllAddsMediation();
        Assert.Equal(shown, ads.Sim.Showing?.Network);
        if (shown is null)
        {
            // A call that shows nothing still records a decision, with no network chosen.
            Assert.Null(ads.Sim.LastDecision!.Chosen);
            return;
        }

        // Zerith first; once the service finds no more, the next call takes Chartboost.
        ads.Sim[AdNetwork.Zerith].Fill = 0;
        // The fill rate is cut before the advert closes, so that Zerith cannot stock another one
        // for the second call.
        ads.WatchAndClose();
        manager.ShowAllAddsMediation();
        Assert.Equal(AdNetwork.Chartboost, ads.Sim.Showing?.Network);
    }

    [Theory]
    [InlineData(ZerithContentKind.None)]
    [InlineData(ZerithContentKind.Other)]
    public void ZerithReadyWithoutAdvertContent_ShowsNothing_EvenWhenEveryOtherNetworkIsReady(ZerithContentKind content)
    {
        var settings = AdFixture.Only(Enum.GetValues<AdNetwork>());
        settings[AdNetwork.Zerith].Content = content;
        using var ads = new AdFixture(settings);
        ads.Load(0, AdFixture.ManagerObject(out var manager, out _));
        ads.Step(5);
        // These three checks make sure the other networks really could have stepped in, or showing
        // nothing would prove little.
        Assert.True(manager.FacebookLoaded);
        Assert.True(Chartboost.hasInterstitial(CBLocation.Default));
        Assert.NotNull(manager.HeldAdColonyAd);

        manager.ShowAllAddsMediation();
        Assert.Null(ads.Sim.Showing);
        // Zerith is chosen because it reports ready, and its content is only looked at afterwards.
        // By then the choice is made, so the call ends without falling through to Facebook.
        Assert.Equal(AdNetwork.Zerith, ads.Sim.LastDecision!.Chosen);
        Assert.True(manager.FacebookLoaded);
    }

    [Fact]
    public void TwoCallsWithFacebookLoaded_ShowFacebook_ThenTheNextReadyNetwork()
    {
        using var ads = new AdFixture(AdFixture.Only(AdNetwork.Facebook, AdNetwork.AppLovin));
        ads.Load(2, AdFixture.ManagerObject(out var manager, out _));
        ads.Step(3);
        var first = manager.FacebookInterstitial;
        Assert.True(manager.FacebookLoaded);

        manager.ShowAllAddsMediation();
        // No frame passes between the calls. The first shows Facebook's interstitial and puts a
        // new one, still loading, in its place, so the second finds Facebook not ready and goes on
        // to AppLovin.
        manager.ShowAllAddsMediation();
        Assert.Equal(AdNetwork.Facebook, ads.Sim.Showing?.Network);
        Assert.NotSame(first, manager.FacebookInterstitial);
        Assert.False(manager.FacebookLoaded);
        Assert.Equal(
            [(AdNetwork.Facebook, false, "its interstitial is still loading"), (AdNetwork.Chartboost, false, "nothing cached at \"Default\""), (AdNetwork.AppLovin, true, "shows its preloaded interstitial")],
            ads.Sim.LastDecision!.Steps.Skip(1));

        // AppLovin's advert was asked for while Facebook's was up, and it appears once that one
        // closes.
        ads.WatchAndClose();
        Assert.Equal(AdNetwork.AppLovin, ads.Sim.Showing?.Network);
        ads.WatchAndClose();
        Assert.True(first!.IsDisposed);
    }

    [Theory]
    [InlineData(ZoneAnswer.Empty)]
    [InlineData(ZoneAnswer.Missing)]
    public void AdColonyAnsweringWithoutZones_IsNeverAskedForAnAdvert_AndNeverQualifies(ZoneAnswer answer)
    {
        var settings = AdFixture.Only(AdNetwork.AdColony);
        // The network answers the configuration call, but with an empty or missing list of zones.
        settings[AdNetwork.AdColony].Zones = answer;
        using var ads = new AdFixture(settings);
        using var log = new LogRecorder();
        ads.Load(2, AdFixture.ManagerObject(out var manager, out _));
        ads.RunSeconds(2f);
        Assert.Contains(log.Lines, l => l.Line == "AdColony.Ads.OnConfigurationCompleted called");
        // The completed event alone is not enough: without zones the manager does not count
        // AdColony as initialised.
        Assert.False(manager.AdColonyInitialized);
        Assert.Null(manager.HeldAdColonyAd);
        // No state for the zone means that no advert was ever requested for it.
        Assert.Null(ads.Sim.Status(AdNetwork.AdColony).UnitState("zone 'zone-inter'"));

        manager.ShowAllAddsMediation();
        Assert.Null(ads.Sim.Showing);
        Assert.Empty(Pounce.Kits.AdNetworks.AdColony.Ads.ShowRequests);
    }

    [Fact]
    public void ShownAdColonyAdvert_IsHandedAgain_BeforeItsReplacementArrives()
    {
        using var ads = new AdFixture(AdFixture.Only(AdNetwork.AdColony));
        ads.Load(2, AdFixture.ManagerObject(out var manager, out _));
        ads.Step(3);
        var ad = manager.HeldAdColonyAd!;

        manager.AdColonyVedioOnly();
        Assert.Equal(AdNetwork.AdColony, ads.Sim.Showing?.Network);
        // Just over the one-second countdown that Only sets. The advert is closed by hand because
        // WatchAndClose also steps a frame, which would let the replacement arrive.
        ads.RunSeconds(1.1f);
        Assert.True(ads.Sim.Close());

        // The replacement's answer waits for the app's next frame.
        manager.ShowAllAddsMediation();
        // The manager still holds the advert it has shown, so it hands over the same one again.
        // The request is made, but nothing comes up.
        Assert.Equal([ad, ad], Pounce.Kits.AdNetworks.AdColony.Ads.ShowRequests);
        Assert.Null(ads.Sim.Showing);
        ads.Step(2);
        Assert.NotSame(ad, manager.HeldAdColonyAd);
    }

    /// <summary>
    /// At rate 0 the advert closes normally; at rate 1 its screen is destroyed with no close, and
    /// two other lines take the place of the closing one.
    /// </summary>
    [Theory]
    [InlineData(0.0, new[] { "Interstitial ad logged impression.", "Interstitial ad did close." })]
    [InlineData(1.0, new[] { "Interstitial ad logged impression.", "Interstitial activity destroyed without being closed first.", "Game should resume." })]
    public void FacebookScreenDestroyed_LogsItsTwoLines_OnlyWithoutAClose(double lostRate, string[] expected)
    {
        var settings = AdFixture.Only(AdNetwork.Facebook);
        settings[AdNetwork.Facebook].ActivityLostRate = lostRate;
        using var ads = new AdFixture(settings);
        ads.Load(2, AdFixture.ManagerObject(out var manager, out _));
        ads.Step(3);
        // Recording starts after the first load, so that what follows belongs to the showing.
        using var log = new LogRecorder();
        manager.FacebookAudiencInstersialOnly();
        ads.Step();
        ads.RunSeconds(1.1f);
        ads.Sim.Close();
        ads.Step(2);
        var lines = log.Lines.Select(l => l.Line).Where(l => l.StartsWith("Interstitial", StringComparison.Ordinal) || l == "Game should resume.").ToList();
        // The replacement's "loaded" line may come at any point, so every such line is taken out
        // and one is put at the front. Only the order of the other lines is compared.
        Assert.Equal(["Interstitial ad loaded.", .. expected], lines.Where(l => l != "Interstitial ad loaded.").Prepend("Interstitial ad loaded."));
        Assert.Null(ads.Sim.Showing);
        // The game must be running again even when the advert's screen was lost without a close.
        Assert.False(ads.Fixture.Engine.Suspension.IsSuspended);
    }

    [Fact]
    public void FacebookLoadFailure_IsLogged_AndFacebookTakesNoFurtherPartInThatScene()
    {
        var settings = AdFixture.Only(AdNetwork.AppLovin);
        settings[AdNetwork.Facebook].FailRate = 1;
        settings[AdNetwork.Facebook].Error = "Out of adverts";
        using var ads = new AdFixture(settings);
        using var log = new LogRecorder();
        ads.Load(2, AdFixture.ManagerObject(out var manager, out _));
        ads.RunSeconds(3f);
        // Exactly one failure line in three seconds means the load was not tried again in that
        // time.
        Assert.Single(log.Lines, l => l.Line == "Interstitial ad failed to load with error: Out of adverts");
        manager.ShowAllAddsMediation();
        Assert.Equal(AdNetwork.AppLovin, ads.Sim.Showing?.Network);
    }

    [Fact]
    public void NothingReadyAnywhere_ShowsNothing_AndAsksNoNetworkForMore()
    {
        // With no names given, Only sets the fill of every network to zero.
        using var ads = new AdFixture(AdFixture.Only());
        ads.Load(0, AdFixture.ManagerObject(out var manager, out _));
        ads.RunSeconds(1f);
        // Records each network's units as "key=state" text. A request made by the call would
        // change a state or add a unit, and the second snapshot would differ.
        var before = Enum.GetValues<AdNetwork>().Select(n => string.Join(";", ads.Sim.Status(n).Units.Select(u => u.Key + "=" + u.Value))).ToList();
        manager.ShowAllAddsMediation();
        ads.Step();
        Assert.Null(ads.Sim.Showing);
        Assert.Null(ads.Sim.LastDecision!.Chosen);
        // One step per network, as none was ready to end the search early.
        Assert.Equal(5, ads.Sim.LastDecision.Steps.Count);
        Assert.Equal(before, Enum.GetValues<AdNetwork>().Select(n => string.Join(";", ads.Sim.Status(n).Units.Select(u => u.Key + "=" + u.Value))));
    }

    [Fact]
    public void AdColonyEvents_ReachEveryHandler_AndTheRewardLineIsWrittenAsGiven()
    {
        using var ads = new AdFixture(AdFixture.Only(AdNetwork.AdColony));
        using var log = new LogRecorder();
        ads.Load(2, AdFixture.ManagerObject(out var manager, out _), AdFixture.RewardedObject("coins", true, 5, out _));
        ads.Step(3);
        // Both components configured (two events), both listening and keeping whatever arrives, whoever asked;
        // each event's line is written once, not once per listener.
        Assert.Equal(2, log.Lines.Count(l => l.Line == "AdColony.Ads.OnConfigurationCompleted called"));
        // One handler is the manager's and the other the rewarded component's.
        Assert.Equal(2, Pounce.Kits.AdNetworks.AdColony.Ads.RequestHandlerCount);

        manager.AdColonyVedioOnly();
        ads.WatchAndClose();
        ads.Step();
        Assert.Equal(1, log.Lines.Count(l => l.Line == "AdColony.Ads.OnOpened called"));
        Assert.Equal(1, log.Lines.Count(l => l.Line == "AdColony.Ads.OnClosed called, expired: False"));
        // The last arrival was the rewarded component's advert: its reward line, written as given.
        Assert.Equal(1, log.Lines.Count(l => l.Line == "AdColony.Ads.OnRewardGranted called\n\tzoneId: zone-reward\n\tsuccess: True\n\tname: coins\n\tamount: 10"));
    }

    [Fact]
    public void AdvertComponents_LeaveTheSdkEvents_WhenTheirSceneGoes()
    {
        using var ads = new AdFixture(AdFixture.Only(AdNetwork.AdColony));
        // The handlers are static and outlive a scene, so counts are compared with what was there
        // before, not with zero.
        var adColonyBefore = Pounce.Kits.AdNetworks.AdColony.Ads.RequestHandlerCount;
        var chartboostBefore = Chartboost.HandlerCount(nameof(Chartboost.didCacheInterstitial));
        ads.Load(2, AdFixture.ManagerObject(out _, out _), AdFixture.RewardedObject("coins", true, 5, out _));
        ads.Step(3);
        Assert.Equal(adColonyBefore + 2, Pounce.Kits.AdNetworks.AdColony.Ads.RequestHandlerCount);
        Assert.Equal(chartboostBefore + 1, Chartboost.HandlerCount(nameof(Chartboost.didCacheInterstitial)));

        // A scene without them takes over: a handler left behind would act for a component that is gone.
        ads.Load(2, new Pounce.Engine.Core.GameObject("Empty"));
        ads.Step();
        Assert.Equal(adColonyBefore, Pounce.Kits.AdNetworks.AdColony.Ads.RequestHandlerCount);
        Assert.Equal(chartboostBefore, Chartboost.HandlerCount(nameof(Chartboost.didCacheInterstitial)));
    }

    [Fact]
    public void OpenRewardScene_LoadsBuildIndexOne()
    {
        using var ads = new AdFixture(AdFixture.Only());
        ads.Load(2, AdFixture.ManagerObject(out var manager, out _));
        ads.Step();
        manager.OpenRewardScene();
        // Index 1 is the second name in the build list that AdFixture gives its game.
        Assert.Equal(1, ads.Fixture.Engine.Scene.buildIndex);
    }

    [Fact]
    public void EveryDecision_IsOneLogLine_NamingWhyEachNetworkWasPassedOver()
    {
        using var ads = new AdFixture(AdFixture.Only(AdNetwork.AppLovin));
        using var log = new LogRecorder();
        ads.Load(2, AdFixture.ManagerObject(out var manager, out _));
        ads.Step(3);
        manager.ShowAllAddsMediation();
        // Single also fails if one call writes its decision twice.
        var line = Assert.Single(log.Lines, l => l.Line.StartsWith("Advert decision", StringComparison.Ordinal)).Line;
        // AdColony is not mentioned because the search stopped at AppLovin, before reaching it.
        // Zerith counts as not initialised since only a scene at index 2 was loaded.
        Assert.Equal("Advert decision, ShowAllAddsMediation: Zerith ads passed over (not initialised in this run); Audience Network passed over (no interstitial loaded); "
            + "Chartboost passed over (nothing cached at \"Default\"); AppLovin taken (shows its preloaded interstitial)", line);
    }
}
