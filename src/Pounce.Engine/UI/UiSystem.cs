using Pounce.Engine.Hosting;

namespace Pounce.Engine.UI;

public sealed class UiSystem : EngineSystem
{
}
