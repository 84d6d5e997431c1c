namespace Pounce.Kits.AdNetworks.Zerith;

/// <summary>Content that shows an advert: full-window, with an optional start and finish callback.</summary>
public sealed class ShowAdPlacementContent : PlacementContent
{
    internal ShowAdPlacementContent(string placementId)
        : base(placementId)
    {
    }

    /// <summary>
    /// Shows the placement's advert. <paramref name="finished"/> gets the result once it is over (failed at
    /// once when the placement is not ready); both callbacks come on the main thread, never inside this call.
    /// </summary>
    public void Show(Action? started = null, Action<ShowResult>? finished = null) => ZerithAds.Show(PlacementId, started, finished);
}
