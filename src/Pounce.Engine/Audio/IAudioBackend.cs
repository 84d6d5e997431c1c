namespace Pounce.Engine.Audio;

/// <summary>
/// What plays the sound. The <see cref="AudioSystem"/> keeps all timing on game time and tells the
/// backend only to start, change, pause and stop voices. Main thread only.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>Whether sound reaches a device.</summary>
    bool IsAudible { get; }

    /// <summary>The global volume, 0..1.</summary>
    void SetMasterVolume(float volume);

    /// <summary>Starts <paramref name="clip"/> from its beginning; returns a voice id, never 0.</summary>
    int Start(AudioClip clip, float volume, float pitch);

    void SetVoice(int voice, float volume, float pitch);

    void PauseVoice(int voice);

    void ResumeVoice(int voice);

    void StopVoice(int voice);

    /// <summary>Once a frame: keeps voices that play a little at a time fed.</summary>
    void Update()
    {
    }
}
