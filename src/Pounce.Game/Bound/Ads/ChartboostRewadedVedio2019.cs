/*
 * Caches a rewarded video at start, and shows one when RewardedChain is handed this component.
 * While enabled it listens to Chartboost's rewarded events: most only change the status label,
 * shouldDisplayRewardedVideo answers whether a video may be shown, and completion pays the reward.
 * The grant goes through the ZerithRewardedVedio2019 on the same object.
 */
using Pounce.Engine.Core;
using Pounce.Kits.AdNetworks;
using Pounce.Kits.AdNetworks.ChartboostSdk;

namespace Pounce.Game.Ads;

/// <summary>The rewarded chain's last link: Chartboost's rewarded video at "Default", cached at start and whenever the chain finds none.</summary>
public class ChartboostRewadedVedio2019 : Behaviour
{
    /// <summary>
    /// The answer shouldDisplayRewardedVideo gives; no method here assigns it.
    /// </summary>
    private bool showRewardedVideo = true;

    internal const string Label = "StatusChartboost";

    protected override void Start() => Chartboost.cacheRewardedVideo(CBLocation.Default);

    protected override void OnEnable()
    {
        // Paired line by line with OnDisable. Were a handler left on across a disable and enable,
        // it would run twice, and for didCompleteRewardedVideo that means two grants.
        Chartboost.didFailToLoadRewardedVideo += didFailToLoadRewardedVideo;
        Chartboost.didDismissRewardedVideo += didDismissRewardedVideo;
        Chartboost.didCloseRewardedVideo += didCloseRewardedVideo;
        Chartboost.didClickRewardedVideo += didClickRewardedVideo;
        Chartboost.didCacheRewardedVideo += didCacheRewardedVideo;
        Chartboost.shouldDisplayRewardedVideo += shouldDisplayRewardedVideo;
        Chartboost.didCompleteRewardedVideo += didCompleteRewardedVideo;
        Chartboost.didDisplayRewardedVideo += didDisplayRewardedVideo;
    }

    protected override void OnDisable()
    {
        Chartboost.didFailToLoadRewardedVideo -= didFailToLoadRewardedVideo;
        Chartboost.didDismissRewardedVideo -= didDismissRewardedVideo;
        Chartboost.didCloseRewardedVideo -= didCloseRewardedVideo;
        Chartboost.didClickRewardedVideo -= didClickRewardedVideo;
        Chartboost.didCacheRewardedVideo -= didCacheRewardedVideo;
        Chartboost.shouldDisplayRewardedVideo -= shouldDisplayRewardedVideo;
        Chartboost.didCompleteRewardedVideo -= didCompleteRewardedVideo;
        Chartboost.didDisplayRewardedVideo -= didDisplayRewardedVideo;
    }

    public void ShowCBRewardedVedio() => ShowCBRewardedVedio(new MediationDecision(nameof(ShowCBRewardedVedio)));

    internal void ShowCBRewardedVedio(MediationDecision decision) => RewardedChain.FromChartboost(this, decision);

    private void didFailToLoadRewardedVideo(CBLocation location, CBImpressionError error) => RewardStep.Label(Label, "Failed To Load");

    private void didDismissRewardedVideo(CBLocation location) => RewardStep.Label(Label, "Dismiss Vedio");

    private void didCloseRewardedVideo(CBLocation location) => RewardStep.Label(Label, "Vedio Closed by User");

    private void didClickRewardedVideo(CBLocation location) => RewardStep.Label(Label, "User Click Vedio");

    private void didCacheRewardedVideo(CBLocation location) { }

    /// <summary>
    /// Returns a value, unlike the other handlers: when a delegate has several subscribers, a plain
    /// call yields only the last one's answer.
    /// </summary>
    private bool shouldDisplayRewardedVideo(CBLocation location) => showRewardedVideo;

    /// <summary>
    /// Completion alone grants; closing or dismissing only changes the label. Chartboost's own
    /// reward amount is ignored, since Grant receives the component that holds the game's reward
    /// values.
    /// </summary>
    private void didCompleteRewardedVideo(CBLocation location, int reward)
    {
        RewardStep.Label(Label, "Complete Vedio, Reward User Here");
        RewardStep.Grant(GetComponent<ZerithRewardedVedio2019>());
    }

    private void didDisplayRewardedVideo(CBLocation location) => RewardStep.Label(Label, "Display Vedio");
}
