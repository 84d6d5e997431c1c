using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using Pounce.Engine.Core;

namespace Pounce.Engine.Scenes;

/// <summary>
/// Deep copies of live objects through the same field catalogue the scene files use, so copies, files and
/// prefabs agree on what carries over. No hooks run: the engine runs them when it adds the copy to a scene.
/// </summary>
internal static class SceneCopier
{
    // A reinforcement is copied in play: the identity map and the list of pairs are kept per thread and
    // emptied after each copy, so a copy leaves behind only the objects it made (scenes load on a
    // background thread too, hence per thread).
    [ThreadStatic]
    private static Scratch? s_scratch;

    private static readonly ConcurrentDictionary<Type, Action<object, object>> s_plain = new();

    public static GameObject Copy(GameObject template)
    {
        var scratch = s_scratch;
        // A copy made while another is under way on this thread (never today) gets its own scratch.
        s_scratch = null;
        scratch ??= new Scratch();
        try
        {
            var map = scratch.Map;
            var pairs = scratch.Pairs;
            var copy = CopyStructure(template, map, pairs);

            for (var i = 0; i < pairs.Count; i++)
            {
                CopyFields(pairs[i].From, pairs[i].To, map);
            }

            return copy;
        }
        finally
        {
            // Emptied, so the scratch holds on to neither the template nor the copy.
            scratch.Map.Clear();
            scratch.Pairs.Clear();
            // A whole level copied once is not kept around at its size.
            if (scratch.Map.EnsureCapacity(0) <= Scratch.KeptCapacity)
            {
                s_scratch = scratch;
            }
        }
    }

    private static void CopyFields(object from, object to, Dictionary<EngineObject, EngineObject> map)
    {
        var type = from.GetType();
        var plain = type.IsValueType ? null : s_plain.GetOrAdd(type, BuildPlainCopy);
        plain?.Invoke(from, to);
        foreach (var f in FieldCatalog.For(type))
        {
            if (plain is not null && IsPlain(f.Kind))
            {
                continue;
            }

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
        map[src.transform] = dst.transform;
        dst.transform.localPosition = src.transform.localPosition;
        dst.transform.localRotation = src.transform.localRotation;
        dst.transform.localScale = src.transform.localScale;
        // Index loops: the read-only views would box an enumerator per object.
        for (var i = 0; i < src.Components.Count; i++)
        {
            var c = src.Components[i];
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

        for (var i = 0; i < src.transform.childCount; i++)
        {
            var child = src.transform.GetChild(i);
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

    /// <summary>Kinds whose copy is the value itself: value types, strings and shared assets.</summary>
    private static bool IsPlain(ValueKind kind) =>
        kind is ValueKind.Bool or ValueKind.Int or ValueKind.Long or ValueKind.Float or ValueKind.Double
            or ValueKind.String or ValueKind.Enum or ValueKind.Vector2 or ValueKind.Vector3 or ValueKind.Quaternion
            or ValueKind.Color or ValueKind.Rect or ValueKind.Asset;

    /// <summary>One compiled assignment of every plain field of a class: reading them through reflection
    /// boxed each number and vector.</summary>
    private static Action<object, object> BuildPlainCopy(Type type)
    {
        var from = Expression.Parameter(typeof(object), "from");
        var to = Expression.Parameter(typeof(object), "to");
        var source = Expression.Variable(type, "source");
        var target = Expression.Variable(type, "target");
        var body = new List<Expression>
        {
            Expression.Assign(source, Expression.Convert(from, type)),
            Expression.Assign(target, Expression.Convert(to, type)),
        };
        foreach (var f in FieldCatalog.For(type))
        {
            if (IsPlain(f.Kind))
            {
                body.Add(Expression.Assign(Expression.Field(target, f.Info), Expression.Field(source, f.Info)));
            }
        }

        var lambda = Expression.Lambda<Action<object, object>>(Expression.Block([source, target], body), from, to);
        return lambda.Compile();
    }

    private sealed class Scratch
    {
        public const int KeptCapacity = 4096;

        // Sized for an enemy (about a hundred objects and components) so the first copy need not grow it.
        public readonly Dictionary<EngineObject, EngineObject> Map = new(128, ReferenceEqualityComparer.Instance);
        public readonly List<(Component From, Component To)> Pairs = new(64);
    }
}
