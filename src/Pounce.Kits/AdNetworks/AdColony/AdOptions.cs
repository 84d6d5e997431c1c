namespace Pounce.Kits.AdNetworks.AdColony;

/// <summary>
/// Options for one advert request. With the pre-popup and post-popup on, the advert is a rewarded video:
/// it asks the player before and tells them the reward after, and reports it with OnRewardGranted.
/// </summary>
public sealed class AdOptions
{
    public bool ShowPrePopup { get; set; }

    public bool ShowPostPopup { get; set; }
}
