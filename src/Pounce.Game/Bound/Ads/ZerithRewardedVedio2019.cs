using Pounce.Engine.Core;
using Pounce.Kits.AdNetworks;
using Pounce.Kits.AdNetworks.Zerith;

namespace Pounce.Game.Ads;

/// <summary>
/// The start of the rewarded chain and the holder of its reward: the Zerith ads service first, then
/// AppLovin, AdColony and Chartboost through the links set in the scene. All four stand on one object.
/// </summary>
public class ZerithRewardedVedio2019 : Behaviour
{
    public string DB_Key = "";
    public bool IsRewardedValueInt;
    public int RewardedValueInt;

    /// <summary>A whole number, added as a float when the stored value is a float.</summary>
    public int RewardedValueFloat;

    public AppLovinRewardedVedio2019? appLovinRewardedVedioScriptRef;

    private const string Placement = "rewardedVideo";
    internal const string Label = "StatusZerith";

    /// <summary>The button's operation: shows the first rewarded video that is ready along the chain.</summary>
    public void ZerithRewardedVedioOnly()
    {
        var decision = new MediationDecision(nameof(ZerithRewardedVedioOnly));
        if (!ZerithAds.IsReady(Placement))
        {
            decision.Passed(AdNetwork.Zerith, ZerithAds.isInitialized ? "\"rewardedVideo\" not ready" : "not initialised in this run");
            if (appLovinRewardedVedioScriptRef is null)
            {
                Log.Warning($"{name}: the rewarded chain has no AppLovin link");
                AdNetworkSystem.Current.Record(decision);
                return;
            }

            appLovinRewardedVedioScriptRef.ShowVedio(decision);
            return;
        }

        switch (ZerithAds.GetPlacementContent(Placement))
        {
            case null:
                decision.Taken(AdNetwork.Zerith, "\"rewardedVideo\" ready but without content: nothing shown");
                break;
            case ShowAdPlacementContent content:
                content.Show(finished: AdFinished);
                decision.Taken(AdNetwork.Zerith, "shows \"rewardedVideo\"");
                break;
            default:
                decision.Taken(AdNetwork.Zerith, "\"rewardedVideo\" content shows no advert: ignored");
                break;
        }

        AdNetworkSystem.Current.Record(decision);
    }

    private void AdFinished(ShowResult result)
    {
        switch (result)
        {
            case ShowResult.Failed:
                RewardStep.Label(Label, "User Failed");
                break;
            case ShowResult.Skipped:
                RewardStep.Label(Label, "User Skiped");
                break;
            case ShowResult.Finished:
                RewardStep.Label(Label, "User Rewarded");
                RewardStep.Grant(this);
                break;
        }
    }
}
