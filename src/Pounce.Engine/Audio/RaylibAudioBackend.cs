using Pounce.Engine.Core;
using Raylib_cs;

namespace Pounce.Engine.Audio;

/// <summary>
/// Plays through the window library's audio device. Each short clip is loaded once as a sound; every voice
/// is an alias of it, so one clip can sound several times at once. A tune longer than
/// <see cref="StreamAboveSeconds"/> plays from a stream fed a chunk at a time instead: a loaded sound is held
/// as 32-bit stereo at the device's rate, some eight times the tune's own 16-bit mono. Main thread only.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    public const float StreamAboveSeconds = 2f;

    // Sample frames per chunk; the stream holds two, about 0.4 s at the tunes' 22,050 Hz.
    internal const int StreamChunkFrames = 4096;

    private sealed class StreamVoice(AudioClip clip, AudioStream stream)
    {
        public AudioClip Clip { get; } = clip;
        public AudioStream Stream { get; } = stream;
        public short[] Chunk { get; } = new short[StreamChunkFrames * clip.channels];
        public int NextFrame { get; set; }
    }

    private readonly Dictionary<int, StreamVoice> _streams = new();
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
        if (clip.length > StreamAboveSeconds && StartStream(clip, volume, pitch) is { } streamed)
        {
            return streamed;
        }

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
        if (_streams.TryGetValue(voice, out var sv))
        {
            Raylib.SetAudioStreamVolume(sv.Stream, volume);
            Raylib.SetAudioStreamPitch(sv.Stream, MathF.Max(pitch, 0.01f));
        }
        else if (_voices.TryGetValue(voice, out var v))
        {
            Raylib.SetSoundVolume(v.Alias, volume);
            Raylib.SetSoundPitch(v.Alias, MathF.Max(pitch, 0.01f));
        }
    }

    public void PauseVoice(int voice)
    {
        if (_streams.TryGetValue(voice, out var sv))
        {
            Raylib.PauseAudioStream(sv.Stream);
        }
        else if (_voices.TryGetValue(voice, out var v))
        {
            Raylib.PauseSound(v.Alias);
        }
    }

    public void ResumeVoice(int voice)
    {
        if (_streams.TryGetValue(voice, out var sv))
        {
            Raylib.ResumeAudioStream(sv.Stream);
        }
        else if (_voices.TryGetValue(voice, out var v))
        {
            Raylib.ResumeSound(v.Alias);
        }
    }

    public void StopVoice(int voice)
    {
        if (_streams.Remove(voice, out var sv))
        {
            Raylib.StopAudioStream(sv.Stream);
            Raylib.UnloadAudioStream(sv.Stream);
        }
        else if (_voices.Remove(voice, out var v))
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
        foreach (var (_, sv) in _streams)
        {
            Raylib.StopAudioStream(sv.Stream);
            Raylib.UnloadAudioStream(sv.Stream);
        }

        _streams.Clear();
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

    public void Update()
    {
        foreach (var (_, sv) in _streams)
        {
            // Each of the stream's two chunks that has been played is refilled; never more, so a stream
            // that stopped asking is not spun on.
            for (var i = 0; i < 2 && (bool)Raylib.IsAudioStreamProcessed(sv.Stream); i++)
            {
                Feed(sv);
            }
        }
    }

    private int? StartStream(AudioClip clip, float volume, float pitch)
    {
        Raylib.SetAudioStreamBufferSizeDefault(StreamChunkFrames);
        var stream = Raylib.LoadAudioStream((uint)clip.frequency, 16, (uint)clip.channels);
        Raylib.SetAudioStreamBufferSizeDefault(0);
        if (!(bool)Raylib.IsAudioStreamValid(stream))
        {
            // Played as a whole sound instead.
            return null;
        }

        var sv = new StreamVoice(clip, stream);
        Feed(sv);
        Feed(sv);
        Raylib.SetAudioStreamVolume(stream, volume);
        Raylib.SetAudioStreamPitch(stream, MathF.Max(pitch, 0.01f));
        Raylib.PlayAudioStream(stream);
        var id = ++_next;
        _streams[id] = sv;
        return id;
    }

    private static void Feed(StreamVoice sv)
    {
        FillChunk(sv.Clip.Data, sv.Clip.channels, sv.NextFrame, sv.Chunk);
        sv.NextFrame += StreamChunkFrames;
        fixed (short* data = sv.Chunk)
        {
            Raylib.UpdateAudioStream(sv.Stream, data, StreamChunkFrames);
        }
    }

    /// <summary>
    /// The frames from <paramref name="startFrame"/> of interleaved <paramref name="samples"/> as 16-bit
    /// values, silence past the end (the audio system starts a looping tune again on its own time).
    /// </summary>
    internal static void FillChunk(ReadOnlySpan<float> samples, int channels, int startFrame, Span<short> chunk)
    {
        var start = (long)startFrame * channels;
        for (var i = 0; i < chunk.Length; i++)
        {
            var at = start + i;
            chunk[i] = at < samples.Length ? AudioClip.ToPcm16(samples[(int)at]) : (short)0;
        }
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
