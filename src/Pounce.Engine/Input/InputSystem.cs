using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Hosting;

namespace Pounce.Engine.Input;

/// <summary>
/// Keeps this frame's and last frame's input so queries can tell held, pressed and released apart, and
/// the named buttons and axes of the <see cref="InputMap"/>. Windowed, the state is read from the device at
/// the start of each frame; headless, from <see cref="Injected"/>.
/// </summary>
public sealed class InputSystem : EngineSystem
{
    private readonly InputState _previous = new();
    private readonly InputState _previousRaw = new();
    private readonly Dictionary<string, AxisValue> _axes = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    // Presses kept for the next physics step, one per button name (see ButtonDownSinceLastStep).
    private readonly Dictionary<string, StepLatch> _stepLatches = new(StringComparer.Ordinal);
    private readonly List<StepLatch> _watchedLatches = new();
    private Vector2 _previousMouse;
    private bool _padConnected;
    private InputMap _map;

    /// <summary>Uses the map file at <paramref name="mapPath"/>, or the built-in map when it is missing or null.</summary>
    public InputSystem(string? mapPath = null)
        : this(mapPath is null ? InputMap.Default : InputMap.Load(mapPath))
    {
    }

    public InputSystem(InputMap map)
    {
        _map = map;
        ApplyMap();
    }

    /// <summary>What headless runs and tests say the input is; read at the start of every frame.</summary>
    public InputState Injected { get; } = new();

    public InputState Current { get; } = new();

    public InputState Previous => _previous;

    /// <summary>
    /// This frame's input as the device or the injection gave it: the physical keys, before the player's bindings
    /// and the gamepad's layer (what a recording keeps). <see cref="Current"/> is what the game reads.
    /// </summary>
    public InputState Raw { get; } = new();

    /// <summary>The player's bindings: which physical input stands for which of the keys the game reads.</summary>
    public KeyAliases Aliases { get; } = new();

    /// <summary>The player's pointer sensitivity, a factor on the mouse axes (1 as the map says).</summary>
    public float PointerSensitivity { get; set; } = 1f;

    /// <summary>The player's inverted vertical look: "Mouse Y" reads the other way.</summary>
    public bool InvertPointerY { get; set; }

    /// <summary>
    /// Keys the game reads that the player has made toggles, for players who cannot hold a key: a press holds the
    /// key down until the next press. Keys the game reads, after the bindings and the gamepad's layer.
    /// </summary>
    public HashSet<int> ToggledKeys { get; } = new();

    private readonly HashSet<int> _latched = new();
    private readonly HashSet<int> _toggleHeldBefore = new();

    /// <summary>Lets go of every toggled key (a new scene starts with nothing held).</summary>
    public void ReleaseToggles()
    {
        _latched.Clear();
        _toggleHeldBefore.Clear();
    }

    /// <summary>Pointer movement since last frame, in pixels, y down.</summary>
    public Vector2 MouseDelta { get; private set; }

    /// <summary>The named buttons and axes. Setting it starts every axis at 0.</summary>
    public InputMap Map
    {
        get => _map;
        set
        {
            _map = value;
            ApplyMap();
        }
    }

    /// <summary>
    /// Raised in every frame once <see cref="Raw"/> holds the frame's input, frames the app is suspended in
    /// included (only input runs then): recorders listen here, so a replay gets every frame the run had.
    /// </summary>
    public event Action<InputSystem>? RawRead;

    public override void BeginFrame()
    {
        Current.CopyTo(_previous);
        Raw.CopyTo(_previousRaw);
        _previousMouse = Current.MousePosition;
        if (Engine.Options.Windowed)
        {
            RaylibInput.Poll(Raw);
        }
        else
        {
            Injected.CopyTo(Raw);
            // The wheel is a per-frame movement, not a held state; presses belong to one frame too.
            Injected.Scroll = 0f;
            Injected.ClearPresses();
        }

        Raw.HoldPresses();
        RawRead?.Invoke(this);
        Raw.CopyTranslated(Current, Aliases);
        var connected = Current.Gamepad.Connected;
        var unplugged = _padConnected && !connected;
        if (connected != _padConnected)
        {
            _padConnected = connected;
            Log.Info(connected ? "Gamepad connected" : "Gamepad disconnected");
        }

        GamepadLayer.Apply(Current, _map);
        if (unplugged)
        {
            Engine.GetSystem<FocusSystem>()?.PlayerAway("Gamepad unplugged");
        }

        ApplyToggles();
        MouseDelta = Engine.Clock.FrameCount <= 1 ? Vector2.Zero : Current.MousePosition - _previousMouse;
        UpdateAxes(Engine.Clock.UnscaledDeltaTime);
        for (var i = 0; i < _watchedLatches.Count; i++)
        {
            var latch = _watchedLatches[i];
            if (TryGetButton(latch.Name, out _, out var down, out _) && down)
            {
                latch.Pending = true;
            }
        }
    }

