using System.Numerics;
using Pounce.Engine.Hosting;

namespace Pounce.Engine.Input;

/// <summary>
/// Keeps this frame's and last frame's input so queries can tell held, pressed and released apart.
/// Windowed, the state is read from the device at the start of each frame; headless, from <see cref="Injected"/>.
/// </summary>
public sealed class InputSystem : EngineSystem
{
    private readonly InputState _previous = new();
    private Vector2 _previousMouse;

    /// <summary>What headless runs and tests say the input is; read at the start of every frame.</summary>
    public InputState Injected { get; } = new();

    public InputState Current { get; } = new();

    public InputState Previous => _previous;

    /// <summary>Pointer movement since last frame, in pixels.</summary>
    public Vector2 MouseDelta { get; private set; }

    public override void BeginFrame()
    {
        Current.CopyTo(_previous);
        _previousMouse = Current.MousePosition;
        Injected.CopyTo(Current);
        // The wheel is a per-frame movement, not a held state.
        Injected.Scroll = 0f;
        MouseDelta = Engine.Clock.FrameCount <= 1 ? Vector2.Zero : Current.MousePosition - _previousMouse;
    }

    public bool KeyHeld(int code) => Current.IsKeyHeld(code);

    public bool KeyPressed(int code) => Current.IsKeyHeld(code) && !_previous.IsKeyHeld(code);

    public bool KeyReleased(int code) => !Current.IsKeyHeld(code) && _previous.IsKeyHeld(code);

    public bool MouseHeld(int b) => Current.IsMouseHeld(b);

    public bool MousePressed(int b) => Current.IsMouseHeld(b) && !_previous.IsMouseHeld(b);

    public bool MouseReleased(int b) => !Current.IsMouseHeld(b) && _previous.IsMouseHeld(b);
}
