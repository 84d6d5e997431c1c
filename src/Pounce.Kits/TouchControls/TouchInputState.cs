using Pounce.Engine.Hosting;

namespace Pounce.Kits.TouchControls;

/// <summary>
/// What the on-screen controls have said, for one engine. A button's value set during frame N is seen
/// by every query of frame N+1, so a press shows as "down" for exactly one whole frame whichever hook
/// sets it and whichever hook reads it.
/// </summary>
internal sealed class TouchInputState
{
    private readonly Dictionary<string, float> _axes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ButtonRecord> _buttons = new(StringComparer.Ordinal);

    public TouchInputState(GameEngine? engine) => Engine = engine;

    public GameEngine? Engine { get; }

    private int Frame => Engine?.Clock.FrameCount ?? 0;

    public void SetAxis(string name, float value) =>
        _axes[name] = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;

    public float Axis(string name) => _axes.TryGetValue(name, out var v) ? v : 0f;

    public void SetButton(string name, bool held)
    {
        if (!_buttons.TryGetValue(name, out var rec))
        {
            rec = new ButtonRecord();
            _buttons[name] = rec;
        }

        rec.Roll(Frame);
        rec.Pending = held;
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
        held = rec.Published;
        down = rec.Published && !rec.Before;
        up = !rec.Published && rec.Before;
    }

    private sealed class ButtonRecord
    {
        public bool Pending;
        public bool Published;
        public bool Before;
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
            _frame = frame;
        }
    }
}
