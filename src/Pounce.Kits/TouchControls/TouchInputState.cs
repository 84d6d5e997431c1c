using Pounce.Engine.Hosting;
using Pounce.Engine.Input;

namespace Pounce.Kits.TouchControls;

/// <summary>
/// What the on-screen controls have said, for one engine. A button set before anything has read it in a
/// frame (the controls run at the start of the frame) counts for that frame; one set after a read, or
/// between frames, counts from the next frame. Either way a press shows as "down" for exactly one whole frame for every reader.
/// </summary>
internal sealed class TouchInputState
{
    private readonly Dictionary<string, float> _axes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ButtonRecord> _buttons = new(StringComparer.Ordinal);

    public TouchInputState(GameEngine engine) => Engine = engine;

    public GameEngine Engine { get; }

    private int Frame => Engine.Clock.FrameCount;

    /// <summary>Sticks give −1..1; drag areas give this frame's movement, which is not bounded.</summary>
    public void SetAxis(string name, float value) =>
        _axes[name] = float.IsFinite(value) ? value : 0f;

    public float Axis(string name) => _axes.TryGetValue(name, out var v) ? v : 0f;

    public void SetButton(string name, bool held)
    {
        if (!_buttons.TryGetValue(name, out var rec))
        {
            rec = new ButtonRecord();
            _buttons[name] = rec;
        }

        rec.Roll(Frame);
        if (held && !rec.Pending)
        {
            // The engine's input keeps the press for the next physics step, as it does for the keyboard's.
            Engine.GetSystem<InputSystem>()?.NotePress(name);
        }

        rec.Pending = held;
        if (!rec.ReadThisFrame && Engine.InFrame)
        {
            rec.Published = held;
        }
    }

    /// <summary>Held, went down this frame, went up this frame; false for a name never set.</summary>
    public void Button(string name, out bool held, out bool down, out bool up)
    {
        if (!_buttons.TryGetValue(name, out var rec))
        {
            held = down = up = false;
            return;
        }

        rec.Roll(Frame);
        rec.ReadThisFrame = true;
        held = rec.Published;
        down = rec.Published && !rec.Before;
        up = !rec.Published && rec.Before;
    }

    private sealed class ButtonRecord
    {
        public bool Pending;
        public bool Published;
        public bool Before;
        public bool ReadThisFrame;
        private int _frame = -1;

        /// <summary>Brings the record to <paramref name="frame"/>: last frame's value becomes "before".</summary>
        public void Roll(int frame)
        {
            if (_frame == frame)
            {
                return;
            }

            // Untouched for more than a frame: the value has been steady since.
            Before = _frame == frame - 1 ? Published : Pending;
            Published = Pending;
            ReadThisFrame = false;
            _frame = frame;
        }
    }
}
