/*
 * Checks materials made from paths such as Materials/red, where the colour is a known name or six
 * or eight hex digits, and /transparent may follow. A good path gives one shared material named
 * after it, and a bad one gives null. The last test sends such paths through scene files, where an
 * unknown colour makes the whole load fail with a logged error.
 */
using Pounce.Engine.Core;
using Pounce.Engine.Rendering;
using Pounce.Engine.Scenes;

namespace Pounce.Engine.Tests.Rendering;

public sealed class MaterialAssetsTests : IDisposable
{
    private readonly EngineTestHost _game = new();
    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData("Materials/ff0000", 1f, 0f, 0f, 1f, false)]
    [InlineData("Materials/00ff0080", 0f, 1f, 0f, 1f, false)]
    [InlineData("Materials/0000ff/transparent", 0f, 0f, 1f, 0.5f, true)]
    [InlineData("Materials/0000ff40/transparent", 0f, 0f, 1f, 0.25f, true)]
    public void Path_GivesMaterialOfThatColourAndShader_ForHexColours(string path, float r, float g, float b, float a, bool transparent)
    {
        var m = Resources.Load<Material>(path)!;

        Assert.NotNull(m);
        Assert.Equal(r, m.color.r, 0.01f);
        Assert.Equal(g, m.color.g, 0.01f);
        Assert.Equal(b, m.color.b, 0.01f);
        // Alpha digits count just for transparent paths: the 80 in 00ff0080 is ignored and gives
        // 1. A transparent path without them gets 0.5, and 40 gives 64 / 255, about 0.25.
        Assert.Equal(a, m.color.a, 0.01f);
        Assert.Equal(transparent, m.IsTransparent);
        Assert.Equal(path, m.name);
    }

    [Fact]
    public void EveryName_GivesAnOpaqueAndATransparentMaterial_SharedPerPath()
    {
        foreach (var n in MaterialAssets.Names)
        {
            var opaque = Resources.Load<Material>("Materials/" + n);
            var glass = Resources.Load<Material>("Materials/" + n + "/transparent");

            Assert.NotNull(opaque);
            Assert.NotNull(glass);
            Assert.False(opaque.IsTransparent);
            Assert.True(glass.IsTransparent);
            // Alpha is left out because the two are meant to differ in it.
            Assert.Equal((opaque.color.r, opaque.color.g, opaque.color.b), (glass.color.r, glass.color.g, glass.color.b));
            Assert.Same(opaque, Resources.Load<Material>("Materials/" + n));
        }

        // Without this, the loop would also pass if all names gave the same colour.
        Assert.NotEqual(Resources.Load<Material>("Materials/red")!.color, Resources.Load<Material>("Materials/blue")!.color);
    }

    [Theory]
    [InlineData("Materials/")]
    [InlineData("Materials/chartreuse-ish")]
    [InlineData("Materials/12345")]
    [InlineData("Materials/gg0000")]
    [InlineData("Materials/red/opaque")]
    [InlineData("Colours/red")]
    public void Path_GivesNothing_WhenNotAColourPath(string path)
    {
        // The cases are near misses: no colour, an unknown name, five digits, letters beyond f, an
        // unknown ending and the wrong folder.
        Assert.Null(Resources.Load<Material>(path));
    }

    [Fact]
    public void SceneFile_ColoursRenderer_ByMaterialPath_AndFailsOnUnknownColour()
    {
        using var content = FixtureScene.Folder("Good", "Bad")
            .Scene("Good", "object \"Box\"\n  component MeshRenderer\n    mesh: \"Meshes/Cube\"\n    sharedMaterial: \"Materials/green\"\n")
            .Scene("Bad", "object \"Box\"\n  component MeshRenderer\n    sharedMaterial: \"Materials/nocolour\"\n");
        // The usings are disposed in reverse order, so this game is gone before its content folder
        // is removed.
        using var game = new EngineTestHost(contentRoot: content.Root);
        var errors = new List<string>();
        using var sink = Log.AddSink((level, line) =>
        {
            if (level == LogLevel.Error)
            {
                errors.Add(line);
            }
        });

        Assert.True(SceneManager.LoadScene("Good"));
        var r = GameObject.Find("Box")!.GetComponent<MeshRenderer>()!;
        Assert.Same(Resources.Load<Material>("Materials/green"), r.sharedMaterial);
        // Has to come before the bad scene is loaded, as both loads log into the same list.
        Assert.Empty(errors);

        Assert.False(SceneManager.LoadScene("Bad"));
        // The error must name the property and its line, counting the object line as 1, so that
        // the scene's author can find the mistake.
        Assert.Contains(errors, e => e.Contains("sharedMaterial", StringComparison.Ordinal) && e.Contains("line 3", StringComparison.Ordinal));
    }
}
