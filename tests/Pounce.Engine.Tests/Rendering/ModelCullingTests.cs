using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Rendering;
using Pounce.Engine.Scenes;

namespace Pounce.Engine.Tests.Rendering;

/// <summary>
/// The parts of a catalogue model are passed over together while the model's sphere is out of the view and the
/// sun's map; whatever a part does, it must not be left out while it can be seen.
/// </summary>
public sealed class ModelCullingTests : IDisposable
{
    // A kind that builds no parts: the tests hang their own under the model.
    private const string Kind = "culling-test-empty";

    private readonly EngineTestHost _game = new();
    private readonly Scene _scene;

    public ModelCullingTests()
    {
        ModelCatalog.Register(Kind, _ => new GameObject(Kind));
        _scene = FixtureScene.Load(_game.Engine);
        Backend.AcceptsShadowMaps = true;
        SunLitScene.AddCameraAndSun(_scene, new Vector3(0, 2, 10));
    }

    public void Dispose() => _game.Dispose();

    private RenderSystem Render => _game.Engine.RequireSystem<RenderSystem>();

    private NullRenderer Backend => (NullRenderer)Render.Backend!;

    private GameObject Model(Vector3 at)
    {
        var go = new GameObject("Model");
        go.AddComponent<ProceduralModel>().model = Kind;
        go.transform.position = at;
        _scene.Add(go);
        return go;
    }

    private static MeshRenderer Part(GameObject parent, string name, Vector3 local, Vector3? scale = null)
    {
        var go = new GameObject(name);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = Primitives.Cube;
        go.transform.SetParent(parent.transform, worldPositionStays: false);
        go.transform.localPosition = local;
        go.transform.localScale = scale ?? Vector3.One;
        return r;
    }

    private bool Drawn(string name) => Backend.Draws.Any(d => d.Mesh.name == "Cube" && d.World.Translation == FindPart(name));

    private Vector3 FindPart(string name) => _scene.Roots.SelectMany(r => r.GetComponentsInChildren<Transform>()).Single(t => t.gameObject.name == name).position;

    [Theory]
    [InlineData(ShadowQuality.Off)]
    [InlineData(ShadowQuality.Low)]
    public void AModelOutOfTheViewAndTheMap_DrawsNothing_AndItsPartsCountAsCulled(ShadowQuality quality)
    {
        Render.Shadows.Quality = quality;
        var far = Model(new Vector3(300, 0, 0));
        Part(far, "A", Vector3.Zero);
        Part(far, "B", new Vector3(0, 1, 0));
        var near = Model(Vector3.Zero);
        Part(near, "C", Vector3.Zero);

        for (var frame = 0; frame < 2 * RenderSystem.ModelCheckEvery; frame++)
        {
            _game.Step();
            Assert.Single(Backend.Draws);
            Assert.Equal(2, Render.CulledCount);
            Assert.Equal(quality == ShadowQuality.Off ? 0 : 1, Render.Shadows.LastCasterCount);
        }
    }

    [Fact]
    public void APartReachingIntoTheView_FromAModelWhoseOriginIsOutOfIt_IsDrawnEveryFrame()
    {
        // The origin lies far off to the side; a long beam reaches from it to where the camera looks.
        var model = Model(new Vector3(-60, 0, 0));
        Part(model, "Foot", Vector3.Zero, new Vector3(0.2f));
        Part(model, "Beam", new Vector3(60, 0, 0), new Vector3(4, 0.5f, 0.5f));

        for (var frame = 0; frame < 3 * RenderSystem.ModelCheckEvery; frame++)
        {
            _game.Step();
            Assert.True(Drawn("Beam"), $"the beam was left out in frame {frame}");
        }
    }

    [Fact]
    public void AModelBehindTheCamera_StillCastsIntoTheSunsMap_EveryFrame()
    {
        Render.Shadows.Quality = ShadowQuality.Low;
        var model = Model(new Vector3(0, 0, 14));
        Part(model, "A", Vector3.Zero);
        Part(model, "B", new Vector3(0, 1, 0));

        for (var frame = 0; frame < 2 * RenderSystem.ModelCheckEvery; frame++)
        {
            _game.Step();
            Assert.Empty(Backend.Draws);
            Assert.Equal(2, Render.Shadows.LastCasterCount);
        }
    }

