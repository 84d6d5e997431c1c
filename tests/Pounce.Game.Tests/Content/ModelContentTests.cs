/*
 * Builds each kind of model through `ModelCatalog` and checks what the rest of the game leans on:
 * the names and places of pivots, contact with the ground, fur textures, and which meshes and
 * materials are shared. Most tests inspect a model that belongs to no scene. The last two go
 * through the `ProceduralModel` component instead, loading a scene into the test engine and
 * reading the result from the scene, the log and the null renderer's record of draws.
 */
using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Rendering;
using Pounce.Engine.Scenes;
using Pounce.Game.Content.Models;

namespace Pounce.Game.Tests.Content;

public sealed class ModelContentTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case gets its own
    /// host and disposes it afterwards.
    /// </summary>
    private readonly GameTestHost _game = new();

    public void Dispose() => _game.Dispose();

    private static Transform? FindDeep(Transform root, string name)
    {
        if (root.gameObject.name == name)
        {
            return root;
        }

        foreach (var c in root.Children)
        {
            if (FindDeep(c, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    [Theory]
    [InlineData("cat")]
    [InlineData("rat")]
    [InlineData("dog")]
    public void Creature_HasNamedPivotsForAnimation(string kind)
    {
        var m = ModelCatalog.Build(kind);
        var body = m.transform.Find("Body");
        Assert.NotNull(body);
        // A path with slashes is followed child by child, so this pins the hierarchy as well as
        // the names: moving an ear out from under `Head` fails here.
        Assert.NotNull(body.Find("Head/EarL"));
        Assert.NotNull(body.Find("Head/EarR"));
        foreach (var leg in new[] { "LegFL", "LegFR", "LegBL", "LegBR", "Tail" })
        {
            Assert.NotNull(body.Find(leg));
        }

        // Pivots carry no mesh and no scale, so keying them never stretches their parts.
        Assert.Null(body.gameObject.GetComponent<MeshRenderer>());
        Assert.Equal(Vector3.One, body.Find("Head")!.localScale);
        Assert.NotNull(m.GetComponent<BlobShadow>());
        // `Build` returns a model that is in no scene; putting it into one is left to the caller.
        Assert.Null(m.scene);
    }

    [Fact]
    public void Creature_LeftLegsAreOnMinusX_AndHeadIsForward()
    {
        var cat = ModelCatalog.Build("cat");
        var body = cat.transform.Find("Body")!;
        // These are world positions, and they can be read as left and right only because the model
        // is built unturned at the origin.
        Assert.True(body.Find("LegFL")!.position.X < 0 && body.Find("LegFR")!.position.X > 0);
        Assert.True(body.Find("Head")!.position.Z < body.Find("Tail")!.position.Z, "head faces −Z");
    }

    [Fact]
    public void Cat_FeetTouchGround()
    {
        var cat = ModelCatalog.Build("cat");
        // The lowest point over all the renderers' bounds is the sole of the feet; it may be at
        // most 0.03 above or below Y = 0.
        var lowest = cat.GetComponentsInChildren<MeshRenderer>().Min(r => r.bounds.min.Y);
        Assert.InRange(lowest, -0.03f, 0.03f);
    }

    [Fact]
    public void Cat_SkinsUseDifferentFur_UnknownSkinFallsBack()
    {
        // Each call builds a new cat, so the `Same` checks below also show that separate builds
        // share one texture object per fur.
        Texture2D? Fur(string? skin) => ModelCatalog.Build("cat", skin).transform.Find("Body/BodyMesh")!.GetComponent<MeshRenderer>()!.sharedMaterial!.mainTexture;
        Assert.Equal("Fur/spots", Fur("spots")!.name);
        Assert.NotSame(Fur("spots"), Fur("calico"));
        // An unknown skin and a null skin both end up as tabby, without an exception.
        Assert.Same(Fur("tabby"), Fur("no-such-fur"));
        Assert.Same(Fur("tabby"), Fur(null));
    }

    [Fact]
    public void ApplyFur_ChangesThisModelsCoatOnly()
    {
        var a = ModelCatalog.Build("cat", "tabby");
        // A second cat with the same skin acts as the control: if `ApplyFur` edited a material
        // that both cats use, this one would change too.
        var b = ModelCatalog.Build("cat", "tabby");
        var spots = Resources.Load<Texture2D>("Fur/spots")!;
        var changed = GameModels.ApplyFur(a, spots);

        Material Coat(GameObject m) => m.transform.Find("Body/BodyMesh")!.GetComponent<MeshRenderer>()!.sharedMaterial!;
        Assert.True(changed >= 8, $"body, head, ears, legs and tail change: {changed}");
        Assert.Same(spots, Coat(a).mainTexture);
        // Body and tail hold the very same material object after the change, so one model's coat
        // is one material and not a copy per part.
        Assert.Same(Coat(a), a.transform.Find("Body/Tail/TailMesh")!.GetComponent<MeshRenderer>()!.sharedMaterial);
        Assert.Equal("Fur/tabby", Coat(b).mainTexture!.name);
        // The pink nose is not fur.
        Assert.Null(a.transform.Find("Body/Head/Nose")!.GetComponent<MeshRenderer>()!.sharedMaterial!.mainTexture);
        // Dressing again replaces the coat again.
        Assert.Equal(changed, GameModels.ApplyFur(a, Resources.Load<Texture2D>("Fur/calico")!));
    }

    [Theory]
    [InlineData("Bedroom2Window")]
    [InlineData("Bedroom3Window")]
    [InlineData("Bathroom1Window")]
    [InlineData("GarageDoor")]
    public void House_FixtureSwingsOutwardsAboutItsTopHinge(string fixture)
    {
        var house = ModelCatalog.Build("house");
        var pivot = house.transform.Find(fixture);
        Assert.NotNull(pivot);
        // A fixture can have several meshes. The one with the largest X by Y scale is taken as the
        // panel, so a thin frame part is not measured by mistake.
        var panel = pivot.GetComponentsInChildren<MeshRenderer>().OrderByDescending(r => r.transform.localScale.X * r.transform.localScale.Y).First().transform;
        var shut = panel.position;
        Assert.True(shut.Y < pivot.position.Y, "the panel hangs below its hinge");

        // Turning the pivot by 70° about X swings what hangs below it. A panel centre 0.5 below
        // the hinge ends about 0.17 below it (0.5 × cos 70°) and about 0.47 out along −Z (0.5 ×
        // sin 70°). X must stay put, because it is the axis of the turn.
        pivot.localEulerAngles = new Vector3(70, 0, 0);
        var open = panel.position;
        Assert.True(open.Z < shut.Z - 0.3f, $"opens outwards (−Z): {shut} → {open}");
        Assert.True(open.Y > shut.Y, "and lifts");
        Assert.Equal(shut.X, open.X, 3);
    }

    [Fact]
    public void Build_UnknownKind_ThrowsNamingKnownKinds()
    {
        var e = Assert.Throws<ArgumentException>(() => ModelCatalog.Build("dragon"));
        // The message has to list kinds that do exist, and `cat` stands for that list.
        Assert.Contains("cat", e.Message);
    }

    [Fact]
    public void Build_SharesMaterialsAcrossCopies()
    {
        var a = ModelCatalog.Build("crate").GetComponentInChildren<MeshRenderer>()!;
        var b = ModelCatalog.Build("crate").GetComponentInChildren<MeshRenderer>()!;
        // Two separate builds hold the same material and mesh objects, so an edit made to either
        // through one copy would show on the other.
        Assert.Same(a.sharedMaterial, b.sharedMaterial);
        Assert.Same(a.mesh, b.mesh);
    }

    [Theory]
    [InlineData("fence")]
    [InlineData("crate")]
    [InlineData("ball")]
    [InlineData("can")]
    [InlineData("chair")]
    [InlineData("tree")]
    [InlineData("ground")]
    [InlineData("house")]
    public void Prop_StandsOnGroundAndIsDrawable(string kind)
    {
        var m = ModelCatalog.Build(kind);
        var renderers = m.GetComponentsInChildren<MeshRenderer>();
        Assert.NotEmpty(renderers);
        Assert.All(renderers, r => Assert.NotNull(r.mesh));
        // Only the lowest part has to meet Y = 0, within 0.05; parts higher up, such as a roof, do
        // not matter.
        Assert.InRange(renderers.Min(r => r.bounds.min.Y), -0.05f, 0.05f);
    }

    [Fact]
    public void ProceduralModel_BuildsPartsInLiveSceneAndTheyDraw()
    {
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        // The player stays at the origin, three units from the camera along Z. The draw count
        // below expects every part to be drawn, so moving either object can break it.
        cam.transform.position = new Vector3(0, 1, 3);
        var go = new GameObject("Player");
        var pm = go.AddComponent<ProceduralModel>();
        pm.model = "cat";
        pm.skin = "calico";
        var scene = FixtureScene.Load(_game.Engine, cam, go);
        _game.Step();

        Assert.NotNull(go.transform.Find("Body/Head/EarL"));
        Assert.Same(scene, go.transform.Find("Body/Head")!.gameObject.scene);
        Assert.NotNull(go.GetComponent<BlobShadow>());
        var backend = (NullRenderer)_game.Engine.RequireSystem<RenderSystem>().Backend!;
        // One step renders one frame, and the null renderer must have recorded one draw for each
        // mesh renderer, with the blob shadow listed apart from them.
        Assert.Equal(go.GetComponentsInChildren<MeshRenderer>().Length, backend.Draws.Count);
        Assert.Single(backend.Shadows);
    }

    [Fact]
    public void ProceduralModel_UnknownKind_LogsAndBuildsNothing()
    {
        var lines = new List<string>();
        // The level is ignored here, so the test holds whether the unknown kind is logged as a
        // warning or an error.
        using var sink = Log.AddSink((_, line) => lines.Add(line));
        var go = new GameObject("Thing");
        go.AddComponent<ProceduralModel>().model = "dragon";
        // No step follows. The log line must be there when the load returns, so the component
        // tries to build during the load, after `model` has been set.
        FixtureScene.Load(_game.Engine, go);
        Assert.Equal(0, go.transform.childCount);
        Assert.Contains(lines, l => l.Contains("dragon"));
    }
}
