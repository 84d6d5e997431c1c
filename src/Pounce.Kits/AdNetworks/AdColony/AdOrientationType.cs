namespace Pounce.Kits.AdNetworks.AdColony;

/// <summary>The screen orientations adverts may be shown in.</summary>
public enum AdOrientationType
{
    AdColonyOrientationPortrait,
    AdColonyOrientationLandscape,
    AdColonyOrientationAll,
}
