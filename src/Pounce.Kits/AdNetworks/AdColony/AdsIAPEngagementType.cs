using System.Diagnostics.CodeAnalysis;

namespace Pounce.Kits.AdNetworks.AdColony;

/// <summary>How an in-app purchase opportunity came about.</summary>
[SuppressMessage("Naming", "CA1707", Justification = "bound by scene data: the simulated SDK's own names")]
public enum AdsIAPEngagementType
{
    AUTOMATIC,
    END_CARD,
    OVERLAY,
}
