/*
 * Exercises the rewarded-video chain, which asks Zerith, AppLovin, AdColony and Chartboost in that
 * order and shows the first video that is ready. Chain prepares a first scene in which only chosen
 * networks fill; a test then stores a balance, starts the chain, and watches or skips the video
 * through the fixture. The result is read from two places, the stored preference and the network's
 * status label, because they can disagree. The last two tests cover a separate Facebook component
 * that only creates and releases its advert object.
 */
using Pounce.Engine.Storage;
using Pounce.Game.Ads;
using Pounce.Kits.AdNetworks;
using Pounce.Kits.AdNetworks.AppLovinSdk;

namespace Pounce.Game.Tests.Ads;

public sealed class RewardedChainTests
{
    /// <summary>
    /// Kept in the order the chain asks the networks. The labels are read before and after a call
    /// to show that none of them changed.
    /// </summary>
    private static readonly string[] s_statusLabels = ["StatusZerith", "StatusApLovin", "StatusAddColony", "StatusChartboost"];

    /// <summary>A first scene with the manager, the chain and the labels, and <paramref name="filling"/> ready.</summary>
    private static AdFixture Chain(out ZerithRewardedVedio2019 zerith, string key, bool isInt, int amount, bool labels = true, params AdNetwork[] filling)
    {
        // With no network passed in filling, none of them has an advert to give. The fixture goes
        // back to the caller, who must dispose it.
        var ads = new AdFixture(AdFixture.Only(filling));
        var roots = new List<Pounce.Engine.Core.GameObject> { AdFixture.ManagerObject(out _, out _), AdFixture.RewardedObject(key, isInt, amount, out zerith) };
        if (labels)
        {
            roots.AddRange(AdFixture.Labels());
        }

        ads.Load(0, roots.ToArray());
        // These frames let the networks start and answer their first loads, so a filling network
        // is ready when the caller asks for a video.
        ads.Step(3);
        return ads;
    }

    [Theory]
    [InlineData(AdNetwork.Zerith, "StatusZerith", "User Rewarded")]
    [InlineData(AdNetwork.AppLovin, "StatusApLovin", "User Rewarded")]
    [InlineData(AdNetwork.AdColony, "StatusAddColony", "User Rewarded")]
    // Chartboost's close and dismiss events follow its completion, and have the last word on the label.
    [InlineData(AdNetwork.Chartboost, "StatusChartboost", "Vedio Closed by User")]
    public void WatchedVideo_FromWhicheverNetworkIsReady_AddsTheSameIntegerReward(AdNetwork network, string label, string text)
    {
        using var ads = Chain(out var zerith, "coins", isInt: true, amount: 100, filling: network);
        // The reward is added to the stored balance and does not replace it: 40 + 100 = 140. The
        // key must exist before the video ends, or nothing is granted.
        Prefs.SetInt("coins", 40);
        zerith.ZerithRewardedVedioOnly();
        // The video is already showing when the call returns, with no frame in between.
        Assert.Equal(network, ads.Sim.Showing?.Network);
        Assert.True(ads.Sim.Showing!.Rewarded);
        ads.WatchAndClose();
        ads.Step();
        Assert.Equal(140, Prefs.GetInt("coins"));
        Assert.Equal(text, AdFixture.LabelText(label));
    }

