/*
 * Runs whole engine frames against a NullRenderer and checks what the render system asked it to
 * draw. A test puts cameras, meshes, lights or shadows into a fixture scene, calls Step, then
 * reads the backend's recorded draws, view, shadows and clear colour. Records carry positions
 * rather than names, so the helpers map a position back to a scene object. The material tests need
 * no frame and look at the copying rules alone. xUnit makes a new instance for each test, so each
 * has its own engine host and scene.
 */
using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Rendering;
using Pounce.Engine.Scenes;

namespace Pounce.Engine.Tests.Rendering;

public sealed class RenderSystemTests : IDisposable
{
    private readonly EngineTestHost _game = new();
    private readonly Scene _scene;

    public RenderSystemTests() => _scene = FixtureScene.Load(_game.Engine);

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The cast throws if the host runs with another backend, so a test cannot pass without
    /// recorded draws.
    /// </summary>
    private NullRenderer Backend => (NullRenderer)_game.Engine.RequireSystem<RenderSystem>().Backend!;

    private GameObject AddCamera(Vector3 position)
    {
        var go = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        go.AddComponent<Camera>();
        go.transform.position = position;
        _scene.Add(go);
        return go;
    }

    /// <summary>
    /// A mesh with a parent is not added to the scene here: the caller must add the parent. The
    /// position is set after parenting and is local, so it equals the world position only for a
    /// root.
    /// </summary>
    private MeshRenderer AddMesh(string name, Vector3 position, Material? material = null, GameObject? parent = null)
    {
        var go = new GameObject(name);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = Primitives.Cube;
        r.sharedMaterial = material;
        if (parent is null)
        {
            _scene.Add(go);
        }
        else
        {
            go.transform.SetParent(parent.transform, worldPositionStays: false);
        }

        go.transform.localPosition = position;

        return r;
    }

    private string[] DrawnNames() => Backend.Draws.Select(d => NameAt(d.Position)).ToArray();

    /// <summary>
    /// Looks through root objects only and takes the first within 1e-4. Objects in a test that uses
    /// names need distinct positions, also distinct from the camera's, since the camera is a root
    /// too; First throws when nothing matches.
    /// </summary>
    private string NameAt(Vector3 p) => _scene.Roots.First(g => Vector3.Distance(g.transform.position, p) < 1e-4f).name;

    [Fact]
    public void Material_IsOwnCopy_SoOtherRenderersKeepTheShared()
    {
        var shared = new Material { color = Color.red, name = "Paint" };
        var a = AddMesh("A", Vector3.Zero, shared);
        var b = AddMesh("B", Vector3.One, shared);

        // Reading material makes the renderer's own copy and puts it in place of the shared one,
        // which is why a.sharedMaterial is blue below. Later reads return that same copy.
        a.material.color = Color.blue;

        Assert.Equal(Color.red, shared.color);
        Assert.Same(shared, b.sharedMaterial);
        Assert.Equal(Color.blue, a.sharedMaterial!.color);
        Assert.Same(a.material, a.material);
        Assert.Equal("Paint (Instance)", a.material.name);
    }

