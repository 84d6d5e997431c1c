using Pounce.Engine.Core;

namespace Pounce.Engine.Audio;

/// <summary>Stand-in audio source until the audio system lands; it plays nothing.</summary>
public class AudioSource : Behaviour
{
    public AudioClip? clip;
    public float volume = 1f;
    public float pitch = 1f;
    public bool loop;

    public bool isPlaying { get; private set; }

    public void Play() => isPlaying = clip is not null;

    public void PlayOneShot(AudioClip clip, float volumeScale = 1f) { }

    public void Stop() => isPlaying = false;
}
