namespace Pounce.Kits.AdNetworks;

/// <summary>How AdColony answers a configuration: with the zones asked for, an empty list or no list.</summary>
public enum ZoneAnswer
{
    Given,
    Empty,
    Missing,
}
