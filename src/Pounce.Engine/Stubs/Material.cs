using Pounce.Engine.Core;

namespace Pounce.Engine.Rendering;

/// <summary>Temporary stand-in until the renderer lands: a material's colour.</summary>
public sealed class Material
{
    public Color color = Color.white;
}
