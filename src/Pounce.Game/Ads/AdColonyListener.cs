using Pounce.Engine.Core;
using AdColony = Pounce.Kits.AdNetworks.AdColony;

namespace Pounce.Game.Ads;

/// <summary>
/// What an advert component hears from AdColony, written once for the mediation manager and the rewarded
/// chain: the advert delivered and held, whether AdColony is configured and has an advert, and the SDK's
/// log lines. The SDK's events are process-wide, so a listener is added once and must be removed when its
/// component goes. Main thread only.
/// </summary>
internal sealed class AdColonyListener
{
    // Every listener hears each event; only the first of those listening writes its log line, so an event is
    // logged once however many advert components listen (the mediation manager and the rewarded chain do).
    private static readonly List<AdColonyListener> s_listening = new();

    private readonly Action _requestNext;
    private readonly Action<bool>? _rewardGranted;
    private bool _listening;

    /// <param name="requestNext">Asks for the next advert, once AdColony is configured with zones.</param>
    /// <param name="rewardGranted">After the reward's log line, with whether the reward was granted.</param>
    public AdColonyListener(Action requestNext, Action<bool>? rewardGranted = null)
    {
        _requestNext = requestNext;
        _rewardGranted = rewardGranted;
    }

    /// <summary>The advert delivered last and not expired; showing it does not let it go.</summary>
    public AdColony.InterstitialAd? Ad { get; private set; }

    /// <summary>AdColony was configured with at least one zone.</summary>
    public bool Initialized { get; private set; }

    /// <summary>An advert arrived and has not been opened, closed, refused or expired since.</summary>
    public bool Available { get; private set; }

    public void Listen()
    {
        if (_listening)
        {
            return;
        }

        _listening = true;
        s_listening.Add(this);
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

    public void StopListening()
    {
        if (!_listening)
        {
            return;
        }

        _listening = false;
        s_listening.Remove(this);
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

    private void OnConfigurationCompleted(List<AdColony.Zone>? zones)
    {
        Say("AdColony.Ads.OnConfigurationCompleted called");
        if (zones is { Count: > 0 })
        {
            Initialized = true;
            _requestNext();
        }
    }

    private void OnRequestInterstitial(AdColony.InterstitialAd ad)
    {
        Say("AdColony.Ads.OnRequestInterstitial called");
        Ad = ad;
        Available = true;
    }

    private void OnRequestInterstitialFailedWithZone(string zoneId)
    {
        Say("AdColony.Ads.OnRequestInterstitialFailedWithZone called, zone: " + zoneId);
        Available = false;
    }

    private void OnOpened(AdColony.InterstitialAd ad)
    {
        Say("AdColony.Ads.OnOpened called");
        Available = false;
    }

    private void OnClosed(AdColony.InterstitialAd ad)
    {
        Say("AdColony.Ads.OnClosed called, expired: " + (ad.Expired ? "True" : "False"));
        Available = false;
    }

    private void OnExpiring(AdColony.InterstitialAd ad)
    {
        Say("AdColony.Ads.OnExpiring called");
        Ad = null;
        Available = false;
    }

    private void OnIAPOpportunity(AdColony.InterstitialAd ad, string iapProductId, AdColony.AdsIAPEngagementType engagement) =>
        Say("AdColony.Ads.OnIAPOpportunity called");

    private void OnRewardGranted(string zoneId, bool success, string name, int amount)
    {
        Say(AdColonyTexts.RewardGranted(zoneId, success, name, amount));
        _rewardGranted?.Invoke(success);
    }

    private void OnCustomMessageReceived(string type, string message) => Say(AdColonyTexts.CustomMessage(type, message));

    private void Say(string line)
    {
        if (s_listening.Count == 0 || ReferenceEquals(s_listening[0], this))
        {
            Log.Info(line);
        }
    }
}
