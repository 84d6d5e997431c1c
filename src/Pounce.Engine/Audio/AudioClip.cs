namespace Pounce.Engine.Audio;

/// <summary>
/// A sound held in memory as interleaved float samples in −1..1. Made from generated samples, from
/// 16-bit PCM, or read from a WAV file. Pure data: it can be shared between engines and scenes.
/// </summary>
public sealed partial class AudioClip
{
    private readonly float[] _samples;

    private AudioClip(string name, float[] samples, int channels, int frequency)
    {
        this.name = name;
        _samples = samples;
        this.channels = channels;
        this.frequency = frequency;
    }

    public string name { get; set; }

    /// <summary>The resource path the clip was made for ("Audio/Footstep"), so scene files can name it; null for clips made in code or read from a file.</summary>
    public string? ResourcePath { get; internal set; }

    /// <summary>A sound of the interface (a button's click): mixed by <see cref="AudioSystem.InterfaceGain"/>, not the effects gain.</summary>
    public bool Interface { get; set; }

    /// <summary>Interleaved channels: 1 mono, 2 stereo.</summary>
    public int channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int frequency { get; }

    /// <summary>Sample frames (one value per channel each).</summary>
    public int samples => _samples.Length / channels;

    /// <summary>Seconds.</summary>
    public float length => (float)samples / frequency;

    /// <summary>The interleaved samples; read-only by convention.</summary>
    public ReadOnlySpan<float> Data => _samples;

    /// <summary>A clip of interleaved float samples (copied; values are clamped to −1..1).</summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> interleaved, int channels, int frequency)
    {
        Validate(interleaved.Length, channels, frequency);
        var copy = new float[interleaved.Length];
        for (var i = 0; i < copy.Length; i++)
        {
            var v = interleaved[i];
            copy[i] = float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;
        }

        return new AudioClip(name, copy, channels, frequency);
    }

    /// <summary>A clip of interleaved signed 16-bit samples.</summary>
    public static AudioClip Create(string name, ReadOnlySpan<short> interleaved, int channels, int frequency)
    {
        Validate(interleaved.Length, channels, frequency);
        var copy = new float[interleaved.Length];
        for (var i = 0; i < copy.Length; i++)
        {
            copy[i] = interleaved[i] / 32768f;
        }

        return new AudioClip(name, copy, channels, frequency);
    }

    /// <summary>Another clip of the same samples under its own name and path; the samples never change, so they are not copied.</summary>
    internal AudioClip Alias(string clipName) => new(clipName, _samples, channels, frequency);

    /// <summary>The samples as signed 16-bit values, interleaved.</summary>
    public short[] ToPcm16()
    {
        var pcm = new short[_samples.Length];
        for (var i = 0; i < pcm.Length; i++)
        {
            pcm[i] = ToPcm16(_samples[i]);
        }

        return pcm;
    }

    // The same scale as reading, so a save and load gives the samples back.
    internal static short ToPcm16(float sample) => (short)Math.Clamp(MathF.Round(sample * 32768f), -32768f, 32767f);

    public override string ToString() => $"{name} ({length:0.###} s, {channels} ch, {frequency} Hz)";

    private static void Validate(int count, int channels, int frequency)
    {
        if (channels is < 1 or > 8)
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "1 to 8 channels");
        }

        if (frequency is < 1000 or > 384000)
        {
            throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "1000 to 384000 Hz");
        }

        if (count % channels != 0)
        {
            throw new ArgumentException($"{count} samples do not split into {channels} channels");
        }
    }
}
