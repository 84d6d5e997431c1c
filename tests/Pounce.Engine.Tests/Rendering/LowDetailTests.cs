using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Rendering;
using Pounce.Engine.Scenes;

namespace Pounce.Engine.Tests.Rendering;

/// <summary>Round shapes small on screen are drawn with plainer stand-ins, where the backend asks for them.</summary>
public sealed class LowDetailTests : IDisposable
{
    private readonly EngineTestHost _game = new(1280, 720);
    private readonly Scene _scene;

    public LowDetailTests()
    {
        _scene = FixtureScene.Load(_game.Engine);
        Backend.LowDetail = true;
        // The camera keeps its default place at the origin and looks along negative Z, so a mesh
        // at z = -d is d units in front of it.
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        _scene.Add(cam);
    }

    public void Dispose() => _game.Dispose();

    private NullRenderer Backend => (NullRenderer)_game.Engine.RequireSystem<RenderSystem>().Backend!;

    private void Add(Mesh mesh, Vector3 position, float scale = 1f, Material? material = null)
    {
        // The object takes the mesh's name, by which the flicker test finds its sphere again among
        // the scene's roots.
        var go = new GameObject(mesh.name);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = material;
        go.transform.localPosition = position;
        go.transform.localScale = new Vector3(scale);
        _scene.Add(go);
    }

    // A 60° view 720 pixels high shows a unit sphere (radius 0.5) d away about 311 / d pixels in radius.
    [Theory]
    [InlineData("Sphere", 5f, 1f, "Sphere")]
    [InlineData("Sphere", 20f, 1f, "Sphere (medium)")]
    [InlineData("Sphere", 50f, 1f, "Sphere (low)")]
    [InlineData("Sphere", 50f, 4f, "Sphere")]
    [InlineData("Capsule", 6f, 1f, "Capsule")]
    [InlineData("Capsule", 60f, 1f, "Capsule (low)")]
    [InlineData("Cylinder", 20f, 1f, "Cylinder (medium)")]
    [InlineData("Cone", 60f, 1f, "Cone (low)")]
    [InlineData("Cube", 200f, 1f, "Cube")]
    public void AMesh_IsDrawnWithTheStandInItsSizeOnScreenCallsFor(string shape, float distance, float scale, string drawn)
    {
        Add(Primitives.Named(shape)!, new Vector3(0, 0, -distance), scale);
        _game.Step();
        Assert.Equal(drawn, Backend.Draws.Single().Mesh.name);
    }

    [Fact]
    public void ABackendThatDoesNotAsk_GetsTheMeshItself()
    {
        // The constructor has turned this on, so it is taken back before the first frame is drawn.
        Backend.LowDetail = false;
        Add(Primitives.Sphere, new Vector3(0, 0, -50));
        _game.Step();
        Assert.Same(Primitives.Sphere, Backend.Draws.Single().Mesh);
    }

    [Fact]
    public void FarCopies_StillGoInOneInstancedCall_AndNearOnesInTheirOwn()
    {
        var shared = new Material();
        for (var i = 0; i < 6; i++)
        {
            Add(Primitives.Sphere, new Vector3(i - 3f, 0, -50), material: shared);
        }

        Add(Primitives.Sphere, new Vector3(0, 0, -3), material: shared);
        _game.Step();
        Assert.Equal(1, Backend.InstancedCalls);
        Assert.Equal(6, Backend.Draws.Count(d => d.Mesh.name == "Sphere (low)"));
        Assert.Single(Backend.Draws, d => ReferenceEquals(d.Mesh, Primitives.Sphere));
    }

    [Theory]
    [InlineData("Sphere")]
    [InlineData("Capsule")]
    [InlineData("Cylinder")]
    [InlineData("Cone")]
    public void EachStandIn_FillsTheSameBounds_WithFewerTriangles(string shape)
    {
        var mesh = Primitives.Named(shape)!;
        var levels = 0;
        for (var low = mesh.LowDetail; low is not null; mesh = low, low = low.LowDetail)
        {
            levels++;
            Assert.True(Vector3.Distance(mesh.bounds.center, low.bounds.center) < 1e-4f, $"{low.name} is off centre");
            Assert.Equal(mesh.bounds.extents.X, low.bounds.extents.X, 2);
            Assert.Equal(mesh.bounds.extents.Y, low.bounds.extents.Y, 2);
            Assert.True(low.triangles.Length < mesh.triangles.Length, $"{low.name} is no plainer than {mesh.name}");
            Assert.True(low.LowDetail is null || low.LowDetailBelowPixels < mesh.LowDetailBelowPixels, $"{low.name}'s limit is not below {mesh.name}'s");
        }

        Assert.Equal(2, levels);
    }

