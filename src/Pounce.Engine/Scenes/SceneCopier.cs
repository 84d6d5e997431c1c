/*
 * Duplicates a GameObject with its components and children in two passes that share one map from
 * original to copy. CopyStructure first creates the whole tree and fills the map, then Copy runs
 * CopyFields on each component pair. The order matters: a field may refer to an object that comes
 * later in the tree, and CopyValue and CopyEvent can redirect it only if its counterpart is
 * already in the map.
 */
using System.Collections;
using Pounce.Engine.Core;

namespace Pounce.Engine.Scenes;

/// <summary>
/// Deep copies of live objects through the same field catalogue the scene files use, so copies, files and
/// prefabs agree on what carries over. No hooks run: the engine runs them when it adds the copy to a scene.
/// </summary>
internal static class SceneCopier
{
    public static GameObject Copy(GameObject template)
    {
        // Compares by identity, so an Equals or GetHashCode overridden by an engine type cannot
        // make two objects share an entry.
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();
        var copy = CopyStructure(template, map, pairs);

        foreach (var (from, to) in pairs)
        {
            CopyFields(from, to, map);
        }

        return copy;
    }

    /// <summary>
    /// Serves components and, through CopyValue, the data records nested in them, which is why it
    /// takes plain objects. Both must be of the same type, since the fields are looked up on the
    /// source.
    /// </summary>
    private static void CopyFields(object from, object to, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var f in FieldCatalog.For(from.GetType()))
        {
            var value = f.Info.GetValue(from);
            if (f.Kind == ValueKind.Event)
            {
                CopyEvent(f, value, to, map);
                continue;
            }

            f.Info.SetValue(to, CopyValue(f.Kind, f.ElementKind, value, map));
        }
    }

    private static GameObject CopyStructure(GameObject src, Dictionary<EngineObject, EngineObject> map, List<(Component, Component)> pairs)
    {
        var dst = new GameObject(src.name) { tag = src.tag, layer = src.layer };
        map[src] = dst;
        // The new GameObject already has a transform, so it is paired by hand and the loop below
        // skips Transform. Without this entry, references to a transform would still point into
        // the template.
        map[src.transform] = dst.transform;
        dst.transform.localPosition = src.transform.localPosition;
        dst.transform.localRotation = src.transform.localRotation;
        dst.transform.localScale = src.transform.localScale;
        foreach (var c in src.Components)
        {
            // Destroyed components and children get no counterpart in the map, so a field that
            // refers to one keeps the original reference.
            if (c is Transform || c.IsDestroyed)
            {
                continue;
            }

            var n = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            dst.AttachComponent(n);
            if (c is Behaviour { enabled: false } && n is Behaviour nb)
            {
                nb.enabled = false;
            }

            map[c] = n;
            pairs.Add((c, n));
        }

        foreach (var child in src.transform.Children)
        {
            if (child.gameObject.IsDestroyed)
            {
                continue;
            }

            var cc = CopyStructure(child.gameObject, map, pairs);
            dst.transform.AddChildRaw(cc.transform);
        }

        dst.SetActive(src.activeSelf);
        return dst;
    }

    /// <summary>
    /// elementKind matters only for arrays and lists. A list of GameObjects arrives as List with
    /// GameObject, and each item is then copied as GameObject and looked up in the map. Null
    /// collections and records fail the when clauses and come back as null.
    /// </summary>
    private static object? CopyValue(ValueKind kind, ValueKind elementKind, object? value, Dictionary<EngineObject, EngineObject> map)
    {
        switch (kind)
        {
            case ValueKind.GameObject:
            case ValueKind.Component:
                // Inside the template: the copy's counterpart. Outside: the same object.
                return value is EngineObject o && map.TryGetValue(o, out var mapped) ? mapped : value;
            case ValueKind.Array when value is Array a:
            {
                var result = Array.CreateInstance(a.GetType().GetElementType()!, a.Length);
                for (var i = 0; i < a.Length; i++)
                {
                    result.SetValue(CopyValue(elementKind, ValueKind.Unsupported, a.GetValue(i), map), i);
                }

                return result;
            }

            case ValueKind.List when value is IList l:
            {
                // The count goes to the list's capacity constructor, so the new list starts empty
                // and Add fills it from index 0.
                var result = (IList)Activator.CreateInstance(value.GetType(), l.Count)!;
                foreach (var item in l)
                {
                    result.Add(CopyValue(elementKind, ValueKind.Unsupported, item, map));
                }

                return result;
            }

            case ValueKind.Record when value is not null:
            {
                // A new instance keeps later edits of the copy out of the template. Records are
                // not entered in the map, so two fields that share one record end up with separate
                // copies.
                var result = Activator.CreateInstance(value.GetType())!;
                CopyFields(value, result, map);
                return result;
            }

            default:
                // Value types are copied by boxing; strings are immutable; assets are shared.
                return value;
        }
    }

    private static void CopyEvent(SerialField f, object? value, object to, Dictionary<EngineObject, EngineObject> map)
    {
        // A readonly field cannot be cleared this way, so it keeps the event its constructor made.
        if (value is null)
        {
            if (!f.Info.IsInitOnly)
            {
                f.Info.SetValue(to, null);
            }

            return;
        }

        // Prefers the event the new object's constructor made, which is how readonly event fields
        // get their calls. It is replaced only if missing or of another type, and a readonly field
        // is then left as it is.
        var evt = f.Info.GetValue(to);
        if (evt is null || evt.GetType() != value.GetType())
        {
            if (f.Info.IsInitOnly)
            {
                return;
            }

            evt = Activator.CreateInstance(value.GetType())!;
            f.Info.SetValue(to, evt);
        }

        var calls = FieldCatalog.CallsOf(evt);
        // Drops calls the constructor may have added, so the copy ends up with exactly the
        // template's calls in their order.
        calls.Clear();
        foreach (var c in FieldCatalog.CallsOf(value))
        {
            // Each call is a new object, so changing it on the copy leaves the template's call
            // alone. A target inside the template becomes its counterpart; an outside or null
            // target is kept.
            calls.Add(new PersistentCall
            {
                Target = c.Target is { } t && map.TryGetValue(t, out var m) ? (Component)m : c.Target,
                MethodName = c.MethodName,
                Argument = c.Argument,
                BoolArgument = c.BoolArgument,
                IntArgument = c.IntArgument,
                FloatArgument = c.FloatArgument,
                StringArgument = c.StringArgument,
            });
        }
    }
}
