using Pounce.Engine.Core;

namespace Pounce.Engine.Rendering;

/// <summary>Stand-in renderer with a material colour until the renderer lands.</summary>
public class MeshRenderer : Behaviour
{
    public Material material = new();
}
