using Pounce.Engine.Core;

namespace Pounce.Engine.Physics;

/// <summary>A collision contact as reported to behaviours: the other collider and its object.</summary>
public sealed class Collision
{
    public Collider collider { get; internal set; } = null!;

    public GameObject gameObject => collider.gameObject;

    public Transform transform => collider.transform;
}
