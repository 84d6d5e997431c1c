namespace Pounce.Kits.AdNetworks;

/// <summary>What the Zerith ads service keeps for the whole run.</summary>
internal sealed class ZerithState
{
    public bool Initialized;
    public string GameId = "";
    public bool TestMode;
    public readonly Dictionary<string, bool> Ready = new(StringComparer.Ordinal);

    public bool BannerInitialized;
    public bool BannerReady;
    public bool BannerLoading;
    public BannerSlot? Banner;
}
