using Pounce.Engine.Core;

namespace Pounce.Engine.Rendering;

/// <summary>
/// A soft dark disc on the ground under the object, drawn flat at <see cref="groundHeight"/>. It shrinks
/// and fades as the object rises, and vanishes at <see cref="fadeHeight"/> above the ground.
/// </summary>
public sealed class BlobShadow : Behaviour
{
    /// <summary>World units, at ground contact.</summary>
    public float radius = 0.5f;

    /// <summary>Darkness at the disc's centre, 0..1.</summary>
    public float opacity = 0.55f;

    /// <summary>World y of the ground the shadow falls on.</summary>
    public float groundHeight;

    /// <summary>Height above the ground (world units) at which the shadow has faded out.</summary>
    public float fadeHeight = 6f;

    /// <summary>Radius and opacity for the object's current height; opacity 0 draws nothing.</summary>
    public (float Radius, float Opacity) Evaluate()
    {
        var h = transform.position.Y - groundHeight;
        if (h < -0.5f || fadeHeight <= 0f)
        {
            return (0f, 0f);
        }

        var t = MathUtil.Clamp01(h / fadeHeight);
        return (radius * (1f - 0.4f * t), MathUtil.Clamp01(opacity) * (1f - t));
    }

    protected override void OnEnable() => RenderSystem.Find()?.Register(this);

    protected override void OnDisable() => RenderSystem.Find()?.Unregister(this);
}
