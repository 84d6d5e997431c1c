using System.Numerics;
using Pounce.Engine.Core;

namespace Pounce.Engine.Rendering;

/// <summary>Draws nothing but remembers what the last frame asked for, so headless tests can check it.</summary>
public sealed class NullRenderer : IRenderer, IShadowRenderer
{
    private readonly List<(Mesh Mesh, int Copies)> _casters = new();

    private readonly List<DrawRecord> _draws = new();
    private readonly List<(Vector3 Centre, float Radius, float Opacity)> _shadows = new();

    public ICanvasDrawer Canvas { get; } = new NullCanvasDrawer();

    /// <summary>
    /// Whether frames are collected and recorded (on by default, for tests that inspect them). A headless run
    /// that nobody inspects turns it off, and the render system then does no per-renderer work at all.
    /// </summary>
    public bool Records { get; set; } = true;

    bool IRenderer.WantsScene => Records;

    /// <summary>Whether small meshes are recorded as their low-detail stand-ins, as a window draws them (off by default).</summary>
    public bool LowDetail { get; set; }

    bool IRenderer.UsesLowDetail => LowDetail;

    /// <summary>The meshes of the last frame, in the order drawn.</summary>
    public IReadOnlyList<DrawRecord> Draws => _draws;

    public IReadOnlyList<(Vector3 Centre, float Radius, float Opacity)> Shadows => _shadows;

    /// <summary>The view of the last frame that had a camera.</summary>
    public SceneView? LastView { get; private set; }

    public Color LastClear { get; private set; }

    public int Frames { get; private set; }

    public void Clear(Color color)
    {
        Frames++;
        LastClear = color;
        LastView = null;
        _draws.Clear();
        _shadows.Clear();
        _casters.Clear();
        LastShadowMap = null;
        InstancedCalls = 0;
    }

    /// <summary>Whether it takes a sun shadow map (off by default, so headless frames draw soft discs as before).</summary>
    public bool AcceptsShadowMaps { get; set; }

    /// <summary>The shadow map of the last frame, if one was drawn.</summary>
    public ShadowView? LastShadowMap { get; private set; }

    /// <summary>The last frame's shadow casters, one entry a call, in the order drawn.</summary>
    public IReadOnlyList<(Mesh Mesh, int Copies)> ShadowCasters => _casters;

    public bool BeginShadowMap(in ShadowView view)
    {
        if (AcceptsShadowMaps)
        {
            LastShadowMap = view;
        }

        return AcceptsShadowMaps;
    }

    public void DrawShadowCasters(Mesh mesh, ReadOnlySpan<Matrix4x4> worlds) => _casters.Add((mesh, worlds.Length));

    public void EndShadowMap() { }

    public void BeginScene(in SceneView view) => LastView = view;

    public void DrawMesh(Mesh mesh, Material material, in Matrix4x4 world) =>
        _draws.Add(new DrawRecord(mesh, material, world));

    /// <summary>Instanced calls in the last frame (each copy is also in <see cref="Draws"/>).</summary>
    public int InstancedCalls { get; private set; }

    public void DrawMeshInstanced(Mesh mesh, Material material, ReadOnlySpan<Matrix4x4> worlds)
    {
        InstancedCalls++;
        foreach (var w in worlds)
        {
            _draws.Add(new DrawRecord(mesh, material, w));
        }
    }

    public void DrawShadow(Vector3 centre, float radius, float opacity) => _shadows.Add((centre, radius, opacity));

    public void EndScene() { }

    public void Dispose() { }
}
