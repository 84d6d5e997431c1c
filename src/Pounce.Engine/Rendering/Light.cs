using System.Numerics;
using Pounce.Engine.Core;

namespace Pounce.Engine.Rendering;

/// <summary>
/// A directional light: its light travels along the object's forward (−Z turned by its rotation).
/// The 3D pass uses the first enabled one; with none, a default sun lights the scene.
/// </summary>
public sealed class Light : Behaviour
{
    public Color color = Color.white;

    /// <summary>Multiplies <see cref="color"/>; 1 is a plain sunlit day.</summary>
    public float intensity = 1f;

    /// <summary>The unit direction the light travels in, in world space.</summary>
    public Vector3 direction => transform.forward;

    protected override void OnEnable() => RenderSystem.Find()?.Register(this);

    protected override void OnDisable() => RenderSystem.Find()?.Unregister(this);
}
