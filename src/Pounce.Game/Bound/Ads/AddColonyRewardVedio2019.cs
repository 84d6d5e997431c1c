using Pounce.Engine.Core;
using Pounce.Kits.AdNetworks;
using AdColony = Pounce.Kits.AdNetworks.AdColony;

namespace Pounce.Game.Ads;

/// <summary>The rewarded chain's AdColony link: configures AdColony itself and shows the advert it holds.</summary>
public class AddColonyRewardVedio2019 : Behaviour
{
    public ChartboostRewadedVedio2019? CBRewardedVedioScriptRef;
    private bool IsAdInitialized;
    private bool IsAdAvailable;
    private AdColony.InterstitialAd? Ad;
    public string AppIDAddcolony = "";
    public string ZoneID1 = "";

    internal const string Label = "StatusAddColony";
    private bool _handlersAdded;

    public AdColony.InterstitialAd? HeldAd => Ad;

    public bool AdInitialized => IsAdInitialized;

    public bool AdAvailable => IsAdAvailable;

    protected override void Start()
    {
        AdColony.Ads.Configure(AppIDAddcolony, new AdColony.AppOptions { AdOrientation = AdColony.AdOrientationType.AdColonyOrientationAll }, ZoneID1);
        _handlersAdded = true;
        AdColony.Ads.OnConfigurationCompleted += OnConfigurationCompleted;
        AdColony.Ads.OnRequestInterstitial += OnRequestInterstitial;
        AdColony.Ads.OnRequestInterstitialFailedWithZone += OnRequestInterstitialFailedWithZone;
        AdColony.Ads.OnOpened += OnOpened;
        AdColony.Ads.OnClosed += OnClosed;
        AdColony.Ads.OnExpiring += OnExpiring;
        AdColony.Ads.OnIAPOpportunity += OnIAPOpportunity;
        AdColony.Ads.OnRewardGranted += OnRewardGranted;
        AdColony.Ads.OnCustomMessageReceived += OnCustomMessageReceived;
    }

    protected override void OnDestroy()
    {
        if (!_handlersAdded)
        {
            return;
        }

        _handlersAdded = false;
        AdColony.Ads.OnConfigurationCompleted -= OnConfigurationCompleted;
        AdColony.Ads.OnRequestInterstitial -= OnRequestInterstitial;
        AdColony.Ads.OnRequestInterstitialFailedWithZone -= OnRequestInterstitialFailedWithZone;
        AdColony.Ads.OnOpened -= OnOpened;
        AdColony.Ads.OnClosed -= OnClosed;
        AdColony.Ads.OnExpiring -= OnExpiring;
        AdColony.Ads.OnIAPOpportunity -= OnIAPOpportunity;
        AdColony.Ads.OnRewardGranted -= OnRewardGranted;
        AdColony.Ads.OnCustomMessageReceived -= OnCustomMessageReceived;
    }

    public void CallAd() => CallAd(new MediationDecision(nameof(CallAd)));

    internal void CallAd(MediationDecision decision)
    {
        if (Ad is null)
        {
            decision.Passed(AdNetwork.AdColony, "no advert delivered");
            if (CBRewardedVedioScriptRef is null)
            {
                Log.Warning($"{name}: the rewarded chain has no Chartboost link");
                AdNetworkSystem.Current.Record(decision);
                return;
            }

            CBRewardedVedioScriptRef.ShowCBRewardedVedio(decision);
            return;
        }

        var shown = Ad.Shown;
        AdColony.Ads.ShowAd(Ad);
        RequestAd();
        decision.Taken(AdNetwork.AdColony, shown ? $"hands {Ad.Id} over again (its replacement has not arrived)" : $"shows {Ad.Id}; the next is requested");
        AdNetworkSystem.Current.Record(decision);
    }

    public void RequestAd() => AdColony.Ads.RequestInterstitialAd(ZoneID1, new AdColony.AdOptions { ShowPrePopup = true, ShowPostPopup = true });

    private void OnConfigurationCompleted(List<AdColony.Zone>? zones)
    {
        Log.Info("AdColony.Ads.OnConfigurationCompleted called");
        if (zones is { Count: > 0 })
        {
            IsAdInitialized = true;
            RequestAd();
        }
    }

    private void OnRequestInterstitial(AdColony.InterstitialAd ad)
    {
        Log.Info("AdColony.Ads.OnRequestInterstitial called");
        Ad = ad;
        IsAdAvailable = true;
    }

    private void OnRequestInterstitialFailedWithZone(string zoneId)
    {
        Log.Info("AdColony.Ads.OnRequestInterstitialFailedWithZone called, zone: " + zoneId);
        IsAdAvailable = false;
    }

    private void OnOpened(AdColony.InterstitialAd ad)
    {
        Log.Info("AdColony.Ads.OnOpened called");
        IsAdAvailable = false;
    }

    private void OnClosed(AdColony.InterstitialAd ad)
    {
        Log.Info("AdColony.Ads.OnClosed called, expired: " + (ad.Expired ? "True" : "False"));
        IsAdAvailable = false;
    }

    private void OnExpiring(AdColony.InterstitialAd ad)
    {
        Log.Info("AdColony.Ads.OnExpiring called");
        Ad = null;
        IsAdAvailable = false;
    }

    private void OnIAPOpportunity(AdColony.InterstitialAd ad, string iapProductId, AdColony.AdsIAPEngagementType engagement) =>
        Log.Info("AdColony.Ads.OnIAPOpportunity called");

    private void OnRewardGranted(string zoneId, bool success, string name, int amount)
    {
        Log.Info(AdColonyTexts.RewardGranted(zoneId, success, name, amount));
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

    private void OnCustomMessageReceived(string type, string message) => Log.Info(AdColonyTexts.CustomMessage(type, message));
}
