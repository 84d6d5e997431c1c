using System.Numerics;
using Pounce.Engine.Core;

namespace Pounce.Engine.Rendering;

/// <summary>
/// What a surface looks like: a shader, a colour (its alpha blends under the "Transparent" shader) and an
/// optional main texture multiplied by the colour.
/// </summary>
public sealed class Material : EngineObject
{
    private string _name;
    private Shader _shader;
    private int? _renderQueue;

    public Material(Shader? shader = null, string name = "Material")
    {
        _shader = shader ?? Shader.Standard;
        _name = name;
    }

    /// <summary>A copy of <paramref name="source"/>, named "(Instance)" after it.</summary>
    public Material(Material source)
        : this(source._shader, source._name)
    {
        CopyFrom(source);
    }

    /// <summary>Makes this material a copy of <paramref name="source"/>, as the copy constructor does, so pooled instances can be reused.</summary>
    public void CopyFrom(Material source)
    {
        _shader = source._shader;
        _name = source.InstanceName;
        _renderQueue = source._renderQueue;
        color = source.color;
        mainTexture = source.mainTexture;
        mainTextureScale = source.mainTextureScale;
        mainTextureOffset = source.mainTextureOffset;
    }

    public override string name
    {
        get => _name;
        set
        {
            _name = value;
            _instanceName = null;
        }
    }

    // What a copy of this material is called, made once: a stream of copies (dying enemies' fades) reuses it.
    private string? _instanceName;

    private string InstanceName =>
        _instanceName ??= _name.EndsWith(" (Instance)", StringComparison.Ordinal) ? _name : _name + " (Instance)";

    public Shader shader
    {
        get => _shader;
        set => _shader = value ?? Shader.Standard;
    }

    public Color color { get; set; } = Color.white;

    public Texture2D? mainTexture { get; set; }

    /// <summary>Texture tiling: uv × scale + offset.</summary>
    public Vector2 mainTextureScale { get; set; } = Vector2.One;

    public Vector2 mainTextureOffset { get; set; }

    /// <summary>Draw order; the shader's queue unless set. 3000 and above draw blended, far to near.</summary>
    public int renderQueue
    {
        get => _renderQueue ?? _shader.renderQueue;
        set => _renderQueue = value;
    }

    /// <summary>Drawn blended (by queue), after the opaque pass.</summary>
    public bool IsTransparent => renderQueue >= Shader.TransparentQueue;
}
