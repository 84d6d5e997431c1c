using Pounce.Engine.Hosting;

namespace Pounce.Kits.TouchControls;

/// <summary>
/// One game's on-screen control state, behind <see cref="TouchInput"/>. The game adds it to its engine
/// with the others; two games in one process each keep their own presses.
/// </summary>
public sealed class TouchInputSystem : EngineSystem
{
    private TouchInputState? _state;

    internal TouchInputState State => _state ??= new TouchInputState(Engine);
}
