namespace Pounce.Kits.AdNetworks.Zerith;

/// <summary>Content of another kind: a promotion the game would have to present itself. It shows no advert.</summary>
public sealed class PromoPlacementContent : PlacementContent
{
    internal PromoPlacementContent(string placementId)
        : base(placementId)
    {
    }
}
