namespace Pounce.Kits.AdNetworks.ChartboostSdk;

/// <summary>Why Chartboost could not cache or show an advert.</summary>
public enum CBImpressionError
{
    Internal,
    InternetUnavailable,
    NoAdFound,
    SessionNotStarted,
}
