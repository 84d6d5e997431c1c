using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Rendering;
using Pounce.Engine.Scenes;

namespace Pounce.Engine.Tests.Rendering;

public sealed class ShadowPassTests : IDisposable
{
    private readonly EngineTestHost _game = new();
    private readonly Scene _scene;

    public ShadowPassTests()
    {
        _scene = FixtureScene.Load(_game.Engine);
        Backend.AcceptsShadowMaps = true;
        SunLitScene.AddCameraAndSun(_scene, new Vector3(0, 3, 6));
    }

    public void Dispose() => _game.Dispose();

    private RenderSystem Render => _game.Engine.RequireSystem<RenderSystem>();

    private NullRenderer Backend => (NullRenderer)Render.Backend!;

    private MeshRenderer Add(string name, Vector3 position, Mesh? mesh = null, Material? material = null)
    {
        var go = new GameObject(name);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh ?? Primitives.Cube;
        r.sharedMaterial = material;
        go.transform.position = position;
        _scene.Add(go);
        return r;
    }

    [Theory]
    [InlineData(ShadowQuality.Off, 0, true)]
    [InlineData(ShadowQuality.Low, 1024, false)]
    [InlineData(ShadowQuality.High, 2048, false)]
    public void Quality_ChoosesTheMap_AndTheSunsShadowsReplaceTheDiscs(ShadowQuality quality, int mapSize, bool discs)
    {
        Add("Box", Vector3.Zero).gameObject.AddComponent<BlobShadow>();
        Render.Shadows.Quality = quality;
        _game.Step();

        Assert.Equal(mapSize, Backend.LastShadowMap?.MapSize ?? 0);
        Assert.Equal(discs, Backend.Shadows.Count == 1);
        Assert.Equal(mapSize > 0 ? 1 : 0, Backend.ShadowCasters.Count);
    }

    [Fact]
    public void ABackendThatCannotMakeTheMap_KeepsTheDiscs()
    {
        Add("Box", Vector3.Zero).gameObject.AddComponent<BlobShadow>();
        Render.Shadows.Quality = ShadowQuality.Low;
        Backend.AcceptsShadowMaps = false;
        _game.Step();

        Assert.Single(Backend.Shadows);
        Assert.Empty(Backend.ShadowCasters);
    }

    public static TheoryData<string, bool> Casters() => new()
    {
        { "near", true },
        { "behind the camera", true },
        { "far away", false },
        { "ground", false },
        { "glass", false },
    };

    [Theory]
    [MemberData(nameof(Casters))]
    public void OnlyOpaqueCastersInsideTheSunsBox_AreDrawnIntoTheMap(string which, bool casts)
    {
        var r = which switch
        {
            "near" => Add(which, new Vector3(2, 0.5f, -1)),
            // Out of the camera's view but close: its shadow can still fall where the camera looks.
            "behind the camera" => Add(which, new Vector3(0, 0.5f, 9)),
            "far away" => Add(which, new Vector3(120, 0.5f, -80)),
            "ground" => Add(which, Vector3.Zero, Primitives.Plane),
            _ => Add(which, Vector3.Zero, material: new Material(Shader.Transparent, "Glass") { color = new Color(1, 1, 1, 0.4f) }),
        };
        if (which == "ground")
        {
            r.castShadows = false;
        }

        Render.Shadows.Quality = ShadowQuality.Low;
        _game.Step();

        Assert.Equal(casts ? 1 : 0, Backend.ShadowCasters.Count);
        Assert.Equal(casts ? 1 : 0, Render.Shadows.LastCasterCount);
    }

    public static TheoryData<string, float, float, float, bool> OutOfView() => new()
    {
        // Behind and beside the camera, out of its view: the shadow falls further away from the view.
        { "behind the camera", 0f, 0.5f, 12f, false },
        { "right of the camera", 15f, 0.5f, 5f, false },
        // High over the ground ahead, out of the top of the view: its shadow lands on ground the camera sees.
        { "high above the view", 0f, 12f, -10f, true },
        // Within a few units of the camera: kept whatever its shadow does.
        { "by the camera", 3f, 3f, 6f, true },
    };

