namespace Pounce.Game.Pickup;

/// <summary>Placement settings of the pick-up.</summary>
[Serializable]
public sealed class physicsSub
{
    public objectRotation objectDirection = objectRotation.FaceForward;

    /// <summary>Dropping near the first grab point puts the object back exactly.</summary>
    public bool placeObjectBack;

    /// <summary>World units; a drop strictly nearer than this to the grab point counts as placing back.</summary>
    public float placeDistance = 3f;

    /// <summary>The player has turned the carried object by hand.</summary>
    public bool objectRotated;
}
