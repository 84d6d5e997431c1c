using System.Diagnostics.CodeAnalysis;

namespace Pounce.Kits.AdNetworks.AudienceNetwork;

/// <summary>Banner sizes; the game uses the 50-high strip.</summary>
[SuppressMessage("Naming", "CA1707", Justification = "bound by scene data: the simulated SDK's own names")]
public enum AdSize
{
    BANNER_HEIGHT_50,
    BANNER_HEIGHT_90,
    RECTANGLE_HEIGHT_250,
}
