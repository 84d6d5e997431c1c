/*
 * Turns live objects into scene text in two passes: AssignIds numbers the objects and components
 * under the given roots, then WriteObject prints them, so a reference can name an object that
 * comes later in the text. Both passes leave out destroyed objects and Transform components, and
 * their filters must stay the same, because WriteObject looks up ids without checking that they
 * exist. WriteField lays out a field by its kind, and Scalar gives the one-line form. An instance
 * serves a single Write call and holds its id table, text and warning counts.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using Pounce.Engine.Core;

namespace Pounce.Engine.Scenes;

/// <summary>Writes live objects in the scene format; reading the text back gives the same objects.</summary>
internal sealed class SceneWriter
{
    /// <summary>
    /// Keyed by reference, so an equality defined by a component type cannot merge two objects into
    /// one id.
    /// </summary>
    private readonly Dictionary<EngineObject, int> _ids = new(ReferenceEqualityComparer.Instance);
    private readonly ComponentTypeRegistry _types;
    private readonly StringBuilder _sb = new();
    /// <summary>
    /// Type name of an asset to the number of times it was written as null; the ordinal order keeps
    /// the warnings in the same sequence from run to run.
    /// </summary>
    private readonly SortedDictionary<string, int> _unpathed = new(StringComparer.Ordinal);

    private SceneWriter(ComponentTypeRegistry types) => _types = types;

    public static string Write(IEnumerable<GameObject> roots, ComponentTypeRegistry types, string? heading = null)
    {
        var w = new SceneWriter(types);
        // Made into a list because both passes must see the same roots, and a lazy sequence could
        // give different ones the second time.
        var list = roots.Where(r => !r.IsDestroyed).ToList();
        foreach (var r in list)
        {
            w.AssignIds(r);
        }

        if (heading is not null)
        {
            // The tokenizer skips this line as a comment. The heading goes in unescaped, so it
            // must be a single line.
            w._sb.Append("# ").Append(heading).Append('\n');
        }

        foreach (var r in list)
        {
            w.WriteObject(r, 0);
        }

        // Has to follow the writing, since Scalar fills the counts along the way.
        foreach (var (kind, count) in w._unpathed)
        {
            Log.Warning(count == 1
                ? $"A {kind} that was not loaded by path is written as null."
                : $"{count} {kind} values that were not loaded by path are written as null.");
        }

        return w._sb.ToString();
    }

    private void AssignIds(GameObject go)
    {
        // The count is read before the entry is added, so ids start at 1. A root with two
        // components and one child gets 1 for itself, 2 and 3 for the components and 4 for the
        // child.
        _ids[go] = _ids.Count + 1;
        foreach (var c in go.Components)
        {
            if (c is not Transform && !c.IsDestroyed)
            {
                _ids[c] = _ids.Count + 1;
            }
        }

        foreach (var child in go.transform.Children)
        {
            if (!child.gameObject.IsDestroyed)
            {
                AssignIds(child.gameObject);
            }
        }
    }

    /// <summary>
    /// Two spaces per level; roots use depth 0 because the tokenizer refuses an indented top-level
    /// line.
    /// </summary>
    private void Line(int depth, string text) => _sb.Append(' ', depth * 2).Append(text).Append('\n');

    private void WriteObject(GameObject go, int depth)
    {
        Line(depth, $"object {SceneTokenizer.Quote(go.name)} @{_ids[go]}");
        var d = depth + 1;
        // From here to the scale, a line is written only for a value that differs from the
        // default. A left-out line therefore relies on a new object starting with that same value.
        if (go.tag != GameObject.DefaultTag)
        {
            Line(d, $"tag: {SceneTokenizer.Quote(go.tag)}");
        }

        if (go.layer != 0)
        {
            Line(d, $"layer: {go.layer.ToString(CultureInfo.InvariantCulture)}");
        }

        if (!go.activeSelf)
        {
            Line(d, "active: false");
        }

        var t = go.transform;
        if (t.localPosition != Vector3.Zero)
        {
            Line(d, $"position: {Vec(t.localPosition)}");
        }

        if (t.localRotation != Quaternion.Identity)
        {
            // Written as three Euler angles, not as the four quaternion parts.
            Line(d, $"rotation: {Vec(MathUtil.ToEuler(t.localRotation))}");
        }

        if (t.localScale != Vector3.One)
        {
            Line(d, $"scale: {Vec(t.localScale)}");
        }

        foreach (var c in go.Components)
        {
            if (c is Transform || c.IsDestroyed)
            {
                continue;
            }

            Line(d, $"component {_types.NameOf(c.GetType())} @{_ids[c]}");
            if (c is Behaviour { enabled: false })
            {
                Line(d + 1, "enabled: false");
            }

            // Unlike the object's own properties, component fields are written even when they hold
            // their default value.
            foreach (var f in FieldCatalog.For(c.GetType()))
            {
                WriteField(f, f.Info.GetValue(c), d + 1);
            }
        }

        foreach (var child in t.Children)
        {
            if (!child.gameObject.IsDestroyed)
            {
                WriteObject(child.gameObject, d);
            }
        }
    }

    private void WriteField(SerialField f, object? value, int depth)
    {
        if (f.Kind == ValueKind.Event)
        {
            var calls = value is null ? null : FieldCatalog.CallsOf(value);
            if (calls is null || calls.Count == 0)
            {
                Line(depth, $"{f.Name}: []");
                return;
            }

            Line(depth, $"{f.Name}:");
            foreach (var call in calls)
            {
                // A call gets a line only when its target is alive and was numbered in this run,
                // as the line names the target by id.
                if (call.Target is { } target && target && _ids.TryGetValue(target, out var id))
                {
                    Line(depth + 1, $"call @{id} {_types.NameOf(target.GetType())}.{call.MethodName}{Argument(call)}");
                }
            }

            return;
        }

        if (f.Kind == ValueKind.Record)
        {
            if (value is null)
            {
                Line(depth, $"{f.Name}: null");
                return;
            }

            Line(depth, $"{f.Name}:");
            WriteRecordFields(value, depth + 1);
            return;
        }

        if (f.Kind is ValueKind.List or ValueKind.Array)
        {
            if (value is null)
            {
                Line(depth, $"{f.Name}: null");
                return;
            }

            if (f.ElementKind == ValueKind.Record)
            {
                // The sequence is only known as IEnumerable, so the header waits for the first
                // item; if none comes, the field is written as [] instead.
                var any = false;
                foreach (var item in (IEnumerable)value)
                {
                    if (!any)
                    {
                        Line(depth, $"{f.Name}:");
                        any = true;
                    }

                    if (item is null)
                    {
                        Line(depth + 1, "- null");
                        continue;
                    }

                    // The dash stands alone and the record's fields follow one level deeper, which
                    // is how the items stay apart.
                    Line(depth + 1, "-");
                    WriteRecordFields(item, depth + 2);
                }

                if (!any)
                {
                    Line(depth, $"{f.Name}: []");
                }

                return;
            }

            var items = new List<string>();
            foreach (var item in (IEnumerable)value)
            {
                items.Add(Scalar(f.ElementKind, item));
            }

            // Commas separate items and spaces separate the parts of one item: two Vector2 values
            // give [1 2, 3 4]. An empty list gives [].
            Line(depth, $"{f.Name}: [{string.Join(", ", items)}]");
            return;
        }

        Line(depth, $"{f.Name}: {Scalar(f.Kind, value)}");
    }

    /// <summary>
    /// Calls back into WriteField, so records and lists inside a record nest to whatever depth the
    /// data has.
    /// </summary>
    private void WriteRecordFields(object record, int depth)
    {
        foreach (var inner in FieldCatalog.For(record.GetType()))
        {
            WriteField(inner, inner.Info.GetValue(record), depth);
        }
    }

    /// <summary>
    /// The result starts with a space because it is appended straight to the method name; an
    /// argument kind not listed adds nothing.
    /// </summary>
    private static string Argument(PersistentCall call) => call.Argument switch
    {
        CallArgument.Bool => call.BoolArgument ? " bool true" : " bool false",
        CallArgument.Int => " int " + call.IntArgument.ToString(CultureInfo.InvariantCulture),
        CallArgument.Float => " float " + Num(call.FloatArgument),
        CallArgument.String => " string " + SceneTokenizer.Quote(call.StringArgument),
        CallArgument.Dynamic => " dynamic",
        _ => "",
    };

    /// <summary>
    /// Gives the text of one value. The casts unbox, so kind must match the exact runtime type: a
    /// boxed int cast to long throws. Value kinds must not be null, while strings, references and
    /// assets may be.
    /// </summary>
    private string Scalar(ValueKind kind, object? value)
    {
        switch (kind)
        {
            case ValueKind.Bool:
                return (bool)value! ? "true" : "false";
            case ValueKind.Int:
                return ((int)value!).ToString(CultureInfo.InvariantCulture);
            case ValueKind.Long:
                return ((long)value!).ToString(CultureInfo.InvariantCulture);
            case ValueKind.Float:
                return Num((float)value!);
            case ValueKind.Double:
                return ((double)value!).ToString("R", CultureInfo.InvariantCulture);
            case ValueKind.String:
                return value is null ? "null" : SceneTokenizer.Quote((string)value);
            case ValueKind.Enum:
            {
                var name = value!.ToString()!;
                // A combination of flags without a name of its own, say 1 and 2 together, would
                // print as two names with a comma between them, so it is written as the number 3.
                return Enum.IsDefined(value.GetType(), value) ? name : System.Convert.ToInt64(value, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture);
            }

            case ValueKind.Vector2:
            {
                var v = (Vector2)value!;
                return $"{Num(v.X)} {Num(v.Y)}";
            }

            case ValueKind.Vector3:
                return Vec((Vector3)value!);
            case ValueKind.Quaternion:
                return Vec(MathUtil.ToEuler((Quaternion)value!));
            case ValueKind.Color:
            {
                var c = (Color)value!;
                return $"{Num(c.r)} {Num(c.g)} {Num(c.b)} {Num(c.a)}";
            }

            case ValueKind.Rect:
            {
                var r = (Rect)value!;
                return $"{Num(r.x)} {Num(r.y)} {Num(r.width)} {Num(r.height)}";
            }

            case ValueKind.GameObject:
            case ValueKind.Component:
            {
                // The bool test on o treats a destroyed object like a missing one.
                if (value is not EngineObject o || !o)
                {
                    return "null";
                }

                // Transforms have no block of their own: they are reached through their object's id.
                var key = o is Transform tr ? tr.gameObject : o;
                if (_ids.TryGetValue(key, out var id))
                {
                    return "@" + id.ToString(CultureInfo.InvariantCulture);
                }

                // A prefab template that a field named by its file.
                var owner = o as GameObject ?? ((Component)o).gameObject;
                // Only a root object with a known path can be named this way. A reference to a
                // component on that root is also written as the prefab's path; other objects
                // outside the written set become null.
                return owner.transform.parent is null && AssetPaths.Of(owner) is { } prefab ? SceneTokenizer.Quote(prefab) : "null";
            }

            case ValueKind.Asset:
            {
                if (value is null)
                {
                    return "null";
                }

                if (AssetPaths.Of(value) is { } path)
                {
                    return SceneTokenizer.Quote(path);
                }

                // One line per kind of asset at the end, not one per field that holds one.
                var assetType = value.GetType().Name;
                _unpathed[assetType] = _unpathed.GetValueOrDefault(assetType) + 1;
                return "null";
            }

            default:
                // Events, records, lists and arrays have no one-line form; WriteField handles
                // fields of those kinds before it gets here.
                return "null";
        }
    }

    private static string Vec(Vector3 v) => $"{Num(v.X)} {Num(v.Y)} {Num(v.Z)}";

    /// <summary>
    /// "R" gives text that parses back to the same float. The invariant culture matters because a
    /// decimal comma would turn 1.5 into "1,5", which the tokenizer reads as two numbers.
    /// </summary>
    private static string Num(float f) => f.ToString("R", CultureInfo.InvariantCulture);
}
