namespace Pounce.Kits.AdNetworks.Zerith;

/// <summary>How a Zerith advert's show ended, as its finish callback reports it.</summary>
public enum ShowResult
{
    Failed = 0,
    Skipped = 1,
    Finished = 2,
}
