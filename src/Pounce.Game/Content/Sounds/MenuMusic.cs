using Pounce.Engine.Audio;

namespace Pounce.Game.Content.Sounds;

/// <summary>
/// The menus' own tune: sixteen seconds in C major at an easy walking pace, a plucked melody over soft
/// chords and a bass. Every note ends inside the loop, so it repeats without a click.
/// </summary>
public static class MenuMusic
{
    public const string Path = "Audio/MenuMusic";

    public static void Register() =>
        SoundCatalog.Register(Path, () => AudioClip.Create("MenuMusic", AudioSynth.Clip(Make()), 1, AudioSynth.Rate));

    // Semitones from A4: C5 is 3, so C4 is -9.
    private const int C4 = -9;

    private static float[] Make()
    {
        const float beat = 0.5f;
        const int beatsPerBar = 4;
        const float bar = beat * beatsPerBar;
        // C, A minor, F, G; then C, E minor, F, G with C to close.
        int[][] chords =
        [
            [0, 4, 7], [-3, 0, 4], [-7, -3, 0], [-5, -1, 2],
            [0, 4, 7], [-8, -5, -1], [-7, -3, 0], [-5, -1, 2],
        ];
        // One melody note a beat, as steps from C4 (null rests); it sits in the chord of its bar.
        int?[] melody =
        [
            12, 16, 19, 16, 12, 16, 14, 12,
            9, 12, 17, 16, 14, 11, 14, null,
            12, 16, 19, 21, 19, 16, 11, 12,
            9, 12, 16, 14, 14, 11, 12, null,
        ];
        var music = new float[AudioSynth.Frames(chords.Length * bar)];
        for (var c = 0; c < chords.Length; c++)
        {
            var at = AudioSynth.Frames(c * bar);
            var root = chords[c][0] + C4 - 12;
            var bass = AudioSynth.Envelope(AudioSynth.Tone(AudioSynth.Note(root), bar * 0.92f, Waveform.Sine, 0.28f), 0.02f, 0.4f, 0.55f, 0.3f);
            AudioSynth.MixInto(music, bass, at);
            foreach (var n in chords[c])
            {
                var pad = AudioSynth.Envelope(AudioSynth.Tone(AudioSynth.Note(n + C4), bar * 0.9f, Waveform.Triangle, 0.06f), 0.25f, 0.3f, 0.7f, 0.4f);
                AudioSynth.MixInto(music, pad, at);
            }
        }

        for (var i = 0; i < melody.Length; i++)
        {
            if (melody[i] is not { } step)
            {
                continue;
            }

            var pluck = AudioSynth.Envelope(AudioSynth.Tone(AudioSynth.Note(step + C4), beat * 0.85f, Waveform.Triangle, 0.16f), 0.004f, 0.12f, 0.35f, 0.15f);
            AudioSynth.MixInto(music, pluck, AudioSynth.Frames(i * beat));
        }

        return music;
    }
}
