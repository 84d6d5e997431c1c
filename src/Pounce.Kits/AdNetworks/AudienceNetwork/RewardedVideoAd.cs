namespace Pounce.Kits.AdNetworks.AudienceNetwork;

/// <summary>
/// An Audience Network rewarded video. The game only makes the object; it is loaded and shown like an
/// interstitial if anyone asks.
/// </summary>
public sealed class RewardedVideoAd(string placementId) : AudienceAd(placementId, "rewarded video")
{
    public Action? RewardedVideoAdDidLoad { get; set; }

    public Action<string>? RewardedVideoAdDidFailWithError { get; set; }

    private protected override void OnLoaded() => Raise(RewardedVideoAdDidLoad);

    private protected override void OnFailed(string error) => Raise(RewardedVideoAdDidFailWithError, error);
}
