/*
 * Configures AdColony at start, then listens through one AdColonyListener, which is given
 * RequestAd and Rewarded as its callbacks and holds the advert and its state. CallAd hands this
 * component to RewardedChain, while a successful reward is paid through the
 * ZerithRewardedVedio2019 on the same object.
 */
using Pounce.Engine.Core;
using Pounce.Kits.AdNetworks;
using AdColony = Pounce.Kits.AdNetworks.AdColony;

namespace Pounce.Game.Ads;

/// <summary>The rewarded chain's AdColony link: configures AdColony itself and shows the advert it holds.</summary>
public class AddColonyRewardVedio2019 : Behaviour
{
    public ChartboostRewadedVedio2019? CBRewardedVedioScriptRef;
    public string AppIDAddcolony = "";
    public string ZoneID1 = "";

    internal const string Label = "StatusAddColony";

    private AdColonyListener? _adColony;

    private AdColonyListener AdColonyEvents => _adColony ??= new AdColonyListener(RequestAd, Rewarded);

    public AdColony.InterstitialAd? HeldAd => AdColonyEvents.Ad;

    public bool AdInitialized => AdColonyEvents.Initialized;

    public bool AdAvailable => AdColonyEvents.Available;

    protected override void Start()
    {
        AdColony.Ads.Configure(AppIDAddcolony, new AdColony.AppOptions { AdOrientation = AdColony.AdOrientationType.AdColonyOrientationAll }, ZoneID1);
        AdColonyEvents.Listen();
    }

    /// <summary>
    /// Uses the field, not the property, so destroying a component that never made its listener
    /// does not create one.
    /// </summary>
    protected override void OnDestroy() => _adColony?.StopListening();

    public void CallAd() => CallAd(new MediationDecision(nameof(CallAd)));

    /// <summary>
    /// Takes the caller's decision, so one MediationDecision can travel along the chain; the public
    /// overload starts a new one.
    /// </summary>
    internal void CallAd(MediationDecision decision) => RewardedChain.FromAdColony(this, decision);

    /// <summary>
    /// Asks for the same ZoneID1 that Start passes to Configure.
    /// </summary>
    public void RequestAd() => AdColony.Ads.RequestInterstitialAd(ZoneID1, new AdColony.AdOptions { ShowPrePopup = true, ShowPostPopup = true });

    private void Rewarded(bool success)
    {
        if (success)
        {
            RewardStep.Label(Label, "User Rewarded");
            RewardStep.Grant(GetComponent<ZerithRewardedVedio2019>());
        }
        else
        {
            RewardStep.Label(Label, "User Not Rewarded");
        }
    }
}
