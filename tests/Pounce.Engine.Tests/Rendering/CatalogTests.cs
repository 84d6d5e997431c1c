/*
 * Follows content through the model, texture and sound catalogues: a maker is registered under a
 * name, the catalogue or Resources.Load calls it, and a ProceduralModel component builds its parts
 * in a live scene. The constructor registers the fixture content before each test, so registering
 * again must replace an entry and not add a second. Asking the model or sound catalogue directly
 * gives a new object per call, while Resources.Load returns the same one for the same path.
 */
using System.Numerics;
using Pounce.Engine.Audio;
using Pounce.Engine.Core;
using Pounce.Engine.Rendering;
using Pounce.Engine.Scenes;

namespace Pounce.Engine.Tests.Rendering;

/// <summary>The engine's catalogues serve whatever content is registered into them, here the tests' own.</summary>
public sealed class CatalogTests : IDisposable
{
    private readonly EngineTestHost _game = new();

    public CatalogTests() => FixtureContent.Register();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void ModelCatalog_BuildsRegisteredKind_NamedAfterIt_Detached()
    {
        var m = ModelCatalog.Build(FixtureContent.Critter, "blue");
        Assert.Equal(FixtureContent.Critter, m.name);
        // A built model belongs to no scene until the caller adds it.
        Assert.Null(m.scene);
        Assert.NotNull(m.transform.Find("Body/Head/HeadMesh"));
        Assert.Contains(FixtureContent.Critter, ModelCatalog.Kinds);
        Assert.NotSame(m, ModelCatalog.Build(FixtureContent.Critter));
    }

    [Fact]
    public void ModelCatalog_UnknownKind_ThrowsNamingKnownKinds()
    {
        Assert.False(ModelCatalog.Has("dragon"));
        var e = Assert.Throws<ArgumentException>(() => ModelCatalog.Build("dragon"));
        // The message has to list what is registered, so that a mistyped kind can be corrected
        // from the error alone.
        Assert.Contains(FixtureContent.Critter, e.Message);
    }

    [Fact]
    public void Catalogues_RegisteringTwice_IsHarmless_AndTheLaterMakerWins()
    {
        // The constructor has registered once already, so these are the second and third times,
        // and the names must still be listed once.
        FixtureContent.Register();
        FixtureContent.Register();
        Assert.Single(ModelCatalog.Kinds, k => k == FixtureContent.Critter);
        Assert.Single(TextureCatalog.Paths, p => p == FixtureContent.DotTexture);
        Assert.Single(SoundCatalog.Paths, p => p == FixtureContent.Tone);

        ModelCatalog.Register("fixture-swap", _ => new GameObject("first"));
        ModelCatalog.Register("fixture-swap", _ => new GameObject("second") { tag = "Player" });
        // The second maker alone sets a tag, so "Player" proves that it replaced the first.
        Assert.Equal("Player", ModelCatalog.Build("fixture-swap").tag);
        Assert.Throws<ArgumentException>(() => ModelCatalog.Register("", _ => new GameObject()));
    }

    [Fact]
    public void ModelsPath_LoadsATemplateOfTheKindInItsSkin()
    {
        // Other tests build critters too, so the counter is compared with its value here and not
        // with a fixed number. The two loads below may raise it by one in total.
        var before = FixtureContent.CrittersBuilt;
        var template = Resources.Load<GameObject>("Models/" + FixtureContent.Critter + "/blue");
        Assert.NotNull(template);
        // The colour shows that the last part of the path reached the maker as the skin.
        Assert.Equal(new Color(0.2f, 0.3f, 0.9f), template!.GetComponentInChildren<MeshRenderer>()!.sharedMaterial!.color);
        Assert.Same(template, Resources.Load<GameObject>("Models/" + FixtureContent.Critter + "/blue"));
        Assert.Equal(before + 1, FixtureContent.CrittersBuilt);
        Assert.Null(Resources.Load<GameObject>("Models/dragon"));
    }

