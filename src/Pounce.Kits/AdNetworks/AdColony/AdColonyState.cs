using Pounce.Kits.AdNetworks.AdColony;

namespace Pounce.Kits.AdNetworks;

/// <summary>What AdColony keeps for the whole run.</summary>
internal sealed class AdColonyState
{
    public string? AppId;
    public readonly HashSet<string> Zones = new(StringComparer.Ordinal);
    public readonly HashSet<string> PendingZones = new(StringComparer.Ordinal);

    /// <summary>Every advert handed to <see cref="Ads.ShowAd"/>, in order (tests and the inspector).</summary>
    public readonly List<InterstitialAd> ShowRequests = new();
}
