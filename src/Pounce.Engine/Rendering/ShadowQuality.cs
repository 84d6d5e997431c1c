namespace Pounce.Engine.Rendering;

/// <summary>How the sun's shadows are drawn: not at all (soft discs under characters instead), or from a shadow map.</summary>
public enum ShadowQuality
{
    Off,

    /// <summary>A 1024-texel map with four filtered taps a pixel.</summary>
    Low,

    /// <summary>A 2048-texel map over a wider square with nine filtered taps a pixel.</summary>
    High,
}
