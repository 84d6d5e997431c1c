using Pounce.Engine.Input;

namespace Pounce.Engine.Hosting;

/// <summary>
/// Records the raw input of every frame into <see cref="Recording"/>. Add it once the starting scene is
/// loaded and before the first frame. Frames are taken as the input system reads them, so the frames an
/// advert suspends the game in are recorded too (a replay that skipped them would run out of step).
/// </summary>
public sealed class InputRecorder(InputRecording recording) : EngineSystem
{
    private InputSystem? _input;

    public InputRecording Recording { get; } = recording;

    public override void Initialize()
    {
        _input = Engine.RequireSystem<InputSystem>();
        _input.RawRead += Take;
    }

    private void Take(InputSystem input)
    {
        var copy = new InputState();
        input.Raw.CopyTo(copy);
        Recording.Frames.Add((Engine.Clock.UnscaledDeltaTime, copy));
    }

    public override void Dispose()
    {
        if (_input is not null)
        {
            _input.RawRead -= Take;
            _input = null;
        }
    }
}
