/*
 * Connects the advert manager to AdColony's and Chartboost's events. AddAdColonyHandlers and
 * RemoveAdColonyHandlers are a pair guarded by a flag; SetupDelegates and RemoveDelegates are a
 * pair without one, so their caller has to balance them. A configuration that brings zones leads
 * to RequestAdColony, and its outcome comes back through OnRequestInterstitial or
 * OnRequestInterstitialFailedWithZone; the opened, closed and expiring events then update the
 * shared Ad and IsAdAvailable. The events belong to the SDK's types and outlive a component, so a
 * handler left on them would keep the manager reachable and still be called.
 */
using Pounce.Engine.Core;
using Pounce.Kits.AdNetworks.ChartboostSdk;
using AdColony = Pounce.Kits.AdNetworks.AdColony;

namespace Pounce.Game.Ads;

public partial class AddCallManager2019
{
    /// <summary>
    /// True from an add until the matching remove. It belongs to the component, so two managers
    /// each subscribe once for themselves.
    /// </summary>
    private bool _adColonyHandlersAdded;

    private void AddAdColonyHandlers()
    {
        // A second += of the same method would make the event call it twice, so a repeated add has
        // to stop here.
        if (_adColonyHandlersAdded)
        {
            return;
        }

        // Raised before the subscriptions, so a remove after a partly finished add still runs; -=
        // on a handler that was not added does nothing.
        _adColonyHandlersAdded = true;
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

    private void RemoveAdColonyHandlers()
    {
        if (!_adColonyHandlersAdded)
        {
            return;
        }

        // The list below mirrors the one in AddAdColonyHandlers. An event added there has to be
        // removed here too, or its handler goes on running after removal.
        _adColonyHandlersAdded = false;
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
        Log.Info("AdColony.Ads.OnConfigurationCompleted called");
        // The pattern rejects both null and an empty list, so without a zone no advert is
        // requested and IsAdInitialized keeps its value; a list of one zone is enough.
        if (zones is { Count: > 0 })
        {
            IsAdInitialized = true;
            RequestAdColony();
        }
    }

    private void OnRequestInterstitial(AdColony.InterstitialAd ad)
    {
        Log.Info("AdColony.Ads.OnRequestInterstitial called");
        // Ad is stored before the flag is raised, so code that sees IsAdAvailable true finds this
        // advert in Ad. A later arrival replaces the one held.
        Ad = ad;
        IsAdAvailable = true;
    }

    /// <summary>
    /// Lowers the flag whichever zone failed and leaves Ad as it was, so a non-null Ad alone does
    /// not mean an advert is ready.
    /// </summary>
    private void OnRequestInterstitialFailedWithZone(string zoneId)
    {
        Log.Info("AdColony.Ads.OnRequestInterstitialFailedWithZone called, zone: " + zoneId);
        IsAdAvailable = false;
    }

    private void OnOpened(AdColony.InterstitialAd ad)
    {
        Log.Info("AdColony.Ads.OnOpened called");
        // An advert on screen no longer counts as ready, though Ad still refers to it.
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
        // Unlike opening and closing, expiry also drops the reference, so the expired advert is
        // not held on to.
        Ad = null;
        IsAdAvailable = false;
    }

    private void OnIAPOpportunity(AdColony.InterstitialAd ad, string iapProductId, AdColony.AdsIAPEngagementType engagement) =>
        Log.Info("AdColony.Ads.OnIAPOpportunity called");

    /// <summary>
    /// Only logs, even when success is true; the rewarded chain's AdColony grant is made in
    /// AddColonyRewardVedio2019.Rewarded.
    /// </summary>
    private void OnRewardGranted(string zoneId, bool success, string name, int amount) =>
        Log.Info(AdColonyTexts.RewardGranted(zoneId, success, name, amount));

    private void OnCustomMessageReceived(string type, string message) => Log.Info(AdColonyTexts.CustomMessage(type, message));

    // Chartboost: every handler is registered while enabled and does nothing; the rewarded ones that matter are the rewarded component's.
    private void SetupDelegates()
    {
        // No flag guards this list: two calls in a row would register every handler twice, and one
        // RemoveDelegates would take off only one of the two.
        Chartboost.didInitialize += didInitialize;
        Chartboost.didFailToLoadInterstitial += didFailToLoadInterstitial;
        Chartboost.didDismissInterstitial += didDismissInterstitial;
        Chartboost.didCloseInterstitial += didCloseInterstitial;
        Chartboost.didClickInterstitial += didClickInterstitial;
        Chartboost.didCacheInterstitial += didCacheInterstitial;
        Chartboost.didDisplayInterstitial += didDisplayInterstitial;
        Chartboost.didFailToRecordClick += didFailToRecordClick;
        Chartboost.didFailToLoadRewardedVideo += didFailToLoadRewardedVideo;
        Chartboost.didDismissRewardedVideo += didDismissRewardedVideo;
        Chartboost.didCloseRewardedVideo += didCloseRewardedVideo;
        Chartboost.didClickRewardedVideo += didClickRewardedVideo;
        Chartboost.didCacheRewardedVideo += didCacheRewardedVideo;
        Chartboost.didCompleteRewardedVideo += didCompleteRewardedVideo;
        Chartboost.didDisplayRewardedVideo += didDisplayRewardedVideo;
        Chartboost.didPauseClickForConfirmation += didPauseClickForConfirmation;
        Chartboost.willDisplayVideo += willDisplayVideo;
    }

    private void RemoveDelegates()
    {
        // Has to name the same events and methods as SetupDelegates, because -= removes a handler
        // only when both target and method match.
        Chartboost.didInitialize -= didInitialize;
        Chartboost.didFailToLoadInterstitial -= didFailToLoadInterstitial;
        Chartboost.didDismissInterstitial -= didDismissInterstitial;
        Chartboost.didCloseInterstitial -= didCloseInterstitial;
        Chartboost.didClickInterstitial -= didClickInterstitial;
        Chartboost.didCacheInterstitial -= didCacheInterstitial;
        Chartboost.didDisplayInterstitial -= didDisplayInterstitial;
        Chartboost.didFailToRecordClick -= didFailToRecordClick;
        Chartboost.didFailToLoadRewardedVideo -= didFailToLoadRewardedVideo;
        Chartboost.didDismissRewardedVideo -= didDismissRewardedVideo;
        Chartboost.didCloseRewardedVideo -= didCloseRewardedVideo;
        Chartboost.didClickRewardedVideo -= didClickRewardedVideo;
        Chartboost.didCacheRewardedVideo -= didCacheRewardedVideo;
        Chartboost.didCompleteRewardedVideo -= didCompleteRewardedVideo;
        Chartboost.didDisplayRewardedVideo -= didDisplayRewardedVideo;
        Chartboost.didPauseClickForConfirmation -= didPauseClickForConfirmation;
        Chartboost.willDisplayVideo -= willDisplayVideo;
    }

    private void didInitialize(bool status) { }
    private void didFailToLoadInterstitial(CBLocation location, CBImpressionError error) { }
    private void didDismissInterstitial(CBLocation location) { }
    private void didCloseInterstitial(CBLocation location) { }
    private void didClickInterstitial(CBLocation location) { }
    private void didCacheInterstitial(CBLocation location) { }
    private void didDisplayInterstitial(CBLocation location) { }
    private void didFailToRecordClick(CBLocation location, CBClickError error) { }
    private void didFailToLoadRewardedVideo(CBLocation location, CBImpressionError error) { }
    private void didDismissRewardedVideo(CBLocation location) { }
    private void didCloseRewardedVideo(CBLocation location) { }
    private void didClickRewardedVideo(CBLocation location) { }
    private void didCacheRewardedVideo(CBLocation location) { }
    /// <summary>
    /// ChartboostRewadedVedio2019 grants the reward on this same event; a grant here as well would
    /// pay twice while both are subscribed.
    /// </summary>
    private void didCompleteRewardedVideo(CBLocation location, int reward) { }
    private void didDisplayRewardedVideo(CBLocation location) { }
    private void didPauseClickForConfirmation() { }
    private void willDisplayVideo(CBLocation location) { }
}
