using Pounce.Engine.Core;
using Pounce.Engine.Hosting;

namespace Pounce.Engine.Audio;

/// <summary>
/// Owns the audio backend and every playing voice. Each frame, before any game code, every voice moves
/// on by the engine's unscaled frame time times its pitch, loops or ends, and passes volume and pitch
/// changes to the backend. Unscaled, because a device goes on playing while the game is paused: the
/// tracked time stays what the listener hears, and music loops on under a pause menu. Windowed it plays through the device when one opens; otherwise, and headless,
/// silently through <see cref="NullAudioBackend"/>, with the same timing.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    /// <summary>One-shots one source may have sounding at once; the oldest gives way.</summary>
    public const int MaxOneShotsPerSource = 16;

    private readonly List<Voice> _voices = new();
    private readonly Stack<Voice> _spare = new();
    private IAudioBackend? _backend;
    private float _listenerVolume = 1f;

    /// <summary>With <paramref name="backend"/> null the backend is chosen from the engine options.</summary>
    public AudioSystem(IAudioBackend? backend = null) => _backend = backend;

    public IAudioBackend Backend => _backend ??= new NullAudioBackend();

    /// <summary>The global volume, 0..1 (<see cref="AudioListener.volume"/>).</summary>
    public float ListenerVolume
    {
        get => _listenerVolume;
        set
        {
            _listenerVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
            Backend.SetMasterVolume(_listenerVolume);
        }
    }

    /// <summary>The player's mix, each 0..1, on top of <see cref="ListenerVolume"/> and each source's own volume:
    /// everything, looping clips (the music), and the rest (one-shots and effects).</summary>
    public float MasterGain { get => _master; set => _master = Gain(value); }

    public float MusicGain { get => _music; set => _music = Gain(value); }

    public float EffectsGain { get => _effects; set => _effects = Gain(value); }

    /// <summary>The interface's clicks (<see cref="AudioClip.Interface"/>), 0..1, under the master gain.</summary>
    public float InterfaceGain { get => _interface; set => _interface = Gain(value); }

    private float _interface = 1f;

    private float _master = 1f;
    private float _music = 1f;
    private float _effects = 1f;

    private static float Gain(float value) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;

    /// <summary>Voices sounding now, one-shots included.</summary>
    public int VoiceCount => _voices.Count;

    public override void Initialize()
    {
        Engine.Assets.AddProvider(SoundCatalog.Provide);
        if (_backend is null && Engine.Options.Windowed)
        {
            _backend = RaylibAudioBackend.TryOpen();
            if (_backend is null)
            {
                Log.Info("Audio: no sound device, running silent");
            }
        }

        Backend.SetMasterVolume(_listenerVolume);
    }

    public override void BeginFrame()
    {
        var dt = Engine.Clock.UnscaledDeltaTime;
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            var source = v.Source;
            if (source.IsDestroyed)
            {
                End(i);
                continue;
            }

            if (source.Paused)
            {
                continue;
            }

            v.Position += dt * MathF.Max(source.pitch, 0f);
            var length = v.Clip.length;
            // The slack keeps a clip of whole frames from sounding one frame too long through rounding.
            if (v.Position >= length - 1e-5f)
            {
                if (!v.OneShot && source.loop && length > 0f)
                {
                    v.Position = v.Position - length >= length ? v.Position % length : MathF.Max(0f, v.Position - length);
                    Backend.StopVoice(v.Id);
                    v.Id = Backend.Start(v.Clip, VolumeOf(v), source.pitch);
                    continue;
                }

                End(i);
                continue;
            }

            var volume = VolumeOf(v);
            if (volume != v.SentVolume || source.pitch != v.SentPitch)
            {
                v.SentVolume = volume;
                v.SentPitch = source.pitch;
                Backend.SetVoice(v.Id, volume, source.pitch);
            }
        }

        Backend.Update();
    }

    public override void Dispose()
    {
        _voices.Clear();
        _backend?.Dispose();
        base.Dispose();
    }

    internal Voice Start(AudioSource source, AudioClip clip, bool oneShot, float volumeScale)
    {
        if (oneShot && source.OneShots >= MaxOneShotsPerSource)
        {
            for (var i = 0; i < _voices.Count; i++)
            {
                if (_voices[i].Source == source && _voices[i].OneShot)
                {
                    End(i);
                    break;
                }
            }
        }

        var v = _spare.Count > 0 ? _spare.Pop() : new Voice();
        v.Source = source;
        v.Clip = clip;
        v.OneShot = oneShot;
        v.VolumeScale = volumeScale;
        v.Position = 0f;
        v.SentVolume = VolumeOf(v);
        v.SentPitch = source.pitch;
        v.Id = Backend.Start(clip, v.SentVolume, v.SentPitch);
        if (source.Paused)
        {
            Backend.PauseVoice(v.Id);
        }

        _voices.Add(v);
        if (oneShot)
        {
            source.OneShots++;
        }

        return v;
    }

    /// <summary>Stops the voices of <paramref name="source"/>: all of them, or only its main clip.</summary>
    internal void StopVoices(AudioSource source, bool mainOnly)
    {
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (v.Source == source && (!mainOnly || !v.OneShot))
            {
                End(i);
            }
        }
    }

    internal void SetPaused(AudioSource source, bool paused)
    {
        foreach (var v in _voices)
        {
            if (v.Source == source)
            {
                if (paused)
                {
                    Backend.PauseVoice(v.Id);
                }
                else
                {
                    Backend.ResumeVoice(v.Id);
                }
            }
        }
    }

    private float VolumeOf(Voice v) =>
        v.Source.mute ? 0f : Math.Clamp(v.Source.volume * v.VolumeScale * _master * (v.Clip.Interface ? _interface : !v.OneShot && v.Source.loop ? _music : _effects), 0f, 1f);

    private void End(int index)
    {
        var v = _voices[index];
        _voices.RemoveAt(index);
        Backend.StopVoice(v.Id);
        if (v.OneShot)
        {
            v.Source.OneShots--;
        }
        else if (v.Source.Main == v)
        {
            v.Source.Main = null;
        }

        v.Source = null!;
        v.Clip = null!;
        _spare.Push(v);
    }

    /// <summary>One clip sounding on one source; <see cref="Position"/> is seconds into the clip.</summary>
    internal sealed class Voice
    {
        public AudioSource Source = null!;
        public AudioClip Clip = null!;
        public bool OneShot;
        public float VolumeScale;
        public float Position;
        public int Id;
        public float SentVolume;
        public float SentPitch;
    }
}
