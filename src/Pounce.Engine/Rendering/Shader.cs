using Pounce.Engine.Core;

namespace Pounce.Engine.Rendering;

/// <summary>
/// How a material is drawn. There are two, both lit by the scene's directional light, ambient light and
/// fog: "Standard" (opaque) and "Transparent" (alpha-blended, drawn after everything opaque, far to near).
/// </summary>
public sealed class Shader : EngineObject
{
    public const string StandardName = "Standard";
    public const string TransparentName = "Transparent";

    /// <summary>Queue numbers: lower draws first; from <see cref="TransparentQueue"/> on, far to near.</summary>
    public const int OpaqueQueue = 2000;
    public const int TransparentQueue = 3000;

    public static readonly Shader Standard = new(StandardName, transparent: false);
    public static readonly Shader Transparent = new(TransparentName, transparent: true);

    private readonly string _name;

    private Shader(string name, bool transparent)
    {
        _name = name;
        isTransparent = transparent;
    }

    public override string name
    {
        get => _name;
        set => throw new InvalidOperationException("A shader's name is fixed.");
    }

    public bool isTransparent { get; }

    public int renderQueue => isTransparent ? TransparentQueue : OpaqueQueue;

    /// <summary>The shader of that name ("Standard", "Transparent"), or null.</summary>
    public static Shader? Find(string name) => name switch
    {
        StandardName => Standard,
        TransparentName => Transparent,
        _ => null,
    };
}
