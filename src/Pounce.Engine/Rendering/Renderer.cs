using Pounce.Engine.Core;

namespace Pounce.Engine.Rendering;

/// <summary>
/// Base of everything the 3D pass draws. <see cref="sharedMaterial"/> may be shared by many renderers;
/// <see cref="material"/> is this renderer's own copy, made on first access, so changing it changes
/// this object only.
/// </summary>
public abstract class Renderer : Behaviour
{
    /// <summary>The material as set in the scene, possibly shared. Null draws with a plain white material.</summary>
    public Material? sharedMaterial;

    private Material? _instance;

    /// <summary>Where the render system keeps it while it is registered (−1 when it is not).</summary>
    internal int RegistryIndex = -1;

    /// <summary>This renderer's own material: on first access a copy of the shared one replaces it here.</summary>
    public Material material
    {
        get
        {
            if (_instance is null || !ReferenceEquals(_instance, sharedMaterial))
            {
                _instance = new Material(sharedMaterial ?? RenderSystem.DefaultMaterial);
                sharedMaterial = _instance;
            }

            return _instance;
        }
        set
        {
            sharedMaterial = value;
            _instance = value;
        }
    }

    /// <summary>
    /// Whether <see cref="material"/> is this renderer's own copy already (reading it then makes nothing), so a
    /// caller that keeps copies of its own for reuse can tell whether to give it one.
    /// </summary>
    public bool HasOwnMaterial => _instance is not null && ReferenceEquals(_instance, sharedMaterial);

    /// <summary>The box around what this renderer draws, in world space.</summary>
    public abstract Bounds bounds { get; }

    protected override void OnEnable() => RenderSystem.Find()?.Register(this);

    protected override void OnDisable() => RenderSystem.Find()?.Unregister(this);
}