    [Fact]
    public void TextureCatalog_MakesOnFirstLoad_NamedAfterItsPath_ThenShares()
    {
        var t = Resources.Load<Texture2D>(FixtureContent.DotTexture);
        Assert.NotNull(t);
        Assert.Equal(FixtureContent.DotTexture, t!.name);
        Assert.Equal(1f, t.GetPixel(8, 8).a);
        Assert.Equal(0f, t.GetPixel(0, 0).a);
        Assert.Same(t, Resources.Load<Texture2D>(FixtureContent.DotTexture));
        // An unknown texture path gives null, both from the catalogue and through Resources,
        // whereas an unknown model kind makes Build throw.
        Assert.Null(TextureCatalog.Make("Fixture/none"));
        Assert.Null(Resources.Load<Texture2D>("Fixture/none"));
    }

    [Fact]
    public void EngineShadowTexture_IsThereWithoutAnyGameContent()
    {
        var shadow = Resources.Load<Texture2D>(EngineTextures.ShadowPath)!;
        Assert.Equal((64, 64), (shadow.width, shadow.height));
        // Pixel (32, 32) is at the middle of the 64 by 64 image. The shadow is dark there and has
        // faded to nothing at the corner.
        Assert.True(shadow.GetPixel(32, 32).a > 0.9f);
        Assert.Equal(0f, shadow.GetPixel(0, 0).a);
    }

    [Fact]
    public void SoundCatalog_MakesOnce_WithItsResourcePath()
    {
        var clip = Resources.Load<AudioClip>(FixtureContent.Tone);
        Assert.NotNull(clip);
        Assert.Equal(FixtureContent.Tone, clip!.ResourcePath);
        Assert.Same(clip, Resources.Load<AudioClip>(FixtureContent.Tone));
        Assert.Null(Resources.Load<AudioClip>("Audio/NoSuchSound"));
        // The path is known but the type is wrong, so the catalogue must give null and not a clip
        // that the caller cannot cast.
        Assert.Null(SoundCatalog.Provide(FixtureContent.Tone, typeof(Texture2D)));
    }

    [Fact]
    public void SoundCatalog_EachLoadIsItsOwnClip_OverOneCopyOfTheSamples()
    {
        var a = (AudioClip)SoundCatalog.Provide(FixtureContent.Tone, typeof(AudioClip))!;
        var b = (AudioClip)SoundCatalog.Provide(FixtureContent.Tone, typeof(AudioClip))!;
        a.name = "renamed";

        Assert.NotSame(a, b);
        Assert.NotEqual(a.name, b.name);
        // Compares the addresses of the first samples, not their values, so two equal copies would
        // fail. The clips have their own names but read the same memory.
        Assert.True(System.Runtime.CompilerServices.Unsafe.AreSame(
            ref System.Runtime.InteropServices.MemoryMarshal.GetReference(a.Data),
            ref System.Runtime.InteropServices.MemoryMarshal.GetReference(b.Data)));
    }

    [Fact]
    public void ProceduralModel_BuildsPartsInLiveSceneAndTheyDraw()
    {
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 1, 3);
        var go = new GameObject("Critter");
        var pm = go.AddComponent<ProceduralModel>();
        pm.model = FixtureContent.Critter;
        pm.skin = "blue";
        var scene = FixtureScene.Load(_game.Engine, cam, go);
        _game.Step();

        Assert.NotNull(go.transform.Find("Body/Head/HeadMesh"));
        Assert.Same(scene, go.transform.Find("Body/Head")!.gameObject.scene);
        Assert.NotNull(go.GetComponent<BlobShadow>());
        var backend = (NullRenderer)_game.Engine.RequireSystem<RenderSystem>().Backend!;
        // One draw is expected per mesh renderer. The blob shadow is recorded in its own list, so
        // it does not upset this count.
        Assert.Equal(go.GetComponentsInChildren<MeshRenderer>().Length, backend.Draws.Count);
        Assert.Single(backend.Shadows);
    }

    [Fact]
    public void ProceduralModel_UnknownKind_LogsAndBuildsNothing()
    {
        var lines = new List<string>();
        using var sink = Log.AddSink((_, line) => lines.Add(line));
        var go = new GameObject("Thing");
        go.AddComponent<ProceduralModel>().model = "dragon";
        FixtureScene.Load(_game.Engine, go);
        // No step has run, so the kind must have been looked up, and the failure logged, while the
        // scene loaded.
        Assert.Equal(0, go.transform.childCount);
        Assert.Contains(lines, l => l.Contains("dragon"));
    }
}
