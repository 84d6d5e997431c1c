using Pounce.Engine.Core;

namespace Pounce.Engine.Rendering;

/// <summary>Draws <see cref="mesh"/> with the object's transform and the renderer's material.</summary>
public class MeshRenderer : Renderer
{
    public Mesh? mesh;

    /// <summary>Whether it darkens what lies behind it from the sun (off for the ground, which only receives).</summary>
    public bool castShadows = true;

    /// <summary>Its slot in the render system's draw list while registered (−1 when it is not).</summary>
    internal int DrawSlot = -1;

    public override Bounds bounds => mesh is null
        ? new Bounds(transform.position, default)
        : mesh.bounds.Transformed(transform.localToWorldMatrix);
}
