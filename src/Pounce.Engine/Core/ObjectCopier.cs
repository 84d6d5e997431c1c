namespace Pounce.Engine.Core;

/// <summary>
/// The seam through which <see cref="EngineObject.Instantiate(GameObject)"/> copies objects. The scene
/// serializer installs the real copier at start-up; copying is a serializer round-trip so that
/// copies, scene files and prefabs agree on which fields carry over.
/// </summary>
public static class ObjectCopier
{
    /// <summary>Makes a deep copy of the object it is given that is not yet in any scene and
    /// whose components have not been created (no hooks have run).</summary>
    public static Func<GameObject, GameObject>? CopyFunc { get; set; }

    public static GameObject Copy(GameObject template)
    {
        var f = CopyFunc ?? throw new InvalidOperationException("No object copier is installed.");
        return f(template);
    }

    /// <summary>The component of <paramref name="copyRoot"/> that stands where <paramref name="original"/>
    /// stands under <paramref name="templateRoot"/>.</summary>
    public static Component FindCounterpart(Component original, GameObject templateRoot, GameObject copyRoot)
    {
        var path = new List<int>();
        for (var t = original.transform; t != templateRoot.transform && t is not null; t = t.parent)
        {
            path.Add(t.GetSiblingIndex());
        }

        path.Reverse();
        var node = copyRoot.transform;
        foreach (var i in path)
        {
            node = node.GetChild(i);
        }

        var index = original.gameObject.ComponentIndex(original);
        return node.gameObject.ComponentAt(index);
    }
}
