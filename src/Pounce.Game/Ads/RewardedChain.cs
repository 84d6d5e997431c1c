using Pounce.Engine.Core;
using Pounce.Kits.AdNetworks;
using Pounce.Kits.AdNetworks.AppLovinSdk;
using Pounce.Kits.AdNetworks.ChartboostSdk;
using Pounce.Kits.AdNetworks.Zerith;
using AdColony = Pounce.Kits.AdNetworks.AdColony;

namespace Pounce.Game.Ads;

/// <summary>
/// The rewarded chain, written in one place: Zerith's "rewardedVideo" first, then AppLovin's rewarded video,
/// then the AdColony advert held, then Chartboost's rewarded video at "Default". Each link shows its advert
/// when it has one, or passes the decision to the next link the scene set, and the decision is recorded once
/// where it ends. The links are the four components on the rewarded object; the reward is what its
/// <see cref="ZerithRewardedVedio2019"/> says (see <see cref="RewardStep"/>).
/// </summary>
internal static class RewardedChain
{
    public const string ZerithPlacement = "rewardedVideo";

    public static void FromZerith(ZerithRewardedVedio2019 link, MediationDecision decision)
    {
        if (!ZerithAds.IsReady(ZerithPlacement))
        {
            decision.Passed(AdNetwork.Zerith, ZerithAds.isInitialized ? "\"rewardedVideo\" not ready" : "not initialised in this run");
            PassOn(link, link.appLovinRewardedVedioScriptRef, "AppLovin", decision, FromAppLovin);
            return;
        }

        switch (ZerithAds.GetPlacementContent(ZerithPlacement))
        {
            case null:
                decision.Taken(AdNetwork.Zerith, "\"rewardedVideo\" ready but without content: nothing shown");
                break;
            case ShowAdPlacementContent content:
                content.Show(finished: result => ZerithFinished(link, result));
                decision.Taken(AdNetwork.Zerith, "shows \"rewardedVideo\"");
                break;
            default:
                decision.Taken(AdNetwork.Zerith, "\"rewardedVideo\" content shows no advert: ignored");
                break;
        }

        Record(decision);
    }

    public static void FromAppLovin(AppLovinRewardedVedio2019 link, MediationDecision decision)
    {
        if (AppLovin.IsIncentInterstitialReady())
        {
            AppLovin.ShowRewardedInterstitial();
            decision.Taken(AdNetwork.AppLovin, "shows its rewarded video");
            Record(decision);
            return;
        }

        decision.Passed(AdNetwork.AppLovin, "no rewarded video loaded");
        PassOn(link, link.addColonyRewardedVedioScriptRef, "AdColony", decision, FromAdColony);
    }

    /// <summary>The AdColony link shows the advert its listener holds, and asks for the next at once.</summary>
    public static void FromAdColony(AddColonyRewardVedio2019 link, MediationDecision decision)
    {
        if (link.HeldAd is not { } ad)
        {
            decision.Passed(AdNetwork.AdColony, "no advert delivered");
            PassOn(link, link.CBRewardedVedioScriptRef, "Chartboost", decision, FromChartboost);
            return;
        }

        var shown = ad.Shown;
        AdColony.Ads.ShowAd(ad);
        link.RequestAd();
        decision.Taken(AdNetwork.AdColony, shown ? $"hands {ad.Id} over again (its replacement has not arrived)" : $"shows {ad.Id}; the next is requested");
        Record(decision);
    }

    /// <summary>The last link: shows what is cached at "Default", or asks for one to be cached.</summary>
    public static void FromChartboost(ChartboostRewadedVedio2019 link, MediationDecision decision)
    {
        if (Chartboost.hasRewardedVideo(CBLocation.Default))
        {
            Chartboost.showRewardedVideo(CBLocation.Default);
            decision.Taken(AdNetwork.Chartboost, "shows its rewarded video at \"Default\"");
        }
        else
        {
            Chartboost.cacheRewardedVideo(CBLocation.Default);
            decision.Passed(AdNetwork.Chartboost, "nothing cached at \"Default\": asked to cache one");
        }

        Record(decision);
    }

    /// <summary>What the AppLovin SDK says to its listener object, by text.</summary>
    public static void AppLovinEvent(AppLovinRewardedVedio2019 link, string ev)
    {
        if (ev.Contains("REWARDAPPROVEDINFO", StringComparison.Ordinal))
        {
            RewardStep.Label(AppLovinRewardedVedio2019.Label, "User Rewarded");
            RewardStep.Grant(link.GetComponent<ZerithRewardedVedio2019>());
        }
        else if (ev.Contains("LOADEDREWARDED", StringComparison.Ordinal))
        {
        }
        else if (ev.Contains("LOADREWARDEDFAILED", StringComparison.Ordinal))
        {
            RewardStep.Label(AppLovinRewardedVedio2019.Label, "LoadFail Add");
        }
        else if (ev.Contains("HIDDENREWARDED", StringComparison.Ordinal))
        {
            AppLovin.LoadRewardedInterstitial();
        }
    }

    private static void ZerithFinished(ZerithRewardedVedio2019 link, ShowResult result)
    {
        switch (result)
        {
            case ShowResult.Failed:
                RewardStep.Label(ZerithRewardedVedio2019.Label, "User Failed");
                break;
            case ShowResult.Skipped:
                RewardStep.Label(ZerithRewardedVedio2019.Label, "User Skiped");
                break;
            case ShowResult.Finished:
                RewardStep.Label(ZerithRewardedVedio2019.Label, "User Rewarded");
                RewardStep.Grant(link);
                break;
        }
    }

    /// <summary>Hands the decision to the next link, or ends it here when the scene left that link empty.</summary>
    private static void PassOn<T>(Behaviour from, T? next, string nextName, MediationDecision decision, Action<T, MediationDecision> show)
        where T : Behaviour
    {
        if (next is null)
        {
            Log.Warning($"{from.name}: the rewarded chain has no {nextName} link");
            Record(decision);
            return;
        }

        show(next, decision);
    }

    private static void Record(MediationDecision decision) => AdNetworkSystem.Current.Record(decision);
}
