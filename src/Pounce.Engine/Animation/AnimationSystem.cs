using Pounce.Engine.Hosting;

namespace Pounce.Engine.Animation;

public sealed class AnimationSystem : EngineSystem
{
}
