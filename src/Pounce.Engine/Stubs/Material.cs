using Pounce.Engine.Core;

namespace Pounce.Engine.Rendering;

/// <summary>Temporary stand-in until the renderer lands.</summary>
public sealed class Material
{
    public Color color = Color.white;

    public Texture2D? mainTexture;

    public Shader? shader;
}
