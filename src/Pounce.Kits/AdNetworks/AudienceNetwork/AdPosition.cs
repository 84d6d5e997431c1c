namespace Pounce.Kits.AdNetworks.AudienceNetwork;

/// <summary>Where a banner view is shown: at a y of the game's choosing, at the top or at the bottom.</summary>
public enum AdPosition
{
    CUSTOM = 0,
    TOP = 1,
    BOTTOM = 2,
}
