namespace Pounce.Kits.AdNetworks;

/// <summary>The five simulated ad networks, in the order the inspector lists them.</summary>
public enum AdNetwork
{
    Zerith,
    Facebook,
    Chartboost,
    AppLovin,
    AdColony,
}
