using Pounce.Engine.Core;

namespace Pounce.Engine.Rendering;

/// <summary>
/// Builds <see cref="ModelCatalog"/>'s model <see cref="model"/> (in skin <see cref="skin"/>) as children of
/// this object when it is created, so scene files can place models by name. A copy of an object that
/// already has its parts keeps them instead of building a second set.
/// </summary>
public sealed class ProceduralModel : Behaviour
{
    public string model = "";

    public string? skin;

    // The first part this object was given, carried over to copies: a copy that has it skips building a
    // whole model only to find it has the parts already (most of what a copied enemy used to throw away).
    [SerializeField]
    private string _firstPart = "";

    protected override void Awake()
    {
        if (string.IsNullOrEmpty(model))
        {
            Log.Warning($"ProceduralModel on '{gameObject.name}' has no model kind set.");
            return;
        }

        if (!ModelCatalog.Has(model))
        {
            Log.Error($"ProceduralModel on '{gameObject.name}': no model kind '{model}'. Known: {string.Join(", ", ModelCatalog.Kinds)}.");
            return;
        }

        if (_firstPart.Length > 0 && transform.Find(_firstPart) is not null)
        {
            return;
        }

        var built = ModelCatalog.Build(model, skin);
        if (built.transform.childCount > 0)
        {
            _firstPart = built.transform.GetChild(0).gameObject.name;
            if (transform.Find(_firstPart) is not null)
            {
                return;
            }
        }

        var scene = gameObject.scene;
        foreach (var child in built.transform.Children.ToArray())
        {
            built.transform.RemoveChildRaw(child);
            transform.AddChildRaw(child);
        }

        foreach (var c in built.Components)
        {
            if (c is BlobShadow s && GetComponent<BlobShadow>() is null)
            {
                gameObject.AddComponent<BlobShadow>().radius = s.radius;
            }
        }

        for (var i = 0; i < transform.childCount; i++)
        {
            var child = transform.GetChild(i).gameObject;
            if (child.scene is null && scene is not null)
            {
                Scenes.Scene.SetSceneRecursive(child, scene);
                scene.RefreshSubtree(child);
            }
        }
    }
}