    private void ApplyToggles()
    {
        if (ToggledKeys.Count == 0)
        {
            _latched.Clear();
            return;
        }

        foreach (var code in ToggledKeys)
        {
            var held = Current.IsKeyHeld(code);
            if (held && !_toggleHeldBefore.Contains(code) && !_latched.Remove(code))
            {
                _latched.Add(code);
            }

            if (held)
            {
                _toggleHeldBefore.Add(code);
            }
            else
            {
                _toggleHeldBefore.Remove(code);
            }

            Current.SetKey(code, _latched.Contains(code));
        }
    }

    public override void OnSceneActivated(Pounce.Engine.Scenes.Scene scene) => ReleaseToggles();

    /// <summary>After each physics step's FixedUpdates: the presses it has seen are spent.</summary>
    public override void FixedStep(float dt)
    {
        for (var i = 0; i < _watchedLatches.Count; i++)
        {
            _watchedLatches[i].Pending = false;
        }
    }

    /// <summary>
    /// Whether the named button went down since the last physics step, for code that acts in FixedUpdate:
    /// true in every FixedUpdate of the first step after a press, even when the press fell in a frame that ran
    /// no step (and would otherwise be lost), then false until the next press. Every reader sees the same answer.
    /// Presses come from the input map's buttons and from <see cref="NotePress"/> (the on-screen controls); a name
    /// neither source knows reads false without a complaint.
    /// </summary>
    public bool ButtonDownSinceLastStep(string name) => _stepLatches.TryGetValue(name, out var latch) && latch.Pending;

    /// <summary>Another input source (the on-screen controls) says the named button went down; see <see cref="ButtonDownSinceLastStep"/>.</summary>
    public void NotePress(string name)
    {
        var latch = _stepLatches.TryGetValue(name, out var known) ? known : Watch(name);
        latch.Pending = true;
    }

    private StepLatch Watch(string name)
    {
        var latch = new StepLatch(name);
        _stepLatches[name] = latch;
        _watchedLatches.Add(latch);
        return latch;
    }

    private sealed class StepLatch(string name)
    {
        public string Name { get; } = name;

        public bool Pending { get; set; }
    }

    public bool KeyHeld(int code) => Current.IsKeyHeld(code);

    /// <summary>Went down this frame: newly held, or pressed again since the last frame (also after a tap).</summary>
    public bool KeyPressed(int code) => Current.IsKeyHeld(code) && (!_previous.IsKeyHeld(code) || Current.WasKeyPressed(code));

    public bool KeyReleased(int code) => !Current.IsKeyHeld(code) && _previous.IsKeyHeld(code);

    public bool MouseHeld(int b) => Current.IsMouseHeld(b);

    /// <summary>
    /// The pointer's own button, whatever the bindings say: the user interface is pressed with the physical mouse
    /// even when the left button's action has moved to a key.
    /// </summary>
    public bool PointerHeld(int b) => Raw.IsMouseHeld(b);

    public bool PointerPressed(int b) => Raw.IsMouseHeld(b) && (!_previousRaw.IsMouseHeld(b) || Raw.WasMousePressed(b));

    /// <summary>The physical key went down this frame, before the bindings (a screen that waits for a new key).</summary>
    public bool RawKeyPressed(int code) => Raw.IsKeyHeld(code) && (!_previousRaw.IsKeyHeld(code) || Raw.WasKeyPressed(code));

    public bool MousePressed(int b) => Current.IsMouseHeld(b) && (!_previous.IsMouseHeld(b) || Current.WasMousePressed(b));

    public bool MouseReleased(int b) => !Current.IsMouseHeld(b) && _previous.IsMouseHeld(b);

    /// <summary>The ramped value of a named axis, −1..1 for key axes; 0 and one logged error for an unknown name.</summary>
    public float Axis(string name) => TryGetAxis(name, out var v) ? v : Unknown(name, "axis", 0f);

    /// <summary>The unramped value: −1, 0 or 1 for key axes, the same as <see cref="Axis"/> for mouse axes.</summary>
    public float AxisRaw(string name) => TryGetAxisRaw(name, out var v) ? v : Unknown(name, "axis", 0f);

    public bool Button(string name) => TryGetButton(name, out var held, out _, out _) ? held : Unknown(name, "button", false);

    public bool ButtonDown(string name) => TryGetButton(name, out _, out var down, out _) ? down : Unknown(name, "button", false);

    public bool ButtonUp(string name) => TryGetButton(name, out _, out _, out var up) ? up : Unknown(name, "button", false);

    /// <summary>Reads an axis without complaining about unknown names (for layers that merge other sources).</summary>
    public bool TryGetAxis(string name, out float value)
    {
        if (_axes.TryGetValue(name, out var a))
        {
            value = a.Value;
            return true;
        }

        value = 0f;
        return false;
    }

