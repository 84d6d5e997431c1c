namespace Pounce.Game.Pickup;

/// <summary>Transparency of the carried object.</summary>
[Serializable]
public sealed class objectAlphaSub
{
    public bool enabled = true;

    /// <summary>Alpha of the carried object's material colour, 0..1.</summary>
    public float transparency = 0.5f;

    /// <summary>The alpha has been changed and must be restored on release.</summary>
    public bool alphaSet;
}
