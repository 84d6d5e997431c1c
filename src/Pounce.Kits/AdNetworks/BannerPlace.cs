namespace Pounce.Kits.AdNetworks;

/// <summary>Where a banner sits: full-width strips at the top, the bottom or a y, or a small banner centred at the top or bottom.</summary>
public enum BannerPlace
{
    Top,
    Bottom,
    AtY,
    CentreTop,
    CentreBottom,
}
