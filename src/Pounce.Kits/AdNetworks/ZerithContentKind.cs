namespace Pounce.Kits.AdNetworks;

/// <summary>What the Zerith ads service hands out as a placement's content.</summary>
public enum ZerithContentKind
{
    /// <summary>Content that shows an advert.</summary>
    Advert,

    /// <summary>No content at all, even for a ready placement.</summary>
    None,

    /// <summary>Content of another kind (a promotion), which does not show an advert.</summary>
    Other,
}
