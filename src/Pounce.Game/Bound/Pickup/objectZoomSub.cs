namespace Pounce.Game.Pickup;

/// <summary>Changing the carrying distance.</summary>
[Serializable]
public sealed class objectZoomSub
{
    public bool enabled;

    /// <summary>Held: +0.05 world units per physics step (when <see cref="useAxis"/> is off). No default.</summary>
    public string? zoomInButton;

    /// <summary>Held: −0.05 world units per physics step. No default.</summary>
    public string? zoomOutButton;

    public bool useAxis = true;

    public string zoomAxisButton = "Mouse ScrollWheel";

    /// <summary>Nearest carrying distance, world units.</summary>
    public float minZoom = 1.5f;

    /// <summary>Farthest carrying distance; set at start to the held limit − 0.7.</summary>
    public float maxZoom;

    /// <summary>Carrying distance restored after each drop; set at start.</summary>
    public float intDistance;
}
