using Pounce.Engine.Core;

namespace Pounce.Engine.Physics;

/// <summary>Base of the box, sphere and capsule colliders.</summary>
public abstract class Collider : Behaviour
{
    public bool isTrigger;
}
