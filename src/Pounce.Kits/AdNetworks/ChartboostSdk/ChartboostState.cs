/*
 * Holds the flags and location names that the Chartboost calls share, and translates load errors
 * into the codes their events report.
 */
using Pounce.Kits.AdNetworks.ChartboostSdk;

namespace Pounce.Kits.AdNetworks;

/// <summary>What Chartboost keeps for the whole run.</summary>
internal sealed class ChartboostState
{
    public string? AppId;
    public bool Initialized;
    public bool AutoCache;
    public readonly HashSet<string> CachedInterstitials = new(StringComparer.Ordinal);
    public readonly HashSet<string> CachingInterstitials = new(StringComparer.Ordinal);
    public readonly HashSet<string> CachedRewarded = new(StringComparer.Ordinal);
    public readonly HashSet<string> CachingRewarded = new(StringComparer.Ordinal);

    /// <summary>
    /// Matches the exact text; other errors count as connection trouble, so the default "Network
    /// error" gives InternetUnavailable.
    /// </summary>
    public static CBImpressionError ErrorFor(string error) => error switch
    {
        "No fill" => CBImpressionError.NoAdFound,
        AdSettings.OffError => CBImpressionError.Internal,
        _ => CBImpressionError.InternetUnavailable,
    };
}