    public bool TryGetAxisRaw(string name, out float value)
    {
        if (_axes.TryGetValue(name, out var a))
        {
            value = a.Raw;
            return true;
        }

        value = 0f;
        return false;
    }

    /// <summary>Reads a named button: held now, went down this frame, went up this frame.</summary>
    public bool TryGetButton(string name, out bool held, out bool down, out bool up)
    {
        if (!_map.Buttons.TryGetValue(name, out var def))
        {
            held = down = up = false;
            return false;
        }

        held = AnyHeld(def.Inputs, Current);
        var before = AnyHeld(def.Inputs, _previous);
        down = held && (!before || AnyPressed(def.Inputs, Current));
        up = !held && before;
        return true;
    }

    private T Unknown<T>(string name, string kind, T value)
    {
        if (_reported.Add(name))
        {
            Log.Error($"Input {kind} '{name}' is not set up in the input map");
        }

        return value;
    }

    private static bool AnyHeld(IReadOnlyList<int> inputs, InputState state)
    {
        for (var i = 0; i < inputs.Count; i++)
        {
            var code = inputs[i];
            if (InputMap.IsMouseInput(code, out var b) ? state.IsMouseHeld(b) : state.IsKeyHeld(code))
            {
                return true;
            }
        }

        return false;
    }

    private static bool AnyPressed(IReadOnlyList<int> inputs, InputState state)
    {
        for (var i = 0; i < inputs.Count; i++)
        {
            var code = inputs[i];
            if (InputMap.IsMouseInput(code, out var b) ? state.WasMousePressed(b) : state.WasKeyPressed(code))
            {
                return true;
            }
        }

        return false;
    }

    private void ApplyMap()
    {
        _axes.Clear();
        foreach (var def in _map.Axes.Values)
        {
            _axes[def.Name] = new AxisValue(def);
        }

        // Every button of the map is watched from the start, so no press is missed before the first question.
        foreach (var name in _map.Buttons.Keys)
        {
            if (!_stepLatches.ContainsKey(name))
            {
                Watch(name);
            }
        }
    }

    private void UpdateAxes(float dt)
    {
        var pad = Current.Gamepad.Connected ? GamepadLayer.Live(Current.Gamepad.LeftStick) : Vector2.Zero;
        var look = Current.Gamepad.Connected ? GamepadLayer.Live(Current.Gamepad.RightStick) * GamepadLayer.CameraPixels : Vector2.Zero;
        foreach (var a in _axes.Values)
        {
            var def = a.Definition;
            switch (def.Source)
            {
                case AxisSource.Keys:
                    var raw = (AnyHeld(def.Positive, Current) ? 1f : 0f) - (AnyHeld(def.Negative, Current) ? 1f : 0f);
                    a.Raw = raw;
                    a.Value = Ramp(a.Value, raw, def, dt);
                    // The left stick walks and turns; whichever of stick and keys is pushed further wins.
                    var stick = def.Name == "Horizontal" ? pad.X : def.Name == "Vertical" ? pad.Y : 0f;
                    if (MathF.Abs(stick) > MathF.Abs(a.Value))
                    {
                        a.Value = stick;
                    }

                    if (MathF.Abs(stick) > MathF.Abs(a.Raw))
                    {
                        a.Raw = MathF.Sign(stick);
                    }

                    break;
                case AxisSource.MouseX:
                    a.Raw = a.Value = (MouseDelta.X + look.X) * def.Sensitivity * PointerSensitivity * (def.Invert ? -1f : 1f);
                    break;
                case AxisSource.MouseY:
                    // Screen y grows downwards; the axis is positive when the pointer moves up.
                    a.Raw = a.Value = (-MouseDelta.Y + look.Y) * def.Sensitivity * PointerSensitivity * (def.Invert != InvertPointerY ? -1f : 1f);
                    break;
                case AxisSource.Wheel:
                    a.Raw = a.Value = Current.Scroll * def.Sensitivity * (def.Invert ? -1f : 1f);
                    break;
            }
        }
    }

    /// <summary>One frame of a key axis: towards the held direction at the sensitivity, back to 0 at the gravity.</summary>
    internal static float Ramp(float value, float raw, InputAxisDefinition def, float dt)
    {
        if (raw == 0f)
        {
            return MathUtil.MoveTowards(value, 0f, def.Gravity * dt);
        }

        if (def.Snap && value * raw < 0f)
        {
            value = 0f;
        }

        return MathUtil.MoveTowards(value, raw, def.Sensitivity * dt);
    }

    private sealed class AxisValue(InputAxisDefinition definition)
    {
        public InputAxisDefinition Definition { get; } = definition;

        public float Value { get; set; }

        public float Raw { get; set; }
    }
}
