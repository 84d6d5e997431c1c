namespace Pounce.Kits.AdNetworks.AdColony;

/// <summary>An AdColony advert delivered for a zone. It belongs to the SDK; it can be shown once.</summary>
public sealed class InterstitialAd
{
    private static int s_count;

    internal InterstitialAd(string zoneId, bool rewarded)
    {
        ZoneId = zoneId;
        Rewarded = rewarded;
        Id = $"{zoneId}#{Interlocked.Increment(ref s_count)}";
    }

    public string ZoneId { get; }

    /// <summary>Unique per delivered advert.</summary>
    public string Id { get; }

    /// <summary>Requested with the pre- and post-popups: a rewarded video.</summary>
    public bool Rewarded { get; }

    /// <summary>The advert expired before it was shown.</summary>
    public bool Expired { get; internal set; }

    /// <summary>The advert has been shown; it shows nothing again.</summary>
    public bool Shown { get; internal set; }

    public override string ToString() => Id;
}
