using Pounce.Engine.Core;
using Raylib_cs;

namespace Pounce.Engine.Audio;

/// <summary>
/// Plays through the window library's audio device. Each clip is loaded once as a sound; every voice is
/// an alias of it, so one clip can sound several times at once. Main thread only.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    private readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, Stack<Sound>> _freeAliases = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, (AudioClip Clip, Sound Alias)> _voices = new();
    private int _next;
    private bool _open;

    private RaylibAudioBackend()
    {
    }

    public bool IsAudible => true;

    /// <summary>Opens the device; null when there is none.</summary>
    public static RaylibAudioBackend? TryOpen()
    {
        // Quiet the library's start-up chatter, as the window does; warnings still show.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitAudioDevice();
        if (!(bool)Raylib.IsAudioDeviceReady())
        {
            // A failed start leaves nothing open to close.
            return null;
        }

        return new RaylibAudioBackend { _open = true };
    }

    public void SetMasterVolume(float volume) => Raylib.SetMasterVolume(volume);

    public int Start(AudioClip clip, float volume, float pitch)
    {
        var alias = TakeAlias(clip);
        Raylib.SetSoundVolume(alias, volume);
        Raylib.SetSoundPitch(alias, MathF.Max(pitch, 0.01f));
        Raylib.PlaySound(alias);
        var id = ++_next;
        _voices[id] = (clip, alias);
        return id;
    }

    public void SetVoice(int voice, float volume, float pitch)
    {
        if (_voices.TryGetValue(voice, out var v))
        {
            Raylib.SetSoundVolume(v.Alias, volume);
            Raylib.SetSoundPitch(v.Alias, MathF.Max(pitch, 0.01f));
        }
    }

    public void Pause(int voice)
    {
        if (_voices.TryGetValue(voice, out var v))
        {
            Raylib.PauseSound(v.Alias);
        }
    }

    public void Resume(int voice)
    {
        if (_voices.TryGetValue(voice, out var v))
        {
            Raylib.ResumeSound(v.Alias);
        }
    }

    public void Stop(int voice)
    {
        if (_voices.Remove(voice, out var v))
        {
            Raylib.StopSound(v.Alias);
            _freeAliases[v.Clip].Push(v.Alias);
        }
    }

    public void Dispose()
    {
        if (!_open)
        {
            return;
        }

        _open = false;
        foreach (var (_, v) in _voices)
        {
            Raylib.StopSound(v.Alias);
        }

        foreach (var (_, stack) in _freeAliases)
        {
            while (stack.TryPop(out var a))
            {
                Raylib.UnloadSoundAlias(a);
            }
        }

        foreach (var (_, v) in _voices)
        {
            Raylib.UnloadSoundAlias(v.Alias);
        }

        foreach (var (_, s) in _sounds)
        {
            Raylib.UnloadSound(s);
        }

        _voices.Clear();
        _sounds.Clear();
        Raylib.CloseAudioDevice();
    }

    private Sound TakeAlias(AudioClip clip)
    {
        if (!_freeAliases.TryGetValue(clip, out var free))
        {
            free = new Stack<Sound>();
            _freeAliases[clip] = free;
        }

        if (free.TryPop(out var alias))
        {
            return alias;
        }

        return Raylib.LoadSoundAlias(SoundOf(clip));
    }

    private Sound SoundOf(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var sound))
        {
            return sound;
        }

        var pcm = clip.ToPcm16();
        fixed (short* data = pcm)
        {
            // The sound keeps its own copy of the samples; the wave only lends them.
            var wave = new Wave
            {
                SampleCount = (uint)clip.samples,
                SampleRate = (uint)clip.frequency,
                SampleSize = 16,
                Channels = (uint)clip.channels,
                Data = data,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }

        if (!(bool)Raylib.IsSoundValid(sound))
        {
            Log.Warning($"Audio: could not load '{clip.name}'");
        }

        _sounds[clip] = sound;
        return sound;
    }
}
