namespace Pounce.Game.Pickup;

/// <summary>Freezing the carried object in mid-air.</summary>
[Serializable]
public sealed class objectFreezing
{
    public bool enabled;

    public string freezeButton = "Freeze";

    /// <summary>The last carried object was frozen.</summary>
    public bool objectFrozen;
}
