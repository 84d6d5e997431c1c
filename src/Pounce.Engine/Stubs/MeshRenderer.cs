namespace Pounce.Engine.Rendering;

/// <summary>Temporary stand-in until the renderer lands: a renderer with its material.</summary>
public sealed class MeshRenderer : Core.Behaviour
{
    public Material material = new();
}
