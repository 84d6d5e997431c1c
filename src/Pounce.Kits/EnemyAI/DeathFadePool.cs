using Pounce.Engine.Core;
using Pounce.Engine.Physics;
using Pounce.Engine.Rendering;

namespace Pounce.Kits.EnemyAI;

/// <summary>
/// What a dead enemy's fade works on: its renderers, their colours at death and one material of its own per
/// renderer. Rented at death and given back when the body is removed, so a stream of deaths reuses the same
/// lists and material instances instead of making new ones each time.
/// </summary>
internal sealed class DeathFadeSet
{
    private static readonly Stack<DeathFadeSet> s_free = new();
    private static readonly Stack<Material> s_materials = new();

    public readonly List<Renderer> Renderers = new();
    public readonly List<Color> Colours = new();
    public readonly List<Material> Materials = new();
    public readonly List<Collider> Colliders = new();

    public static DeathFadeSet Rent()
    {
        lock (s_free)
        {
            return s_free.Count > 0 ? s_free.Pop() : new DeathFadeSet();
        }
    }

    /// <summary>Gathers the renderers and colliders under <paramref name="root"/>, inactive ones included.</summary>
    public void Gather(GameObject root)
    {
        Renderers.Clear();
        Colliders.Clear();
        Walk(root);

        void Walk(GameObject go)
        {
            var components = go.Components;
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c is Renderer r)
                {
                    Renderers.Add(r);
                }
                else if (c is Collider col)
                {
                    Colliders.Add(col);
                }
            }

            var t = go.transform;
            for (var k = 0; k < t.childCount; k++)
            {
                Walk(t.GetChild(k).gameObject);
            }
        }
    }

    /// <summary>Gives each gathered renderer a pooled material of its own, a copy of the one it draws with now.</summary>
    public void TakeOwnMaterials()
    {
        Colours.Clear();
        Materials.Clear();
        foreach (var r in Renderers)
        {
            Material own;
            lock (s_materials)
            {
                own = s_materials.Count > 0 ? s_materials.Pop() : new Material();
            }

            own.CopyFrom(r.sharedMaterial ?? RenderSystem.DefaultMaterial);
            r.material = own;
            Materials.Add(own);
            Colours.Add(own.color);
        }
    }

    /// <summary>Back to the pool, with its materials; the renderers that drew with them are gone.</summary>
    public void Return()
    {
        lock (s_materials)
        {
            foreach (var m in Materials)
            {
                s_materials.Push(m);
            }
        }

        Renderers.Clear();
        Colliders.Clear();
        Colours.Clear();
        Materials.Clear();
        lock (s_free)
        {
            s_free.Push(this);
        }
    }
}
