using System.Numerics;
using Pounce.Engine.Core;

namespace Pounce.Engine.Rendering;

/// <summary>
/// Assembles a detached model from parts: empty named pivots (joints an animation can key) and mesh
/// parts under them. Positions are local to the parent, in world units; Euler angles in degrees.
/// </summary>
public sealed class ModelBuilder
{
    private static readonly Dictionary<(Color, string?, bool), Material> s_materials = new();
    private static readonly object s_lock = new();

    public ModelBuilder(string name) => Root = new GameObject(name);

    public GameObject Root { get; }

    /// <summary>An empty joint named <paramref name="name"/> at <paramref name="position"/> under <paramref name="parent"/> (the root when null).</summary>
    public GameObject Pivot(string name, Vector3 position, GameObject? parent = null, Vector3? euler = null)
    {
        var go = new GameObject(name);
        Attach(go, parent);
        go.transform.localPosition = position;
        if (euler is { } e)
        {
            go.transform.localEulerAngles = e;
        }

        return go;
    }

    /// <summary>A mesh part with its own scale; scale is kept off pivots so children of a pivot are not stretched.</summary>
    public GameObject Part(string name, Mesh mesh, Material material, Vector3 position, Vector3 scale, GameObject? parent = null, Vector3? euler = null)
    {
        var go = Pivot(name, position, parent, euler);
        go.transform.localScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = material;
        return go;
    }

    /// <summary>A shared material of this colour and texture path (one per look, so parts batch together).</summary>
    public static Material SharedMaterial(Color color, string? texturePath = null, bool transparent = false)
    {
        lock (s_lock)
        {
            var key = (color, texturePath, transparent);
            if (!s_materials.TryGetValue(key, out var m))
            {
                m = new Material(transparent ? Shader.Transparent : Shader.Standard, texturePath ?? "Colour")
                {
                    color = color,
                    mainTexture = texturePath is null ? null : Resources.Load<Texture2D>(texturePath),
                };
                s_materials[key] = m;
            }

            return m;
        }
    }

    private void Attach(GameObject go, GameObject? parent)
    {
        // Detached objects: linking runs no hooks.
        (parent ?? Root).transform.AddChildRaw(go.transform);
    }
}
