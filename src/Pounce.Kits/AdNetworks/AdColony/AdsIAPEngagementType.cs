namespace Pounce.Kits.AdNetworks.AdColony;

/// <summary>How an in-app purchase opportunity came about.</summary>
public enum AdsIAPEngagementType
{
    AUTOMATIC,
    END_CARD,
    OVERLAY,
}
