using Pounce.Engine.Core;
using Pounce.Engine.Hosting;

namespace Pounce.Engine.Audio;

/// <summary>
/// Plays clips on its object: one main clip (<see cref="Play()"/>, looping when <see cref="loop"/> is set)
/// and any number of one-shots over it. Playing time runs on the engine's clock (unscaled, like the
/// device), so <see cref="isPlaying"/> turns false after the clip's length divided by the pitch whether
/// or not a device makes sound, and the same way in every run.
/// </summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? clip;

    /// <summary>0..1; multiplies every voice of this source, one-shots included.</summary>
    public float volume = 1f;

    /// <summary>Playback rate: 2 plays an octave up in half the time. Values at or below 0 hold the sound still.</summary>
    public float pitch = 1f;

    public bool loop;

    /// <summary>Starts <see cref="clip"/> when the source is enabled.</summary>
    public bool playOnAwake = true;

    public bool mute;

    /// <summary>Kept for scene data; every sound plays as flat (non-positional) audio.</summary>
    public float spatialBlend;

    internal AudioSystem.Voice? Main;
    internal int OneShots;
    internal bool Paused;

    /// <summary>Whether the main clip or a one-shot is sounding (not while paused).</summary>
    public bool isPlaying => !Paused && (Main is not null || OneShots > 0);

    /// <summary>Seconds into the main clip. Setting it moves the tracked position; a device voice is not sought.</summary>
    public float time
    {
        get => Main?.Position ?? 0f;
        set
        {
            if (Main is { } m)
            {
                m.Position = Math.Clamp(value, 0f, m.Clip.length);
            }
        }
    }

    private static AudioSystem? System => GameEngine.HasCurrent ? GameEngine.Current.GetSystem<AudioSystem>() : null;

    /// <summary>Starts <see cref="clip"/> from the beginning, replacing the main clip if one plays.</summary>
    public void Play()
    {
        if (clip is null || System is not { } audio)
        {
            return;
        }

        audio.StopVoices(this, mainOnly: true);
        Paused = false;
        audio.SetPaused(this, false);
        Main = audio.Start(this, clip, oneShot: false, 1f);
    }

    /// <summary>Plays <paramref name="oneShotClip"/> once over whatever is playing, at <paramref name="volumeScale"/> times the volume.</summary>
    public void PlayOneShot(AudioClip? oneShotClip, float volumeScale = 1f)
    {
        if (oneShotClip is null || System is not { } audio)
        {
            return;
        }

        audio.Start(this, oneShotClip, oneShot: true, float.IsFinite(volumeScale) ? Math.Max(volumeScale, 0f) : 1f);
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        Paused = false;
        System?.StopVoices(this, mainOnly: false);
    }

    public void Pause()
    {
        if (!Paused)
        {
            Paused = true;
            System?.SetPaused(this, true);
        }
    }

    public void UnPause()
    {
        if (Paused)
        {
            Paused = false;
            System?.SetPaused(this, false);
        }
    }

    protected override void OnEnable()
    {
        if (playOnAwake && clip is not null)
        {
            Play();
        }
    }

    protected override void OnDisable() => Stop();
}
