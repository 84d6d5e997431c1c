namespace Pounce.Kits.AdNetworks.AdColony;

/// <summary>Options for the whole app, given at configuration.</summary>
public sealed class AppOptions
{
    public AdOrientationType AdOrientation { get; set; } = AdOrientationType.AdColonyOrientationAll;
}
