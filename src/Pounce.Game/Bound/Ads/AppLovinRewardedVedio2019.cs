using Pounce.Engine.Core;
using Pounce.Kits.AdNetworks;
using Pounce.Kits.AdNetworks.AppLovinSdk;

namespace Pounce.Game.Ads;

/// <summary>The rewarded chain's AppLovin link: loads its own rewarded videos and hears AppLovin's event texts by its object's name.</summary>
public class AppLovinRewardedVedio2019 : Behaviour
{
    public AddColonyRewardVedio2019? addColonyRewardedVedioScriptRef;

    internal const string Label = "StatusApLovin";

    protected override void Start()
    {
        AppLovin.SetUnityAdListener(gameObject.name);
        AppLovin.LoadRewardedInterstitial();
    }

    public void ShowVedio() => ShowVedio(new MediationDecision(nameof(ShowVedio)));

    internal void ShowVedio(MediationDecision decision)
    {
        if (AppLovin.IsIncentInterstitialReady())
        {
            AppLovin.ShowRewardedInterstitial();
            decision.Taken(AdNetwork.AppLovin, "shows its rewarded video");
            AdNetworkSystem.Current.Record(decision);
            return;
        }

        decision.Passed(AdNetwork.AppLovin, "no rewarded video loaded");
        if (addColonyRewardedVedioScriptRef is null)
        {
            Log.Warning($"{name}: the rewarded chain has no AdColony link");
            AdNetworkSystem.Current.Record(decision);
            return;
        }

        addColonyRewardedVedioScriptRef.CallAd(decision);
    }

    private void onAppLovinEventReceived(string ev)
    {
        if (ev.Contains("REWARDAPPROVEDINFO", StringComparison.Ordinal))
        {
            RewardStep.Label(Label, "User Rewarded");
            RewardStep.Grant(GetComponent<ZerithRewardedVedio2019>());
        }
        else if (ev.Contains("LOADEDREWARDED", StringComparison.Ordinal))
        {
        }
        else if (ev.Contains("LOADREWARDEDFAILED", StringComparison.Ordinal))
        {
            RewardStep.Label(Label, "LoadFail Add");
        }
        else if (ev.Contains("HIDDENREWARDED", StringComparison.Ordinal))
        {
            AppLovin.LoadRewardedInterstitial();
        }
    }
}
