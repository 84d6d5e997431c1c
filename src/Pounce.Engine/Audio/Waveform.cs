namespace Pounce.Engine.Audio;

/// <summary>Shapes of <see cref="AudioSynth.Tone"/>.</summary>
public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Saw,
}
