using System.Numerics;

namespace Pounce.Engine.Rendering;

/// <summary>
/// A backend that can draw the sun's shadow map. Each frame with shadows on, before <see cref="IRenderer.BeginScene"/>:
/// <see cref="BeginShadowMap"/>, the casters grouped by mesh, <see cref="EndShadowMap"/>; the scene that follows is lit
/// through the map. A frame without that sequence is drawn without it.
/// </summary>
public interface IShadowRenderer
{
    /// <summary>False when the map cannot be made here (the frame then falls back to soft discs).</summary>
    bool BeginShadowMap(in ShadowView view);

    /// <summary>Copies of one mesh into the map; <paramref name="worlds"/> are local to world for row vectors.</summary>
    void DrawShadowCasters(Mesh mesh, ReadOnlySpan<Matrix4x4> worlds);

    void EndShadowMap();
}
