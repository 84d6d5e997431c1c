using Pounce.Engine.Hosting;

namespace Pounce.Engine.Audio;

/// <summary>The ears of the scene (usually on the camera) and the global volume of the running game.</summary>
public sealed class AudioListener : Core.Behaviour
{
    /// <summary>Global volume, 0..1, for every sound of the running engine; 1 at launch.</summary>
    public static float volume
    {
        get => GameEngine.Current.RequireSystem<AudioSystem>().ListenerVolume;
        set => GameEngine.Current.RequireSystem<AudioSystem>().ListenerVolume = value;
    }
}