    [Fact]
    public void MaterialCopies_AreNamedAfterTheSourceAsItIsNamedNow_AndRepeatCopiesMakeNoNewName()
    {
        var shared = new Material { name = "Coat" };
        var pooled = new Material();
        pooled.CopyFrom(shared);
        Assert.Equal("Coat (Instance)", pooled.name);
        // The suffix is not added twice when the source is itself a copy.
        var copyOfCopy = new Material(pooled);
        Assert.Equal("Coat (Instance)", copyOfCopy.name);

        // A fade takes a copy per part of every dying enemy: the same source gives the same name, made once.
        var before = GC.GetAllocatedBytesForCurrentThread();
        // The copies above have already made the name, so the loop measures repeats only. One
        // fresh string in any of the ten rounds would make the difference non-zero.
        for (var i = 0; i < 10; i++)
        {
            pooled.CopyFrom(shared);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        shared.name = "Fur";
        pooled.CopyFrom(shared);
        Assert.Equal("Fur (Instance)", pooled.name);
    }

    [Fact]
    public void Material_AfterSharedReassigned_CopiesTheNewOne()
    {
        var r = AddMesh("A", Vector3.Zero, new Material { color = Color.red });
        // Read only for its effect: the renderer now has its own copy, which the assignment below
        // must discard.
        _ = r.material;
        var next = new Material { color = Color.green };
        r.sharedMaterial = next;
        r.material.color = Color.white;
        Assert.Equal(Color.green, next.color);
        Assert.Equal(Color.white, r.sharedMaterial.color);
    }

    [Fact]
    public void Material_WithNoShared_StartsFromPlainWhite()
    {
        var r = AddMesh("A", Vector3.Zero);
        Assert.Equal(Color.white, r.material.color);
        // Painting this material must not change the default that other renderers fall back on.
        Assert.NotSame(RenderSystem.DefaultMaterial, r.material);
    }

    [Fact]
    public void Draw_OpaqueFirst_ThenTransparentFarToNear()
    {
        AddCamera(new Vector3(0, 0, 10));
        var glass = new Material(Shader.Transparent) { color = new Color(1, 1, 1, 0.5f) };
        // Seen from z = 10, the glass lies 5, 20 and 10 away in the order added, so neither that
        // order nor its reverse gives the expected far-to-near one.
        AddMesh("NearGlass", new Vector3(0, 0, 5), glass);
        AddMesh("Wall", new Vector3(0, 0, -20));
        AddMesh("FarGlass", new Vector3(0, 0, -10), glass);
        AddMesh("MidGlass", new Vector3(1, 0, 0), glass);
        _game.Step();

        Assert.Equal(["Wall", "FarGlass", "MidGlass", "NearGlass"], DrawnNames());
    }

    /// <summary>
    /// The rows are: straight ahead, behind the camera, too far ahead, beyond the side edge, and
    /// straddling it. The cube at 21.5 has its inner side at 20.5, so a test of centres alone would
    /// wrongly drop it.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -20f, true)]
    [InlineData(0f, 0f, 20f, false)]
    [InlineData(0f, 0f, -600f, false)]
    [InlineData(25f, 0f, -20f, false)]
    [InlineData(21.5f, 0f, -20f, true)]
    public void Draw_LeavesOutMeshesWhollyOutsideTheView(float x, float y, float z, bool drawn)
    {
        AddCamera(Vector3.Zero);
        // The view's edge 20 away is at x ≈ 20.5 (60° fov, 16:9); a 2-unit cube centred at 21.5 still reaches in.
        AddMesh("Box", new Vector3(x, y, z)).transform.localScale = new Vector3(2f);
        _game.Step();
        Assert.Equal(drawn ? 1 : 0, Backend.Draws.Count);
        Assert.Equal(drawn ? 0 : 1, _game.Engine.RequireSystem<RenderSystem>().CulledCount);
    }

    /// <summary>
    /// The first two rows sit on either side of the threshold, so it is inclusive: exactly that
    /// many copies already go in one call.
    /// </summary>
    [Theory]
    [InlineData(RenderSystem.InstancingThreshold - 1, 0)]
    [InlineData(RenderSystem.InstancingThreshold, 1)]
    [InlineData(20, 1)]
    public void Draw_RepeatsOfOneMeshAndMaterial_GoInOneInstancedCall(int copies, int instancedCalls)
    {
        AddCamera(new Vector3(0, 0, 10));
        var shared = new Material();
        for (var i = 0; i < copies; i++)
        {
            AddMesh("Copy" + i, new Vector3(i * 0.1f, 0, 0), shared);
        }

        AddMesh("Other", new Vector3(0, 1, 0), new Material());
        _game.Step();
        Assert.Equal(instancedCalls, Backend.InstancedCalls);
        // The backend records each instance as a draw, so the count is the same with or without
        // instancing. The extra one is Other, whose separate material keeps it out of the group.
        Assert.Equal(copies + 1, Backend.Draws.Count);
    }

    [Fact]
    public void Draw_RenderQueueOrdersOpaqueGroups()
    {
        AddCamera(new Vector3(0, 0, 10));
        // Added first but with the higher queue number, so the order added cannot give the
        // expected result.
        AddMesh("Late", new Vector3(0, 0, 0), new Material { renderQueue = 2500 });
        AddMesh("Early", new Vector3(1, 0, 0), new Material { renderQueue = 1000 });
        _game.Step();
        Assert.Equal(["Early", "Late"], DrawnNames());
    }

    [Fact]
    public void Draw_SkipsDisabledInactiveAndDestroyed()
    {
        AddCamera(new Vector3(0, 0, 10));
        var off = AddMesh("Off", new Vector3(1, 0, 0));
        var hidden = AddMesh("Hidden", new Vector3(2, 0, 0));
        var gone = AddMesh("Gone", new Vector3(3, 0, 0));
        AddMesh("Shown", new Vector3(4, 0, 0));
        off.enabled = false;
        hidden.gameObject.SetActive(false);
        EngineObject.Destroy(gone.gameObject);
        _game.Step(2);

        // Two frames have run, yet the name appears once: Draws holds the latest frame only.
        Assert.Equal(["Shown"], DrawnNames());

        hidden.gameObject.SetActive(true);
        _game.Step();
        Assert.Equal(2, Backend.Draws.Count);
    }

    [Fact]
    public void Draw_ChildUsesWorldMatrixOfItsHierarchy()
    {
        AddCamera(new Vector3(0, 0, 10));
        var parent = new GameObject("Parent");
        parent.transform.localPosition = new Vector3(5, 0, 0);
        parent.transform.localScale = new Vector3(2, 2, 2);
        AddMesh("Child", new Vector3(1, 0, 0), parent: parent);
        _scene.Add(parent);
        _game.Step();

        var world = Backend.Draws.Single().World;
        // The parent's scale applies to the child's offset before its own position is added: 5 + 2
        // × 1 = 7. M11 is the X scale because nothing is rotated.
        Assert.Equal(new Vector3(7, 0, 0), world.Translation);
        Assert.Equal(2f, world.M11, 4);
    }

    [Fact]
    public void Draw_WithoutCamera_OnlyClearsWithSky()
    {
        AddMesh("A", Vector3.Zero);
        RenderSettings.clearColor = new Color(0.1f, 0.2f, 0.3f);
        _game.Step();
        Assert.Empty(Backend.Draws);
        // A null view shows that no camera pass began, while the clear colour still reached the
        // backend.
        Assert.Null(Backend.LastView);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f), Backend.LastClear);
    }

    [Fact]
    public void Draw_FallsBackToAnyCamera_WhenNoneIsTaggedMain()
    {
        var cam = AddCamera(new Vector3(0, 3, 0));
        // Takes the main tag away again, so the only camera can be found just by its component.
        // Its position in the view then proves it was used.
        cam.tag = GameObject.DefaultTag;
        AddMesh("A", Vector3.Zero);
        _game.Step();
        Assert.Equal(new Vector3(0, 3, 0), Backend.LastView!.Value.CameraPosition);
    }

    [Fact]
    public void View_UsesFirstLight_ColourTimesIntensity_AndSettings()
    {
        AddCamera(Vector3.Zero);
        var sun = new GameObject("Sun");
        var light = sun.AddComponent<Light>();
        light.color = new Color(1f, 0.5f, 0.25f);
        light.intensity = 2f;
        // The direction is a hair off vertical, so the check below allows a small deviation
        // instead of asking for exactly -1.
        sun.transform.rotation = MathUtil.LookRotation(new Vector3(0, -1, 0.0001f));
        _scene.Add(sun);
        RenderSettings.fogColor = Color.gray;
        RenderSettings.fogEndDistance = 42f;
        _game.Step();

        var view = Backend.LastView!.Value;
        // The product is not clamped to 1: red becomes 1 × 2 = 2.
        Assert.Equal(new Color(2f, 1f, 0.5f), view.LightColor);
        Assert.True(view.LightDirection.Y < -0.99f, $"light travels down, got {view.LightDirection}");
        Assert.Equal(Color.gray, view.FogColor);
        Assert.Equal(42f, view.FogEnd);
    }

    [Fact]
    public void View_WithoutLight_UsesDefaultSun()
    {
        AddCamera(Vector3.Zero);
        _game.Step();
        Assert.Equal(RenderSettings.defaultLightDirection, Backend.LastView!.Value.LightDirection);
    }

    /// <summary>
    /// Heights are above the ground, which the test sets at 1. Going up 3 takes a fifth off the
    /// radius and halves the opacity, in line with a linear fade that ends at 6, the height at
    /// which the next test expects no shadow.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f, 0.55f)]
    [InlineData(3f, 0.4f, 0.275f)]
    public void BlobShadow_LiesOnGround_ShrinkingAndFadingWithHeight(float height, float radius, float opacity)
    {
        AddCamera(new Vector3(0, 5, 10));
        var go = new GameObject("Critter");
        go.AddComponent<BlobShadow>().groundHeight = 1f;
        go.transform.position = new Vector3(2, 1 + height, -3);
        _scene.Add(go);
        _game.Step();

        var s = Backend.Shadows.Single();
        Assert.Equal(2f, s.Centre.X, 4);
        Assert.Equal(-3f, s.Centre.Z, 4);
        // The shadow may float up to 0.05 above the ground but must not sink below it.
        Assert.InRange(s.Centre.Y, 1f, 1.05f);
        Assert.Equal(radius, s.Radius, 3);
        Assert.Equal(opacity, s.Opacity, 3);
    }

    [Theory]
    [InlineData(6f)]
    [InlineData(-2f)]
    public void BlobShadow_NotDrawn_WhenTooHighOrBelowGround(float height)
    {
        AddCamera(new Vector3(0, 5, 10));
        var go = new GameObject("Critter");
        go.AddComponent<BlobShadow>();
        go.transform.position = new Vector3(0, height, 0);
        _scene.Add(go);
        _game.Step();
        Assert.Empty(Backend.Shadows);
    }

    [Fact]
    public void SceneSwap_DropsRenderersOfOldScene()
    {
        AddCamera(Vector3.Zero);
        AddMesh("Old", new Vector3(0, 0, -5));
        _game.Step();
        Assert.Single(Backend.Draws);

        // The new scene needs its own camera. Without one nothing would be drawn anyway, and the
        // empty list would prove nothing about the old mesh; the view check at the end confirms
        // that a camera was in use.
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        FixtureScene.Load(_game.Engine, "Next", -1, cam);
        _game.Step();
        Assert.Empty(Backend.Draws);
        Assert.NotNull(Backend.LastView);
    }

    [Fact]
    public void Backend_NotRecording_IsAskedForNoMeshes_AndRecordsAgainWhenAsked()
    {
        AddCamera(new Vector3(0, 0, 5));
        AddMesh("A", Vector3.Zero);
        Backend.Records = false;
        _game.Step();
        Assert.Empty(Backend.Draws);
        Assert.Null(Backend.LastView);
        Assert.Equal(0, _game.Engine.RequireSystem<RenderSystem>().LastDrawCount);

        // Switching recording back on must take effect at the next frame, with the same scene and
        // no reloading.
        Backend.Records = true;
        _game.Step();
        Assert.Equal(["A"], DrawnNames());
    }
}
