using Pounce.Engine.Core;
using Pounce.Kits.AdNetworks.AudienceNetwork;

namespace Pounce.Game.Ads;

/// <summary>The Facebook rewarded video of the family: it only makes its advert object; it takes no part in the chain.</summary>
public class FbRewardedVedio2019 : Behaviour, IDisposable
{
    private RewardedVideoAd? rewardedVideoAd;
#pragma warning disable CS0169, CS0414 // part of the component as the scenes know it; nothing reads them
    private bool isLoaded;
    private bool didClose;
#pragma warning restore CS0169, CS0414

    public RewardedVideoAd? Advert => rewardedVideoAd;

    // A second call replaces the object; the first is never shown, so it is let go rather than leaked.
    public void LoadAdd()
    {
        rewardedVideoAd?.Dispose();
        rewardedVideoAd = new RewardedVideoAd("YOUR_PLACEMENT_ID");
    }

    public void Dispose()
    {
        rewardedVideoAd?.Dispose();
        rewardedVideoAd = null;
        GC.SuppressFinalize(this);
    }

    protected override void OnDestroy() => Dispose();
}