    [Theory]
    [MemberData(nameof(OutOfView))]
    public void CastersInsideTheSunsBox_WhoseShadowCannotReachTheView_AreLeftOut(string which, float x, float y, float z, bool casts)
    {
        // The sun high in the sky ahead of the camera: shadows fall down and towards it.
        GameObject.Find("Sun")!.transform.localEulerAngles = new Vector3(-50, 210, 0);
        var position = new Vector3(x, y, z);
        Add(which, position);
        Render.Shadows.Quality = ShadowQuality.Low;
        _game.Step();

        // The box alone would take each of them: what leaves one out is where its shadow can fall.
        var clip = Vector4.Transform(new Vector4(position, 1), Render.Shadows.LastView!.Value.LightViewProjection);
        Assert.InRange(clip.X, -1f, 1f);
        Assert.InRange(clip.Y, -1f, 1f);
        Assert.InRange(clip.Z, -1f, 1f);
        var onScreen = GameObject.Find("Main Camera")!.GetComponent<Camera>()!.WorldToViewportPoint(position);
        Assert.False(onScreen.Z > 0 && onScreen.X is > 0 and < 1 && onScreen.Y is > 0 and < 1, $"{which} must be out of view: {onScreen}");
        Assert.Equal(casts ? 1 : 0, Render.Shadows.LastCasterCount);
        Assert.Equal(casts ? 1 : 0, Backend.ShadowCasters.Count);
    }

    [Fact]
    public void RepeatsOfOneMesh_GoIntoTheMapInOneCall()
    {
        for (var i = 0; i < 5; i++)
        {
            Add("Box " + i, new Vector3(i - 2, 0.5f, 0));
        }

        Add("Ball", new Vector3(0, 0.5f, 2), Primitives.Sphere);
        Render.Shadows.Quality = ShadowQuality.Low;
        _game.Step();

        Assert.Equal(2, Backend.ShadowCasters.Count);
        Assert.Contains(Backend.ShadowCasters, c => c.Copies == 5);
        Assert.Contains(Backend.ShadowCasters, c => c.Copies == 1);
    }

    [Fact]
    public void Fit_LooksAlongTheLight_CoversWhereTheCameraLooks_AndMovesInWholeTexels()
    {
        var light = Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f));
        var a = ShadowPass.Fit(ShadowQuality.Low, light, new Vector3(0, 3, 6), -Vector3.UnitZ);

        // Points along one ray of light land on the same texel, nearer the sun at a smaller depth.
        var ground = new Vector3(1, 0, 1);
        var above = ground - light * 5f;
        var g = Vector4.Transform(new Vector4(ground, 1), a.LightViewProjection);
        var u = Vector4.Transform(new Vector4(above, 1), a.LightViewProjection);
        Assert.Equal(g.X, u.X, 4);
        Assert.Equal(g.Y, u.Y, 4);
        Assert.True(u.Z < g.Z, $"nearer the sun is shallower: {u.Z} vs {g.Z}");

        // The cat's spot under the camera and the ground well ahead are both inside the map.
        foreach (var p in new[] { new Vector3(0, 0, 4), new Vector3(0, 0, -15), new Vector3(0, 3, 6) })
        {
            var c = Vector4.Transform(new Vector4(p, 1), a.LightViewProjection);
            Assert.InRange(c.X, -1f, 1f);
            Assert.InRange(c.Y, -1f, 1f);
            Assert.InRange(c.Z, -1f, 1f);
        }

        // A small step of the camera moves the map by a whole number of texels (or not at all).
        var b = ShadowPass.Fit(ShadowQuality.Low, light, new Vector3(0.013f, 3, 6.007f), -Vector3.UnitZ);
        var shift = (Vector4.Transform(new Vector4(ground, 1), b.LightViewProjection) - g) * (a.MapSize / 2f);
        Assert.Equal(MathF.Round(shift.X), shift.X, 2);
        Assert.Equal(MathF.Round(shift.Y), shift.Y, 2);
    }
}
