namespace Pounce.Game.Core;

/// <summary>The owners of the background-load routine; each shows its progress its own way.</summary>
public enum SceneLoadVariant
{
    /// <summary>Label: the percentage as a float, up to 7 significant digits; activates at exactly 0.9.</summary>
    InGamelevle,

    /// <summary>Label: the percentage rounded half to even; activates at exactly 0.9.</summary>
    InGamelevleGreen,

    /// <summary>No label and no bar; activates at exactly 0.9.</summary>
    ControlBackground,

    /// <summary>No first-frame wait; label from the unclamped progress, rounded half to even; activates at 0.9 or more.</summary>
    LevelLoader,
}
