namespace Pounce.Engine.Audio;

/// <summary>
/// A small mono synthesiser for the game's own sounds: tones and sweeps, noise, an envelope, a low-pass
/// and mixing. Buffers are float samples in −1..1 at <see cref="Rate"/> unless a rate is given.
/// </summary>
public static class AudioSynth
{
    /// <summary>Sample frames per second of generated sounds.</summary>
    public const int Rate = 22050;

    public static int Frames(float seconds, int rate = Rate) => Math.Max(0, (int)MathF.Round(seconds * rate));

    /// <summary>A steady tone of <paramref name="frequency"/> Hz.</summary>
    public static float[] Tone(float frequency, float seconds, Waveform shape = Waveform.Sine, float amplitude = 0.5f, int rate = Rate) =>
        Sweep(frequency, frequency, seconds, shape, amplitude, rate);

    /// <summary>A tone whose pitch glides from <paramref name="from"/> to <paramref name="to"/> Hz.</summary>
    public static float[] Sweep(float from, float to, float seconds, Waveform shape = Waveform.Sine, float amplitude = 0.5f, int rate = Rate)
    {
        var n = Frames(seconds, rate);
        var buffer = new float[n];
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var f = from + (to - from) * (n > 1 ? (float)i / (n - 1) : 0f);
            buffer[i] = amplitude * Shape(shape, (float)phase);
            phase += f / rate;
            phase -= Math.Floor(phase);
        }

        return buffer;
    }

    /// <summary>White noise; the same seed gives the same noise.</summary>
    public static float[] Noise(float seconds, float amplitude = 0.5f, int seed = 1, int rate = Rate)
    {
        var random = new Random(seed);
        var buffer = new float[Frames(seconds, rate)];
        for (var i = 0; i < buffer.Length; i++)
        {
            buffer[i] = amplitude * (float)(random.NextDouble() * 2.0 - 1.0);
        }

        return buffer;
    }

    /// <summary>
    /// Shapes the loudness in place: rises over <paramref name="attack"/> s, falls to
    /// <paramref name="sustain"/> over <paramref name="decay"/> s, holds, and fades to silence over the
    /// last <paramref name="release"/> s.
    /// </summary>
    public static float[] Envelope(float[] buffer, float attack, float decay, float sustain, float release, int rate = Rate)
    {
        var n = buffer.Length;
        int a = Frames(attack, rate), d = Frames(decay, rate), r = Math.Min(Frames(release, rate), n);
        for (var i = 0; i < n; i++)
        {
            float gain;
            if (i < a)
            {
                gain = (float)i / a;
            }
            else if (i < a + d)
            {
                gain = 1f + (sustain - 1f) * (i - a) / d;
            }
            else
            {
                gain = sustain;
            }

            var fromEnd = n - i;
            if (fromEnd <= r)
            {
                gain *= (float)fromEnd / r;
            }

            buffer[i] *= gain;
        }

        return buffer;
    }

    /// <summary>A one-pole low-pass in place; <paramref name="cutoff"/> in Hz.</summary>
    public static float[] LowPass(float[] buffer, float cutoff, int rate = Rate)
    {
        var k = 1f - MathF.Exp(-2f * MathF.PI * cutoff / rate);
        var y = 0f;
        for (var i = 0; i < buffer.Length; i++)
        {
            y += k * (buffer[i] - y);
            buffer[i] = y;
        }

        return buffer;
    }

    /// <summary>Adds <paramref name="source"/> times <paramref name="gain"/> into <paramref name="target"/> from frame <paramref name="at"/>; what does not fit is cut.</summary>
    public static float[] MixInto(float[] target, float[] source, int at = 0, float gain = 1f)
    {
        for (var i = 0; i < source.Length; i++)
        {
            var j = at + i;
            if (j >= 0 && j < target.Length)
            {
                target[j] += source[i] * gain;
            }
        }

        return target;
    }

    /// <summary>Clamps every sample into −1..1 in place.</summary>
    public static float[] Clip(float[] buffer)
    {
        for (var i = 0; i < buffer.Length; i++)
        {
            buffer[i] = Math.Clamp(buffer[i], -1f, 1f);
        }

        return buffer;
    }

    /// <summary>The frequency in Hz of a note counted in semitones from A4 (440 Hz).</summary>
    public static float Note(int semitonesFromA4) => 440f * MathF.Pow(2f, semitonesFromA4 / 12f);

    private static float Shape(Waveform shape, float phase) => shape switch
    {
        Waveform.Square => phase < 0.5f ? 1f : -1f,
        Waveform.Triangle => 1f - 4f * MathF.Abs(phase - 0.5f),
        Waveform.Saw => 2f * phase - 1f,
        _ => MathF.Sin(2f * MathF.PI * phase),
    };
}