    public static TheoryData<string, bool, bool> OutOfViewCasters() => new()
    {
        { "in view", false, true },
        { "in view", true, true },
        // Its shadow falls on the ground behind the camera, where nothing is seen.
        { "behind the camera", false, false },
        { "behind the camera", true, false },
        // High above the view, its shadow falls on the ground in the middle of it.
        { "above the view", false, true },
        { "above the view", true, true },
        // Beside the view, it leans over it far enough that its shadow comes in.
        { "leaning in", false, true },
    };

    [Theory]
    [MemberData(nameof(OutOfViewCasters))]
    public void OutOfTheView_OnlyCastersWhoseShadowMayFallOnWhatIsSeen_GoIntoTheMap(string where, bool asModel, bool casts)
    {
        Render.Shadows.Quality = ShadowQuality.Low;
        _scene.Roots.Single(r => r.name == "Sun").transform.forward = Vector3.Normalize(new Vector3(0.6f, -1f, -0.15f));
        var ground = new GameObject("Ground");
        var plane = ground.AddComponent<MeshRenderer>();
        plane.mesh = Primitives.Plane;
        plane.castShadows = false;
        ground.transform.localScale = new Vector3(6, 1, 6);
        _scene.Add(ground);
        var at = where switch
        {
            "in view" => new Vector3(0, 0.5f, 0),
            "behind the camera" => new Vector3(0, 0.5f, 16),
            "above the view" => new Vector3(0, 12, 0),
            // The view's left edge at this depth is near x = -10; 12 up, the light carries its shadow 7 units right.
            _ => new Vector3(-15, 12, 0),
        };
        if (asModel)
        {
            Part(Model(at), "Box", Vector3.Zero);
        }
        else
        {
            var box = new GameObject("Box");
            box.AddComponent<MeshRenderer>().mesh = Primitives.Cube;
            box.transform.position = at;
            _scene.Add(box);
        }

        for (var frame = 0; frame < 2 * RenderSystem.ModelCheckEvery; frame++)
        {
            _game.Step();
            Assert.Equal(where == "in view", Drawn("Box"));
            Assert.Equal(casts ? 1 : 0, Render.Shadows.LastCasterCount);
        }
    }

    public static TheoryData<string, int> Changes() => new()
    {
        // A part added to a model is measured in the next frame.
        { "added", 1 },
        // A part moved, or taken off to another object, is seen at the model's next full look.
        { "moved", RenderSystem.ModelCheckEvery },
        { "taken off", RenderSystem.ModelCheckEvery },
        // A model switched off and on again joins afresh.
        { "switched off and on", 1 },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void APartThatComesIntoViewFromAModelOutOfIt_IsDrawnWithinItsTurn_AndFromThenOn(string change, int within)
    {
        var model = Model(new Vector3(-60, 0, 0));
        var kept = Part(model, "Kept", Vector3.Zero);
        var holder = new GameObject("Holder");
        _scene.Add(holder);
        _game.Step(RenderSystem.ModelCheckEvery + 1);
        Assert.Empty(Backend.Draws);

        var name = "Kept";
        switch (change)
        {
            case "added":
                Part(model, "New", new Vector3(60, 0, 0));
                name = "New";
                break;
            case "moved":
                kept.transform.localPosition = new Vector3(60, 0, 0);
                break;
            case "taken off":
                kept.transform.SetParent(holder.transform, worldPositionStays: false);
                break;
            default:
                kept.transform.localPosition = new Vector3(60, 0, 0);
                model.SetActive(false);
                _game.Step();
                model.SetActive(true);
                break;
        }

        var first = -1;
        for (var frame = 0; frame < 3 * RenderSystem.ModelCheckEvery; frame++)
        {
            _game.Step();
            if (Drawn(name))
            {
                first = first < 0 ? frame : first;
            }
            else
            {
                Assert.True(first < 0, $"drawn in frame {first}, then left out in frame {frame}");
            }
        }

        Assert.InRange(first, 0, within - 1);
    }
}
