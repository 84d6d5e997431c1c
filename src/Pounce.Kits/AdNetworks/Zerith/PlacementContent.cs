namespace Pounce.Kits.AdNetworks.Zerith;

/// <summary>What the Zerith ads service has for a placement. Only <see cref="ShowAdPlacementContent"/> shows an advert.</summary>
public abstract class PlacementContent
{
    private protected PlacementContent(string placementId) => PlacementId = placementId;

    public string PlacementId { get; }

    /// <summary>Whether the placement can be shown now.</summary>
    public bool ready => ZerithAds.IsReady(PlacementId);
}
