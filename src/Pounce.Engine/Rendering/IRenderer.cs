using System.Numerics;
using Pounce.Engine.Core;

namespace Pounce.Engine.Rendering;

/// <summary>
/// The drawing backend behind <see cref="RenderSystem"/>: Raylib in a window, a recording null one headless.
/// Calls come in this order each frame: <see cref="BeginScene"/>, opaque meshes, shadows, transparent
/// meshes (far to near), <see cref="EndScene"/>; the canvas is used after that.
/// </summary>
public interface IRenderer : IDisposable
{
    ICanvasDrawer Canvas { get; }

    /// <summary>False when nothing would use the frame's meshes: the render system then skips collecting, culling and sorting them.</summary>
    bool WantsScene => true;

    /// <summary>True when meshes small on screen should be drawn with their <see cref="Mesh.LowDetail"/> stand-ins.</summary>
    bool UsesLowDetail => false;

    /// <summary>Clears the screen with the sky colour; there may be no camera, then nothing else is drawn.</summary>
    void Clear(Color color);

    void BeginScene(in SceneView view);

    /// <summary>Draws a mesh; <paramref name="world"/> is local to world for row vectors.</summary>
    void DrawMesh(Mesh mesh, Material material, in Matrix4x4 world);

    /// <summary>Draws the same mesh and material once per world matrix, in one call where the backend can.</summary>
    void DrawMeshInstanced(Mesh mesh, Material material, ReadOnlySpan<Matrix4x4> worlds);

    /// <summary>A soft dark disc lying flat, centred on <paramref name="centre"/>.</summary>
    void DrawShadow(Vector3 centre, float radius, float opacity);

    void EndScene();
}
