namespace Pounce.Kits.AdNetworks.ChartboostSdk;

/// <summary>Why Chartboost could not record a click.</summary>
public enum CBClickError
{
    UriInvalid,
    UriUnrecognized,
    Internal,
}
