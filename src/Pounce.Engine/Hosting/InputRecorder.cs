using Pounce.Engine.Input;

namespace Pounce.Engine.Hosting;

/// <summary>
/// Records the raw input of every frame into <see cref="Recording"/>. Add it right after the
/// <see cref="InputSystem"/>, once the starting scene is loaded and before the first frame.
/// </summary>
public sealed class InputRecorder(InputRecording recording) : EngineSystem
{
    public InputRecording Recording { get; } = recording;

    public override void BeginFrame()
    {
        var input = Engine.RequireSystem<InputSystem>();
        var copy = new InputState();
        input.Raw.CopyTo(copy);
        Recording.Frames.Add((Engine.Clock.UnscaledDeltaTime, copy));
    }
}
