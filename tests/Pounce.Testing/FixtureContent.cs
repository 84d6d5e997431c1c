using System.Numerics;
using Pounce.Engine.Audio;
using Pounce.Engine.Core;
using Pounce.Engine.Rendering;

namespace Pounce.Testing;

/// <summary>A little content of the engine tests' own, registered the way a game registers its catalogue.</summary>
public static class FixtureContent
{
    public const string Critter = "fixture-critter";
    public const string DotTexture = "Fixture/dot";
    public const string Tone = "Audio/FixtureTone";
    public const string Loop = "Audio/FixtureLoop";

    /// <summary>How many critters have been built, so tests can see a builder run.</summary>
    public static int CrittersBuilt { get; private set; }

    public static void Register()
    {
        ModelCatalog.Register(Critter, BuildCritter);
        TextureCatalog.Register(DotTexture, Dot);
        SoundCatalog.Register(Tone, () => AudioClip.Create("FixtureTone", AudioSynth.Clip(AudioSynth.Tone(880f, 0.1f, Waveform.Sine, 0.5f)), 1, AudioSynth.Rate));
        SoundCatalog.Register(Loop, () => AudioClip.Create("FixtureLoop", AudioSynth.Clip(AudioSynth.Tone(220f, 1f, Waveform.Triangle, 0.3f)), 1, AudioSynth.Rate));
    }

    /// <summary>A body pivot with a head pivot under it, each with one mesh part; the skin picks the colour.</summary>
    private static GameObject BuildCritter(string? skin)
    {
        CrittersBuilt++;
        var coat = ModelBuilder.SharedMaterial(skin == "blue" ? new Color(0.2f, 0.3f, 0.9f) : new Color(0.9f, 0.3f, 0.2f));
        var b = new ModelBuilder("critter");
        var body = b.Pivot("Body", new Vector3(0, 0.3f, 0));
        b.Part("BodyMesh", Primitives.Sphere, coat, Vector3.Zero, new Vector3(0.4f, 0.3f, 0.5f), body);
        var head = b.Pivot("Head", new Vector3(0, 0.15f, -0.3f), body);
        b.Part("HeadMesh", Primitives.Cube, coat, Vector3.Zero, new Vector3(0.2f, 0.2f, 0.2f), head);
        b.Root.AddComponent<BlobShadow>().radius = 0.3f;
        return b.Root;
    }

    private static Texture2D Dot()
    {
        var t = new Texture2D(16, 16);
        new TexturePainter(t).Fill(q => TexturePainter.Circle(q, new Vector2(8, 8), 4), Color.white);
        return t;
    }
}
