using Pounce.Engine.Hosting;

namespace Pounce.Engine.Physics;

public sealed class PhysicsSystem : EngineSystem
{
}