    [Fact]
    public void FloatReward_IsAddedAsAFloat()
    {
        // The amount is a whole number even for a float key; isInt decides which kind of
        // preference is read and written. Here 2.5 + 5 gives 7.5.
        using var ads = Chain(out var zerith, "gems", isInt: false, amount: 5, filling: AdNetwork.Zerith);
        Prefs.SetFloat("gems", 2.5f);
        zerith.ZerithRewardedVedioOnly();
        ads.WatchAndClose();
        Assert.Equal(7.5f, Prefs.GetFloat("gems"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void KeyNeverStored_GetsNothing_AndIsNotCreated(bool isInt)
    {
        using var ads = Chain(out var zerith, "never", isInt, amount: 5, filling: AdNetwork.Zerith);
        zerith.ZerithRewardedVedioOnly();
        ads.WatchAndClose();
        // The label below still says the user was rewarded, so the reward event did arrive and it
        // was the missing key that stopped the payment.
        Assert.False(Prefs.HasKey("never"));
        Assert.Equal("User Rewarded", AdFixture.LabelText("StatusZerith"));
    }

    [Fact]
    public void SkippedZerithVideo_SaysUserSkiped_AndGrantsNothing()
    {
        using var ads = Chain(out var zerith, "coins", isInt: true, amount: 100, filling: AdNetwork.Zerith);
        Prefs.SetInt("coins", 40);
        zerith.ZerithRewardedVedioOnly();
        // A few frames into the video, well before it is watched through, so closing it counts as
        // a skip.
        ads.Step(10);
        Assert.True(ads.Sim.Skip());
        ads.Step();
        Assert.Equal("User Skiped", AdFixture.LabelText("StatusZerith"));
        Assert.Equal(40, Prefs.GetInt("coins"));
    }

    [Fact]
    public void SkippedAdColonyVideo_SaysUserNotRewarded_AndGrantsNothing()
    {
        using var ads = Chain(out var zerith, "coins", isInt: true, amount: 100, filling: AdNetwork.AdColony);
        Prefs.SetInt("coins", 40);
        zerith.ZerithRewardedVedioOnly();
        Assert.Equal(AdNetwork.AdColony, ads.Sim.Showing?.Network);
        Assert.True(ads.Sim.Skip());
        ads.Step();
        Assert.Equal("User Not Rewarded", AdFixture.LabelText("StatusAddColony"));
        Assert.Equal(40, Prefs.GetInt("coins"));
    }

    /// <summary>
    /// The text is searched for known words in a fixed order of importance, not in the order they
    /// stand in the text. The second row shows it: HIDDENREWARDED comes first in the text, yet
    /// REWARDAPPROVEDINFO wins and 40 becomes 140. In the fourth, LOADEDREWARDED outranks
    /// LOADREWARDEDFAILED and leaves the label alone.
    /// </summary>
    [Theory]
    [InlineData("REWARDAPPROVEDINFO|1|x LOADEDREWARDED LOADREWARDEDFAILED HIDDENREWARDED", "User Rewarded", 140)]
    [InlineData("HIDDENREWARDED then REWARDAPPROVEDINFO", "User Rewarded", 140)]
    [InlineData("LOADREWARDEDFAILED HIDDENREWARDED", "LoadFail Add", 40)]
    [InlineData("LOADEDREWARDED LOADREWARDEDFAILED", "-", 40)]
    [InlineData("DISPLAYEDREWARDED", "-", 40)]
    public void AppLovinText_FirstWordOfTheListDecides(string text, string label, int coins)
    {
        using var ads = Chain(out _, "coins", isInt: true, amount: 100);
        Prefs.SetInt("coins", 40);
        // Overwrites whatever the failed load wrote during setup, so a label that still reads "-"
        // means the delivered text did not touch it.
        Pounce.Engine.Core.GameObject.Find("StatusApLovin")!.GetComponent<Pounce.Engine.UI.Text>()!.text = "-";
        AppLovin.Deliver("Rewarded", text);
        Assert.Equal(label, AdFixture.LabelText("StatusApLovin"));
        Assert.Equal(coins, Prefs.GetInt("coins"));
    }

    [Fact]
    public void NothingReadyAnywhere_ShowsNothing_AndOnlyAsksChartboostToCache()
    {
        using var ads = Chain(out var zerith, "coins", isInt: true, amount: 100);
        Prefs.SetInt("coins", 40);
        var labelsBefore = s_statusLabels.Select(AdFixture.LabelText).ToList();
        // Chartboost's first load has already failed. The change from this to "loading" below is
        // the trace of the chain asking it to cache again.
        Assert.Equal("failed (No fill)", ads.Sim.Status(AdNetwork.Chartboost).UnitState("rewarded video 'Default'"));

        zerith.ZerithRewardedVedioOnly();
        Assert.Null(ads.Sim.Showing);
        Assert.Equal("loading", ads.Sim.Status(AdNetwork.Chartboost).UnitState("rewarded video 'Default'"));
        // The recorded decision proves that all four networks were asked, in this order, before
        // the chain gave up.
        Assert.Equal(
            [AdNetwork.Zerith, AdNetwork.AppLovin, AdNetwork.AdColony, AdNetwork.Chartboost],
            ads.Sim.LastDecision!.Steps.Select(s => s.Network));
        Assert.Null(ads.Sim.LastDecision.Chosen);
        Assert.Equal(labelsBefore, s_statusLabels.Select(AdFixture.LabelText));
        Assert.Equal(40, Prefs.GetInt("coins"));
    }

    [Fact]
    public void WithoutAnyLabel_TheRewardIsStillGranted()
    {
        // Chartboost is the last network in the chain, so each network before it is also passed
        // over with no label to write to.
        using var ads = Chain(out var zerith, "coins", isInt: true, amount: 100, labels: false, filling: AdNetwork.Chartboost);
        Prefs.SetInt("coins", 40);
        zerith.ZerithRewardedVedioOnly();
        ads.WatchAndClose();
        ads.Step();
        Assert.Equal(140, Prefs.GetInt("coins"));
    }

    [Fact]
    public void AppLovin_LoadsTheNextVideo_AfterTheShownOneIsHidden()
    {
        using var ads = Chain(out var zerith, "coins", isInt: true, amount: 100, filling: AdNetwork.AppLovin);
        zerith.ZerithRewardedVedioOnly();
        // Showing the video uses up the loaded one. Readiness returns only after the close, when
        // the hidden event has asked for the next load and two frames have let it finish.
        Assert.False(AppLovin.IsIncentInterstitialReady());
        ads.WatchAndClose();
        ads.Step(2);
        Assert.True(AppLovin.IsIncentInterstitialReady());
    }

    /// <summary>A scene with only the unused rewarded-video component, its advert made.</summary>
    private static AdFixture FbScene(out FbRewardedVedio2019 fb)
    {
        // Facebook is able to fill, so an advert that never loads is the component's doing. The
        // scene runs one frame before LoadAdd makes the advert object.
        var ads = new AdFixture(AdFixture.Only(AdNetwork.Facebook));
        var go = new Pounce.Engine.Core.GameObject("Fb");
        fb = go.AddComponent<FbRewardedVedio2019>();
        ads.Load(1, go);
        ads.Step();
        fb.LoadAdd();
        return ads;
    }

    [Fact]
    public void FbRewardedVedio_OnlyMakesItsObject()
    {
        using var ads = FbScene(out var fb);
        // A whole second passes with fill available, yet the advert is neither loaded nor loading:
        // LoadAdd creates the object without starting a load.
        ads.RunSeconds(1f);
        Assert.Equal("YOUR_PLACEMENT_ID", fb.Advert!.PlacementId);
        Assert.False(fb.Advert.IsLoaded);
        Assert.False(fb.Advert.IsLoading);
    }

    [Fact]
    public void FbRewardedVedio_LetsGoOfItsObject_WhenReplacedOrDestroyed()
    {
        using var ads = FbScene(out var fb);
        var first = fb.Advert!;
        // Calling it again must dispose the advert it replaces, or the first would be left with no
        // owner to release it.
        fb.LoadAdd();
        Assert.True(first.IsDisposed);
        var second = fb.Advert!;
        Assert.False(second.IsDisposed);
        Pounce.Engine.Core.GameObject.Destroy(fb.gameObject);
        // Destruction is checked after two frames, by when the component must have disposed the
        // advert it still held.
        ads.Step(2);
        Assert.True(second.IsDisposed);
    }
}
