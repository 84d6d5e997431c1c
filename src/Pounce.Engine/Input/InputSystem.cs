using Pounce.Engine.Hosting;

namespace Pounce.Engine.Input;

public sealed class InputSystem : EngineSystem
{
}
