using Pounce.Engine.Audio;

namespace Pounce.Game.Content.Sounds;

/// <summary>The game's sounds by resource path, synthesised the first time each is loaded.</summary>
public static class GameSounds
{
    public const string Click = "Audio/Click";
    public const string Footstep = "Audio/Footstep";
    public const string PickUp = "Audio/Rigid_PickUp";
    public const string Dropped = "Audio/Rigid_Dropped";

    /// <summary>Played on every step an object is carried: a pulse of about two frames, so the pulses run into a soft purr.</summary>
    public const string Held = "Audio/Rigid_Held";
    public const string Hit = "Audio/Hit";
    public const string Music = "Audio/Music";

    /// <summary>An enemy winding up a bite: a low rising growl, so a bite from out of view is heard coming.</summary>
    public const string Snarl = "Audio/Snarl";

    public static IReadOnlyList<string> Paths { get; } = [Click, Footstep, PickUp, Dropped, Held, Hit, Music, Snarl];

    /// <summary>Puts every sound into <see cref="SoundCatalog"/>.</summary>
    public static void Register()
    {
        SoundCatalog.Register(Click, () =>
        {
            var click = Clip(Click, MakeClick());
            click.Interface = true;
            return click;
        });
        SoundCatalog.Register(Footstep, () => Clip(Footstep, MakeFootstep()));
        SoundCatalog.Register(PickUp, () => Clip(PickUp, MakePickUp()));
        SoundCatalog.Register(Dropped, () => Clip(Dropped, MakeDropped()));
        SoundCatalog.Register(Held, () => Clip(Held, MakeHeld()));
        SoundCatalog.Register(Hit, () => Clip(Hit, MakeHit()));
        SoundCatalog.Register(Music, () => Clip(Music, MakeMusic()));
        SoundCatalog.Register(Snarl, () => Clip(Snarl, MakeSnarl()));
    }

    /// <summary>
    /// Names the clip after the last part of its path: "Audio/Rigid_PickUp" gives "Rigid_PickUp".
    /// Without a slash LastIndexOf returns −1 and the whole path is kept.
    /// </summary>
    private static AudioClip Clip(string path, float[] samples) =>
        AudioClip.Create(path[(path.LastIndexOf('/') + 1)..], AudioSynth.Clip(samples), 1, AudioSynth.Rate);

    private static float[] MakeClick() =>
        AudioSynth.Envelope(AudioSynth.Tone(1400f, 0.05f, Waveform.Square, 0.25f), 0.001f, 0.02f, 0.2f, 0.02f);

    private static float[] MakeFootstep()
    {
        var thump = AudioSynth.Envelope(AudioSynth.Sweep(140f, 60f, 0.12f, Waveform.Sine, 0.6f), 0.002f, 0.05f, 0.3f, 0.06f);
        // The fixed seed makes the noise, and so the footstep, the same on every run.
        var scuff = AudioSynth.Envelope(AudioSynth.LowPass(AudioSynth.Noise(0.09f, 0.6f, seed: 7), 1800f), 0.002f, 0.03f, 0.2f, 0.05f);
        return AudioSynth.MixInto(thump, scuff, 0, 0.7f);
    }

    private static float[] MakePickUp() =>
        AudioSynth.Envelope(AudioSynth.Sweep(420f, 900f, 0.16f, Waveform.Triangle, 0.45f), 0.005f, 0.05f, 0.7f, 0.06f);

    private static float[] MakeDropped()
    {
        var whoosh = AudioSynth.Envelope(AudioSynth.LowPass(AudioSynth.Noise(0.25f, 0.5f, seed: 11), 1200f), 0.02f, 0.08f, 0.5f, 0.12f);
        var fall = AudioSynth.Envelope(AudioSynth.Sweep(600f, 180f, 0.22f, Waveform.Sine, 0.35f), 0.005f, 0.05f, 0.6f, 0.1f);
        // The longer layer is the one mixed into, here 0.25 s against 0.22 s, so the shorter one
        // fits inside it.
        return AudioSynth.MixInto(whoosh, fall);
    }

    // Quiet and dark: heard under everything else while the cat carries something.
    private static float[] MakeHeld()
    {
        var rumble = AudioSynth.LowPass(AudioSynth.Noise(0.034f, 0.5f, seed: 5), 260f);
        var hum = AudioSynth.Tone(55f, 0.034f, Waveform.Sine, 0.12f);
        return AudioSynth.Envelope(AudioSynth.MixInto(hum, rumble, 0, 0.6f), 0.008f, 0.01f, 0.8f, 0.012f);
    }

    private static float[] MakeHit()
    {
        var body = AudioSynth.Envelope(AudioSynth.Sweep(180f, 70f, 0.2f, Waveform.Sine, 0.7f), 0.001f, 0.06f, 0.3f, 0.12f);
        // Left unfiltered, unlike the footstep's noise, so the blow keeps its sharp top.
        var crack = AudioSynth.Envelope(AudioSynth.Noise(0.08f, 0.7f, seed: 3), 0.001f, 0.02f, 0.2f, 0.05f);
        return AudioSynth.MixInto(body, crack);
    }

    private static float[] MakeSnarl()
    {
        var growl = AudioSynth.Envelope(AudioSynth.Sweep(95f, 150f, 0.4f, Waveform.Square, 0.35f), 0.03f, 0.1f, 0.8f, 0.12f);
        var breath = AudioSynth.Envelope(AudioSynth.LowPass(AudioSynth.Noise(0.4f, 0.4f, seed: 19), 900f), 0.05f, 0.1f, 0.7f, 0.12f);
        return AudioSynth.MixInto(AudioSynth.LowPass(growl, 1200f), breath);
    }

    /// <summary>Eight seconds in four bars (A minor, F, C, G), an arpeggio over a bass; every note ends inside the loop, so it repeats without a click.</summary>
    private static float[] MakeMusic()
    {
        const float bar = 2f;
        const float step = bar / 8f;
        var music = new float[AudioSynth.Frames(4 * bar)];
        // Semitones for AudioSynth.Note, root first, because the bass takes chord[0].
        int[][] chords = [[0, 3, 7], [-4, 0, 3], [3, 7, 10], [-2, 2, 5]];
        for (var c = 0; c < chords.Length; c++)
        {
            var chord = chords[c];
            var barStart = AudioSynth.Frames(c * bar);
            // Two octaves below the root, and 1.9 s long in a 2 s bar, so it stops before the next
            // bass starts.
            var bass = AudioSynth.Envelope(AudioSynth.Tone(AudioSynth.Note(chord[0] - 24), bar * 0.95f, Waveform.Sine, 0.3f), 0.02f, 0.3f, 0.6f, 0.3f);
            // The result is ignored because MixInto adds into music itself.
            AudioSynth.MixInto(music, bass, barStart);
            for (var s = 0; s < 8; s++)
            {
                // Cycles through the three chord notes and goes up an octave for the second half
                // of the bar. The first chord plays 0, 3, 7, 0, 15, 19, 12, 15.
                var pitch = chord[s % 3] + (s >= 4 ? 12 : 0);
                var note = AudioSynth.Envelope(AudioSynth.Tone(AudioSynth.Note(pitch), step * 0.9f, Waveform.Triangle, 0.18f), 0.005f, 0.08f, 0.5f, 0.08f);
                // The last note starts at 7.75 s and lasts 0.225 s, so it ends within the 8 s
                // buffer.
                AudioSynth.MixInto(music, note, barStart + AudioSynth.Frames(s * step));
            }
        }

        return music;
    }
}
