using Pounce.Engine.Core;
using Pounce.Engine.UI;
using Pounce.Kits.AdNetworks;

namespace Pounce.Game.Ads;

/// <summary>Writes the last waterfall or chain decision into the label on its object, so a press that shows nothing still says why.</summary>
public class AdvertDecisionLabel : Behaviour
{
    private Text? _label;
    private MediationDecision? _shown;

    protected override void Start()
    {
        _label = GetComponent<Text>();
        Write(null);
    }

    protected override void Update()
    {
        var last = AdNetworkSystem.Current.LastDecision;
        // Compares by reference: a new decision with the same wording is still written, while
        // later changes to the one already shown are not noticed.
        if (!ReferenceEquals(last, _shown))
        {
            Write(last);
        }
    }

    private void Write(MediationDecision? decision)
    {
        _shown = decision;
        if (_label is null)
        {
            return;
        }

        _label.text = decision switch
        {
            null => "Press a button for an advert; F9 shows what each network is doing.",
            { Chosen: { } n } => $"{Asked(decision.Chain)}: {AdNetworkSystem.DisplayName(n)} {decision.Steps[^1].Reason}",
            { Steps.Count: > 0 } => $"{Asked(decision.Chain)}: no network was ready; {AdNetworkSystem.DisplayName(decision.Steps[^1].Network)}: {decision.Steps[^1].Reason}. F9 shows why.",
            _ => $"{Asked(decision.Chain)}: no network asked.",
        };
    }

    /// <summary>What the player asked for, in words: the operation's own name is for the log and the inspector.</summary>
    public static string Asked(string chain) => chain switch
    {
        "ShowAllAddsMediation" => "Interstitial, first network ready",
        "ZerithVedioOnly" => "Zerith ads interstitial",
        "FacebookAudiencInstersialOnly" => "Facebook interstitial",
        "ChartboostOnly" => "Chartboost interstitial",
        "AppLovinOnly" => "AppLovin interstitial",
        "AdColonyVedioOnly" => "AdColony interstitial",
        "ZerithRewardedVedioOnly" or "ShowVedio" or "CallAd" or "ShowCBRewardedVedio" => "Rewarded video",
        _ => "Advert",
    };
}
