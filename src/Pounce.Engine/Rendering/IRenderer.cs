using System.Numerics;
using Pounce.Engine.Core;

namespace Pounce.Engine.Rendering;

/// <summary>What one frame's 3D pass is drawn with: the camera's matrices (row-vector convention), light and fog.</summary>
public readonly record struct SceneView(
    Matrix4x4 View,
    Matrix4x4 Projection,
    Vector3 CameraPosition,
    Color ClearColor,
    Vector3 LightDirection,
    Color LightColor,
    Color Ambient,
    bool Fog,
    Color FogColor,
    float FogStart,
    float FogEnd);

/// <summary>
/// The drawing backend behind <see cref="RenderSystem"/>: Raylib in a window, a recording null one headless.
/// Calls come in this order each frame: <see cref="BeginScene"/>, opaque meshes, shadows, transparent
/// meshes (far to near), <see cref="EndScene"/>; the canvas is used after that.
/// </summary>
public interface IRenderer : IDisposable
{
    ICanvasDrawer Canvas { get; }

    /// <summary>Clears the screen with the sky colour; there may be no camera, then nothing else is drawn.</summary>
    void Clear(Color color);

    void BeginScene(in SceneView view);

    /// <summary>Draws a mesh; <paramref name="world"/> is local to world for row vectors.</summary>
    void DrawMesh(Mesh mesh, Material material, in Matrix4x4 world);

    /// <summary>A soft dark disc lying flat, centred on <paramref name="centre"/>.</summary>
    void DrawShadow(Vector3 centre, float radius, float opacity);

    void EndScene();
}
