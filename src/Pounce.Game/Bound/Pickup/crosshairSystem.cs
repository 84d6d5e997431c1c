using Pounce.Engine.Rendering;

namespace Pounce.Game.Pickup;

/// <summary>Crosshair settings. The textures are always reloaded from the resources at start.</summary>
[Serializable]
public sealed class crosshairSystem
{
    public bool enabled = true;

    /// <summary>0: normal, 1: pickable object in sight, 2: carrying.</summary>
    public Texture2D?[] crosshairTextures = new Texture2D?[3];
}
