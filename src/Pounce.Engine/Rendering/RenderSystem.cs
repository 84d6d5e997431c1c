using Pounce.Engine.Hosting;

namespace Pounce.Engine.Rendering;

public sealed class RenderSystem : EngineSystem
{
}
