/*
 * Attaches empty handlers to Chartboost's static events and takes them off again.
 * InterstitialMediation owns one instance and calls Listen from its Enable and StopListening from
 * its Disable. Events with the same signature share a handler, so six methods serve seventeen
 * subscriptions. The two lists must mirror each other line for line, because an event added to one
 * alone would stay attached or be removed without effect.
 */
using Pounce.Kits.AdNetworks.ChartboostSdk;

namespace Pounce.Game.Ads;

/// <summary>
/// The mediation manager's Chartboost handlers: every event is listened to while the manager is enabled and
/// none does anything (the rewarded ones that matter are the rewarded component's). Kept so the SDK sees
/// the same listeners as a build with real handlers would.
/// </summary>
internal sealed class ChartboostListener
{
    /// <summary>
    /// Call once for each StopListening: += does not check for duplicates, so two calls in a row
    /// would attach each handler twice and a single StopListening would leave one of them behind.
    /// </summary>
    public void Listen()
    {
        Chartboost.didInitialize += OnInitialize;
        Chartboost.didFailToLoadInterstitial += OnFailure;
        Chartboost.didDismissInterstitial += OnLocation;
        Chartboost.didCloseInterstitial += OnLocation;
        Chartboost.didClickInterstitial += OnLocation;
        Chartboost.didCacheInterstitial += OnLocation;
        Chartboost.didDisplayInterstitial += OnLocation;
        Chartboost.didFailToRecordClick += OnClickFailure;
        Chartboost.didFailToLoadRewardedVideo += OnFailure;
        Chartboost.didDismissRewardedVideo += OnLocation;
        Chartboost.didCloseRewardedVideo += OnLocation;
        Chartboost.didClickRewardedVideo += OnLocation;
        Chartboost.didCacheRewardedVideo += OnLocation;
        Chartboost.didCompleteRewardedVideo += OnReward;
        Chartboost.didDisplayRewardedVideo += OnLocation;
        Chartboost.didPauseClickForConfirmation += OnPause;
        Chartboost.willDisplayVideo += OnLocation;
    }

    /// <summary>
    /// Must run on the instance that called Listen, since -= matches a delegate by target object as
    /// well as method. Until it runs, the static events keep this object reachable. Removing a
    /// handler that is not attached does nothing.
    /// </summary>
    public void StopListening()
    {
        Chartboost.didInitialize -= OnInitialize;
        Chartboost.didFailToLoadInterstitial -= OnFailure;
        Chartboost.didDismissInterstitial -= OnLocation;
        Chartboost.didCloseInterstitial -= OnLocation;
        Chartboost.didClickInterstitial -= OnLocation;
        Chartboost.didCacheInterstitial -= OnLocation;
        Chartboost.didDisplayInterstitial -= OnLocation;
        Chartboost.didFailToRecordClick -= OnClickFailure;
        Chartboost.didFailToLoadRewardedVideo -= OnFailure;
        Chartboost.didDismissRewardedVideo -= OnLocation;
        Chartboost.didCloseRewardedVideo -= OnLocation;
        Chartboost.didClickRewardedVideo -= OnLocation;
        Chartboost.didCacheRewardedVideo -= OnLocation;
        Chartboost.didCompleteRewardedVideo -= OnReward;
        Chartboost.didDisplayRewardedVideo -= OnLocation;
        Chartboost.didPauseClickForConfirmation -= OnPause;
        Chartboost.willDisplayVideo -= OnLocation;
    }

    private void OnInitialize(bool status) { }

    /// <summary>
    /// Shared by eleven events, interstitial and rewarded alike; the location alone does not tell
    /// which of them fired.
    /// </summary>
    private void OnLocation(CBLocation location) { }

    private void OnFailure(CBLocation location, CBImpressionError error) { }

    private void OnClickFailure(CBLocation location, CBClickError error) { }

    private void OnReward(CBLocation location, int reward) { }

    private void OnPause() { }
}
