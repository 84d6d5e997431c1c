using Pounce.Engine.Core;

namespace Pounce.Engine.Scenes;

public sealed partial class Scene
{
    // Bumped whenever any object changes tag or joins or leaves a scene; an index older than this is rebuilt.
    private static long s_tagEpoch = 1;

    private readonly Dictionary<string, List<GameObject>> _tagIndex = new(StringComparer.Ordinal);
    private long _tagIndexEpoch;

    internal static void TagsChanged() => Interlocked.Increment(ref s_tagEpoch);

    /// <summary>The active, live objects tagged <paramref name="tag"/>, into <paramref name="results"/> (cleared first), in no set order.</summary>
    public void CollectWithTag(string tag, List<GameObject> results)
    {
        results.Clear();
        var epoch = Interlocked.Read(ref s_tagEpoch);
        if (_tagIndexEpoch != epoch)
        {
            RebuildTagIndex();
            _tagIndexEpoch = epoch;
        }

        if (!_tagIndex.TryGetValue(tag, out var tagged))
        {
            return;
        }

        foreach (var go in tagged)
        {
            if (!go.IsDestroyed && ReferenceEquals(go.scene, this) && go.activeInHierarchy)
            {
                results.Add(go);
            }
        }
    }

    private void RebuildTagIndex()
    {
        foreach (var list in _tagIndex.Values)
        {
            list.Clear();
        }

        foreach (var root in _roots)
        {
            IndexTags(root);
        }
    }

    private void IndexTags(GameObject go)
    {
        if (go.IsDestroyed)
        {
            return;
        }

        if (!_tagIndex.TryGetValue(go.tag, out var list))
        {
            _tagIndex[go.tag] = list = new List<GameObject>();
        }

        list.Add(go);
        var t = go.transform;
        for (var i = 0; i < t.childCount; i++)
        {
            IndexTags(t.GetChild(i).gameObject);
        }
    }
}
