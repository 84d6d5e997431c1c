namespace Pounce.Engine.UI;

/// <summary>Whether a <see cref="ScrollRect"/>'s content may leave its viewport.</summary>
public enum ScrollMovement
{
    Unrestricted,

    /// <summary>The content is kept covering the viewport (or inside it, when smaller).</summary>
    Clamped,
}
