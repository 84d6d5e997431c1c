namespace Pounce.Kits.AdNetworks;

/// <summary>How a full-window advert ended.</summary>
public enum AdvertEnd
{
    /// <summary>Closed after its countdown: an interstitial seen, a rewarded video watched to the end.</summary>
    Closed,

    /// <summary>A rewarded video skipped before its end.</summary>
    Skipped,

    /// <summary>Its screen went away without a close (Facebook's destroyed activity).</summary>
    Lost,
}
