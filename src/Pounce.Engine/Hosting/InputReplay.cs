using Pounce.Engine.Input;

namespace Pounce.Engine.Hosting;

/// <summary>Plays a recording's frames into an engine that starts as the recording did (seed, size, store, scene).</summary>
public static class InputReplay
{
    /// <summary>Runs every recorded frame with its recorded input and wall time, through the injected input.</summary>
    public static void Play(GameEngine engine, InputRecording recording)
    {
        var input = engine.RequireSystem<InputSystem>();
        foreach (var (seconds, state) in recording.Frames)
        {
            if (engine.QuitRequested)
            {
                break;
            }

            state.CopyTo(input.Injected);
            engine.Frame(seconds);
        }
    }
}
