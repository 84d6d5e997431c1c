using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Rendering;

namespace Pounce.Bench;

/// <summary>
/// A backend that wants the scene exactly as the window's does (the scene collected, culled and sorted every
/// frame, small meshes swapped for their stand-ins, the sun's shadow map filled) and makes no GL call: what a
/// player's frame costs the main thread before the driver's share. Counts what it was asked to draw.
/// </summary>
internal sealed class SceneOnlyRenderer : IRenderer, IShadowRenderer
{
    public ICanvasDrawer Canvas { get; } = new NullCanvasDrawer();

    public bool UsesLowDetail => true;

    /// <summary>Meshes asked for (each instanced copy counts), scene and shadow map.</summary>
    public long Meshes { get; private set; }

    /// <summary>Calls made (an instanced call counts once).</summary>
    public long Calls { get; private set; }

    public void Clear(Color color) { }

    public void BeginScene(in SceneView view) { }

    public void DrawMesh(Mesh mesh, Material material, in Matrix4x4 world)
    {
        Meshes++;
        Calls++;
    }

    public void DrawMeshInstanced(Mesh mesh, Material material, ReadOnlySpan<Matrix4x4> worlds)
    {
        Meshes += worlds.Length;
        Calls++;
    }

    public void DrawShadow(Vector3 centre, float radius, float opacity) => Calls++;

    public void EndScene() { }

    public bool BeginShadowMap(in ShadowView view) => true;

    public void DrawShadowCasters(Mesh mesh, ReadOnlySpan<Matrix4x4> worlds)
    {
        Meshes += worlds.Length;
        Calls++;
    }

    public void EndShadowMap() { }

    public void Dispose() { }
}