    // The unit sphere's limit for its medium stand-in is 41 pixels, at about 13.2 units; a tenth either side of
    // it (11.97 to 14.63 units) keeps whichever mesh was drawn the frame before.
    [Theory]
    [InlineData(20f, 12.5f, "Sphere (medium)")]
    [InlineData(20f, 11f, "Sphere")]
    [InlineData(5f, 13.5f, "Sphere")]
    [InlineData(5f, 15f, "Sphere (medium)")]
    [InlineData(50f, 13.5f, "Sphere (medium)")]
    public void NearALimit_TheMeshDrawnLastFrameStays_SoItDoesNotFlicker(float from, float to, string drawn)
    {
        // The first step settles which mesh counts as drawn last. From 20 units the medium one is
        // in use and stays at 12.5, inside the band, but gives way at 11. From 50 units the low
        // one is in use, and 13.5 is far inside its own limit, so the medium one takes over.
        Add(Primitives.Sphere, new Vector3(0, 0, -from));
        _game.Step();
        var go = _scene.Roots.Single(o => o.name == "Sphere");
        go.transform.localPosition = new Vector3(0, 0, -to);
        _game.Step();
        Assert.Equal(drawn, Backend.Draws.Single().Mesh.name);
    }

    // A model of a unit cube and a speck (a cube 0.02 across): the speck's radius is about 10.8 / d pixels at d
    // units, less as the model's own reach (about 1.1) is taken off d. It goes below 0.4 pixels near 28 units
    // and comes back above 0.5 near 23.
    [Theory]
    [InlineData(10f, 10f, true)]
    [InlineData(60f, 60f, false)]
    [InlineData(60f, 25f, false)]
    [InlineData(10f, 25f, true)]
    [InlineData(60f, 15f, true)]
    public void APartOfAFarModel_SmallerThanAPixel_IsLeftOut_AndComesBackWhenNearer(float from, float to, bool speckDrawn)
    {
        // The registered model is an empty object, so the body and the speck added below are all
        // there is to draw.
        ModelCatalog.Register("low-detail-test-empty", _ => new GameObject("empty"));
        var model = new GameObject("Model");
        model.AddComponent<ProceduralModel>().model = "low-detail-test-empty";
        model.transform.localPosition = new Vector3(0, 0, -from);
        _scene.Add(model);
        foreach (var (name, size) in new[] { ("Body", 1f), ("Speck", 0.02f) })
        {
            var part = new GameObject(name);
            part.AddComponent<MeshRenderer>().mesh = Primitives.Cube;
            // With worldPositionStays false the parts keep their local position of zero and sit at
            // the model's centre, wherever it is moved.
            part.transform.SetParent(model.transform, worldPositionStays: false);
            part.transform.localScale = new Vector3(size);
        }

        // Two check intervals leave time for a full look at the model at its first distance. At 25
        // units, between the two limits, that history decides: the speck stays out when coming
        // from 60 and stays in when coming from 10.
        _game.Step(2 * RenderSystem.ModelCheckEvery);
        model.transform.localPosition = new Vector3(0, 0, -to);
        // Every frame, full looks at the model included.
        for (var frame = 0; frame < 2 * RenderSystem.ModelCheckEvery; frame++)
        {
            _game.Step();
            // The body is drawn in each frame, so the count is 1 without the speck and 2 with it.
            Assert.Equal(speckDrawn ? 2 : 1, Backend.Draws.Count);
        }
    }

    [Fact]
    public void ALoopOfStandIns_EndsInsteadOfHanging()
    {
        var a = new Mesh("A");
        var b = new Mesh("B") { LowDetail = a, LowDetailBelowPixels = 100f };
        a.LowDetail = b;
        a.LowDetailBelowPixels = 100f;
        Assert.NotNull(a.ForScreenRadius(1f));
    }
}
