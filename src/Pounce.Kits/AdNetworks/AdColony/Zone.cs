namespace Pounce.Kits.AdNetworks.AdColony;

/// <summary>A zone the configuration answered with.</summary>
public sealed class Zone(string identifier)
{
    public string Identifier { get; } = identifier;

    public bool Enabled { get; } = true;
}
