using Pounce.Engine.Core;

namespace Pounce.Engine.Rendering;

/// <summary>Temporary stand-in until the renderer lands.</summary>
public sealed class MeshRenderer : Component
{
    public Material sharedMaterial = new();

    public Material material
    {
        get => sharedMaterial;
        set => sharedMaterial = value;
    }
}
