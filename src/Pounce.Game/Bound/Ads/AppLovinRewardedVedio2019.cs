using Pounce.Engine.Core;
using Pounce.Kits.AdNetworks;
using Pounce.Kits.AdNetworks.AppLovinSdk;

namespace Pounce.Game.Ads;

/// <summary>The rewarded chain's AppLovin link (see <see cref="RewardedChain"/>): loads its own rewarded videos and hears AppLovin's event texts by its object's name.</summary>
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

    internal void ShowVedio(MediationDecision decision) => RewardedChain.FromAppLovin(this, decision);

    // The SDK calls this by name on the listener object named at start.
    private void onAppLovinEventReceived(string ev) => RewardedChain.AppLovinEvent(this, ev);
}
