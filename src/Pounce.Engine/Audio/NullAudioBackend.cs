namespace Pounce.Engine.Audio;

/// <summary>Plays nothing but remembers every voice and setting, for headless runs, tests and machines without a sound device.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    private readonly Dictionary<int, NullVoice> _voices = new();
    private readonly Stack<NullVoice> _spare = new();
    private int _next;

    public bool IsAudible => false;

    public float MasterVolume { get; private set; } = 1f;

    /// <summary>Voices started and not yet stopped, by id.</summary>
    public IReadOnlyDictionary<int, NullVoice> Voices => _voices;

    /// <summary>Voices started since the backend was made.</summary>
    public int StartCount { get; private set; }

    public void SetMasterVolume(float volume) => MasterVolume = volume;

    public int Start(AudioClip clip, float volume, float pitch)
    {
        StartCount++;
        var id = ++_next;
        var v = _spare.Count > 0 ? _spare.Pop() : new NullVoice();
        v.Clip = clip;
        v.Volume = volume;
        v.Pitch = pitch;
        v.Paused = false;
        _voices[id] = v;
        return id;
    }

    public void SetVoice(int voice, float volume, float pitch)
    {
        if (_voices.TryGetValue(voice, out var v))
        {
            v.Volume = volume;
            v.Pitch = pitch;
        }
    }

    public void PauseVoice(int voice)
    {
        if (_voices.TryGetValue(voice, out var v))
        {
            v.Paused = true;
        }
    }

    public void ResumeVoice(int voice)
    {
        if (_voices.TryGetValue(voice, out var v))
        {
            v.Paused = false;
        }
    }

    public void StopVoice(int voice)
    {
        // Voices are reused so footsteps every physics step make no garbage.
        if (_voices.Remove(voice, out var v))
        {
            _spare.Push(v);
        }
    }

    public void Dispose() => _voices.Clear();

    /// <summary>One silent voice: what it plays and how it was last set.</summary>
    public sealed class NullVoice
    {
        public AudioClip Clip { get; internal set; } = null!;

        public float Volume { get; set; }

        public float Pitch { get; set; }

        public bool Paused { get; set; }
    }
}
