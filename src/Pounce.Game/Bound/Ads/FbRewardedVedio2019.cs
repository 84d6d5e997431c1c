using System.Diagnostics.CodeAnalysis;
using Pounce.Engine.Core;
using Pounce.Kits.AdNetworks.AudienceNetwork;

namespace Pounce.Game.Ads;

/// <summary>The Facebook rewarded video of the family: it only makes its advert object; it takes no part in the chain.</summary>
[SuppressMessage("Design", "CA1001", Justification = "bound by scene data: the component only makes its advert and keeps it for the game's life; releasing it would change what the advert status shows")]
public class FbRewardedVedio2019 : Behaviour
{
    private RewardedVideoAd? rewardedVideoAd;
#pragma warning disable CS0169, CS0414 // part of the component as the scenes know it; nothing reads them
    private bool isLoaded;
    private bool didClose;
#pragma warning restore CS0169, CS0414

    public RewardedVideoAd? Advert => rewardedVideoAd;

    public void LoadAdd() => rewardedVideoAd = new RewardedVideoAd("YOUR_PLACEMENT_ID");
}
