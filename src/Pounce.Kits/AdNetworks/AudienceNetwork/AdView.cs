namespace Pounce.Kits.AdNetworks.AudienceNetwork;

/// <summary>An Audience Network banner view: a full-width strip shown at the top, the bottom or a y.</summary>
public sealed class AdView(string placementId, AdSize size) : AudienceAd(placementId, "banner")
{
    private BannerSlot? _slot;

    public AdSize Size { get; } = size;

    public Action? AdViewDidLoad { get; set; }

    public Action<string>? AdViewDidFailWithError { get; set; }

    public Action? AdViewWillLogImpression { get; set; }

    public Action? AdViewDidClick { get; set; }

    /// <summary>Where the banner is on screen, or null while it is not shown.</summary>
    public BannerSlot? Slot => _slot is { OnScreen: true } ? _slot : null;

    /// <summary>Shows the loaded banner at the top or the bottom (<see cref="AdPosition.CUSTOM"/> shows it at y = 0).</summary>
    public bool Show(AdPosition position) => position switch
    {
        AdPosition.TOP => Place(BannerPlace.Top, 0f),
        AdPosition.BOTTOM => Place(BannerPlace.Bottom, 0f),
        _ => Place(BannerPlace.AtY, 0f),
    };

    /// <summary>Shows the loaded banner with its top edge at <paramref name="y"/> (pixels of a 720-high screen).</summary>
    public bool Show(double y) => Place(BannerPlace.AtY, (float)y);

    private bool Place(BannerPlace place, float y)
    {
        if (IsDisposed || !IsLoaded)
        {
            return false;
        }

        var first = _slot is null;
        _slot ??= Sim.AddBanner(AdNetwork.Facebook, Unit, Sim.NextCreative());
        _slot.Clicked = () => Raise(AdViewDidClick);
        // A banner view left behind by a scene that has gone is not drawn over the scenes after it.
        _slot.Alive = () => OwnerAlive;
        Sim.ShowBanner(_slot, place, y);
        if (first)
        {
            Raise(AdViewWillLogImpression);
        }

        return true;
    }

    private protected override void OnLoaded() => Raise(AdViewDidLoad);

    private protected override void OnFailed(string error) => Raise(AdViewDidFailWithError, error);

    private protected override void OnDisposed()
    {
        if (_slot is not null)
        {
            Sim.RemoveBanner(_slot);
            _slot = null;
        }
    }
}
