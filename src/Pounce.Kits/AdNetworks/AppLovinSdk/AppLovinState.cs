/*
 * Keeps the state by which AppLovin's static calls skip repeat loads and refuse unready shows.
 */
namespace Pounce.Kits.AdNetworks;

/// <summary>What AppLovin keeps for the whole run.</summary>
internal sealed class AppLovinState
{
    public string? SdkKey;
    public bool Initialized;
    public string? Listener;
    /// <summary>
    /// Cleared when shown, so one load allows one show.
    /// </summary>
    public bool InterstitialReady;
    public bool InterstitialLoading;
    public bool RewardedReady;
    public bool RewardedLoading;
    public BannerSlot? Banner;
}
