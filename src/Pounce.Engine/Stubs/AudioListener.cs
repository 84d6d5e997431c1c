namespace Pounce.Engine.Audio;

/// <summary>Stand-in for the global listener until the audio system lands.</summary>
public static class AudioListener
{
    /// <summary>Master volume, 0..1.</summary>
    public static float volume { get; set; } = 1f;
}
