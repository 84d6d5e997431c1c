using System.Numerics;
using Pounce.Engine.Core;

namespace Pounce.Engine.Rendering;

/// <summary>
/// Assembles a detached model from parts: empty named pivots (joints an animation can key) and mesh
/// parts under them. Positions are local to the parent, in world units; Euler angles in degrees.
/// </summary>
public sealed class ModelBuilder
{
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

    private void Attach(GameObject go, GameObject? parent)
    {
        // Detached objects: linking runs no hooks.
        (parent ?? Root).transform.AddChildRaw(go.transform);
    }
}
