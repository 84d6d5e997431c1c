using Pounce.Engine.Hosting;
using Pounce.Engine.Scenes;

namespace Pounce.Engine.Core;

/// <summary>
/// How <see cref="EngineObject.Instantiate(GameObject)"/> copies objects: through the running engine's
/// <see cref="SceneSystem"/>, as a serializer round-trip, so that copies, scene files and prefabs agree on
/// which fields carry over.
/// </summary>
public static class ObjectCopier
{
    /// <summary>A deep copy of <paramref name="template"/> that is not yet in any scene and whose
    /// components have not been created (no hooks have run).</summary>
    public static GameObject Copy(GameObject template)
    {
        // Copies use the running engine's component types: an engine without a scene system cannot make them.
        _ = GameEngine.Current.RequireSystem<SceneSystem>();
        return SceneSystem.Copy(template);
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
