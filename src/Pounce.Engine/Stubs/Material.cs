using Pounce.Engine.Core;

namespace Pounce.Engine.Rendering;

/// <summary>Stand-in material with a colour until the renderer lands.</summary>
public class Material
{
    public Color color = Color.white;
}
