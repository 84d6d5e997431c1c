/*
 * Checks that meshes and shaders load by path as the shared instances, that unknown ones give
 * null, and that shader or render queue can make a material transparent.
 */
using Pounce.Engine.Core;
using Pounce.Engine.Rendering;

namespace Pounce.Engine.Tests.Rendering;

public sealed class AssetTests : IDisposable
{
    private readonly EngineTestHost _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void MeshesAndShaders_LoadByPath()
    {
        Assert.Same(Primitives.Cube, Resources.Load<Mesh>("Meshes/Cube"));
        Assert.Same(Shader.Transparent, Resources.Load<Shader>("Shaders/Transparent"));
        Assert.Null(Resources.Load<Mesh>("Meshes/Teapot"));
    }

    [Fact]
    public void Shader_TransparentDrawsInLaterQueue()
    {
        Assert.True(new Material(Shader.Transparent).IsTransparent);
        Assert.False(new Material().IsTransparent);
        // The default shader is opaque, as the line above shows, so the queue decides here.
        Assert.True(new Material { renderQueue = Shader.TransparentQueue }.IsTransparent);
        Assert.Null(Shader.Find("Glow"));
    }
}
