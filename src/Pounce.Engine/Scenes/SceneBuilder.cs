/*
 * Turns scene text into detached object trees in passes that must run in order. Build creates the
 * objects and components first, noting ids in _ids and queuing component fields in _fields. Only
 * when the tree stands does it convert and set those fields, so a value can refer to something
 * declared further down. Finish then loads what _assets lists and hands each asset to its setter.
 * Build resets none of this shared state, so each load needs a new builder.
 */
using Pounce.Engine.Core;
using Pounce.Engine.IO;

namespace Pounce.Engine.Scenes;

/// <summary>
/// Builds detached objects from scene text. <see cref="Build"/> touches no engine state and runs no hooks, so
/// it may run on a worker thread; assets are only looked up in <see cref="Finish"/>, on the main thread,
/// because their providers may need the graphics or audio device.
/// </summary>
internal sealed partial class SceneBuilder(ComponentTypeRegistry types, string contentRoot)
{
    /// <summary>
    /// Keyed by scope prefix plus id: "hinge" at the top level of a scene is "hinge", and inside a
    /// prefab placed as "door" it is "door/hinge". Two placements of one prefab can therefore reuse
    /// its ids.
    /// </summary>
    private readonly Dictionary<string, EngineObject> _ids = new(StringComparer.Ordinal);
    private readonly List<PendingField> _fields = new();
    private readonly List<AssetFixup> _assets = new();
    /// <summary>
    /// Relative paths of the prefabs being built right now, outermost first; BuildPrefabRoot
    /// searches it to stop endless recursion.
    /// </summary>
    private readonly List<string> _prefabStack = new();
    private readonly Dictionary<string, GameObject> _templates = new(StringComparer.Ordinal);
    private int _anonymous;

    /// <summary>
    /// Prefix is the id scope of the file that wrote the value, which for an override differs from
    /// the scope the target component lives in.
    /// </summary>
    private sealed record PendingField(Component Target, SerialField Field, ValueNode Value, string File, string Prefix);

    /// <summary>
    /// Carries file, line and field because a missing asset shows up only in Finish, long after the
    /// text was parsed.
    /// </summary>
    private sealed record AssetFixup(Action<object> Set, string Path, Type Type, string File, int Line, string Field);

    private readonly record struct FieldContext(string File, string Field, string Prefix);

    /// <summary>Parses <paramref name="text"/> and builds its objects; <paramref name="progress"/> gets 0..1.</summary>
    public List<GameObject> Build(string file, string text, Action<float>? progress = null)
    {
        var nodes = SceneDocument.Read(file, text);
        progress?.Invoke(0.3f);
        var roots = new List<GameObject>(nodes.Count);
        foreach (var n in nodes)
        {
            roots.Add(BuildObject(n, ""));
        }

        progress?.Invoke(0.6f);
        // An index loop that rereads Count: building a prefab template queues fields of its own,
        // and if that happens during a conversion here the new entries are still reached, where
        // foreach would throw.
        for (var i = 0; i < _fields.Count; i++)
        {
            var p = _fields[i];
            var ctx = new FieldContext(p.File, p.Field.Name, p.Prefix);
            var info = p.Field.Info;
            var target = p.Target;
            if (p.Field.Kind == ValueKind.Event)
            {
                FillEvent(target, p.Field, p.Value, ctx);
            }
            else
            {
                // The returned value is set at once; the lambda lets Convert's side write the same
                // field again later.
                var value = Convert(p.Field.Kind, info.FieldType, p.Value, ctx, v => info.SetValue(target, v));
                info.SetValue(target, value);
            }

            // Reports on every 64th field, starting with the first. The float product comes before
            // the division, so nothing is truncated: field 64 of 128 gives 0.6 + 25.6 / 128 = 0.8.
            if ((i & 63) == 0)
            {
                progress?.Invoke(0.6f + 0.4f * i / _fields.Count);
            }
        }

        progress?.Invoke(1f);
        return roots;
    }

    /// <summary>Loads the assets the files name. Main thread only.</summary>
    public void Finish()
    {
        foreach (var a in _assets)
        {
            var asset = Resources.Load(a.Path, a.Type)
                ?? throw new SceneFormatException(a.File, a.Line, a.Field, $"no asset \"{a.Path}\" of type {a.Type.Name}");
            AssetPaths.Remember(asset, a.Path);
            a.Set(asset);
        }

        // Reached only if every asset loaded; emptied so that another call does not load and set
        // them again.
        _assets.Clear();
    }

    private GameObject BuildObject(ObjectNode node, string prefix)
    {
        if (node.IsPrefab)
        {
            return PlacePrefab(node, prefix);
        }

        var go = new GameObject(node.Name);
        Register(node.File, node.Line, prefix, node.Id, go);
        ApplyProperties(go, node.Properties, node.File);
        foreach (var cn in node.Components)
        {
            var type = types.Find(cn.TypeName, out var problem)
                ?? throw new SceneFormatException(node.File, cn.Line, null, problem!);
            Component comp;
            try
            {
                // Accepts a non-public parameterless constructor. An exception thrown by the
                // constructor arrives wrapped, so the handler reports the inner message with the
                // component's line.
                comp = (Component)Activator.CreateInstance(type, nonPublic: true)!;
            }
            catch (System.Reflection.TargetInvocationException e)
            {
                throw new SceneFormatException(node.File, cn.Line, null, $"creating {type.Name} failed: {e.InnerException?.Message}");
            }

            go.AttachComponent(comp);
            Register(node.File, cn.Line, prefix, cn.Id, comp);
            foreach (var f in cn.Fields)
            {
                QueueField(comp, f, node.File, prefix);
            }
        }

        // Children keep the same prefix: nesting opens no id scope, only a prefab does, so an id
        // must be unique across all branches of a file.
        foreach (var child in node.Children)
        {
            var c = BuildObject(child, prefix);
            go.transform.AddChildRaw(c.transform);
        }

        return go;
    }

    /// <summary>
    /// Checks the field name now but leaves the value for Build's second pass, when the ids it may
    /// mention are registered.
    /// </summary>
    private void QueueField(Component comp, FieldNode f, string file, string prefix)
    {
        // The built-in switch of a Behaviour is set directly, as a bool refers to no other object.
        // A component whose catalogue has its own "enabled" field takes the normal route instead.
        if (f.Name == "enabled" && comp is Behaviour b && FieldCatalog.Find(comp.GetType(), "enabled") is null)
        {
            b.enabled = (bool)Convert(ValueKind.Bool, typeof(bool), f.Value, new FieldContext(file, f.Name, prefix), _ => { })!;
            return;
        }

        var type = comp.GetType();
        var field = FieldCatalog.Find(type, f.Name);
        if (field is null)
        {
            var detail = FieldCatalog.FindUnsupported(type, f.Name) is { } info
                ? $"{type.Name}.{f.Name} ({info.FieldType.Name}) cannot be set from a file"
                : $"unknown field of {type.Name}";
            throw new SceneFormatException(file, f.Line, f.Name, detail);
        }

        _fields.Add(new PendingField(comp, field, f.Value, file, prefix));
    }

    private GameObject PlacePrefab(ObjectNode node, string prefix)
    {
        // Checked before the prefab is built: its inner ids live under this id, and a reused one would
        // collide there and blame the prefab's file instead of this line.
        if (node.Id is not null && _ids.ContainsKey(prefix + node.Id))
        {
            throw new SceneFormatException(node.File, node.Line, null, $"id @{node.Id} is used twice");
        }

        // With an empty prefix, id "door" gives "door/", while placements without an id give
        // "~0/", "~1/" and so on. The counter moves only when the id is missing.
        var inner = prefix + (node.Id ?? "~" + _anonymous++) + "/";
        var go = BuildPrefabRoot(node.Name, node.File, node.Line, inner);
        Register(node.File, node.Line, prefix, node.Id, go);
        ApplyProperties(go, node.Properties, node.File);
        // Overrides come after the prefab is built, so its own values are already applied or
        // queued ahead of them, and the later write wins.
        foreach (var o in node.Overrides)
        {
            if (!_ids.TryGetValue(inner + o.TargetId, out var target))
            {
                throw new SceneFormatException(node.File, o.Line, o.Name, $"prefab {Excerpt.Quote(node.Name)} has no id @{o.TargetId}");
            }

            if (target is GameObject innerObject)
            {
                if (!SceneDocument.IsObjectProperty(o.Name, allowName: true))
                {
                    throw new SceneFormatException(node.File, o.Line, o.Name,
                        $"@{o.TargetId} in prefab '{node.Name}' is an object: override its name, tag, layer, active, position, rotation or scale, or a field of one of its components by the component's id");
                }

                ApplyProperties(innerObject, [o], node.File);
                continue;
            }

            // The target was found in the inner scope, but the value was written in the placing
            // file, so it is queued with the outer prefix.
            QueueField((Component)target, o, node.File, prefix);
        }

        return go;
    }

    /// <summary>Builds the one object of <c>Prefabs/&lt;name&gt;.prefab</c>, its ids under <paramref name="inner"/>.</summary>
    private GameObject BuildPrefabRoot(string name, string file, int line, string inner)
    {
        var relative = Path.Combine("Prefabs", name + ".prefab");
        if (_prefabStack.Contains(relative))
        {
            throw new SceneFormatException(file, line, null, $"prefab {Excerpt.Quote(name)} places itself");
        }

        var full = ContentFile.Resolve(Path.Combine(contentRoot, "Prefabs"), name + ".prefab")
            ?? throw new SceneFormatException(file, line, null, $"prefab name {Excerpt.Quote(name)} leads outside the content folder's Prefabs");
        if (!System.IO.File.Exists(full))
        {
            throw new SceneFormatException(file, line, null, $"no prefab {Excerpt.Quote(name)} (no file {Excerpt.Quote(relative, 120)})");
        }

        var nodes = SceneDocument.Read(relative, ContentFile.ReadText(full, relative));
        // With several roots the error points at the second, the first one too many; an empty file
        // has no line to show and reports 0.
        if (nodes.Count != 1)
        {
            throw new SceneFormatException(relative, nodes.Count > 1 ? nodes[1].Line : 0, null, "a prefab holds exactly one top-level object");
        }

        // Popped again even on failure, so a prefab may be placed many times side by side; only
        // nesting inside itself, directly or through another prefab, is refused.
        _prefabStack.Add(relative);
        try
        {
            return BuildObject(nodes[0], inner);
        }
        finally
        {
            _prefabStack.RemoveAt(_prefabStack.Count - 1);
        }
    }

    /// <summary>
    /// A prefab named by a reference field: built once per load, kept out of the scene (its hooks never
    /// run) and shared by every field that names it, for copying with <c>Instantiate</c>.
    /// </summary>
    private GameObject PrefabTemplate(string name, FieldContext ctx, ValueNode v)
    {
        if (_templates.TryGetValue(name, out var t))
        {
            return t;
        }

        GameObject go;
        try
        {
            // The "$" scope keeps the template's ids apart from those of placed copies.
            go = BuildPrefabRoot(name, ctx.File, v.Line, "$" + name + "/");
        }
        catch (SceneFormatException e) when (e.File == ctx.File && e.Line == v.Line)
        {
            // The filter picks errors raised about the naming line itself and adds the field name;
            // errors inside the prefab's file pass through with their own position.
            throw new SceneFormatException(ctx.File, v.Line, ctx.Field, e.Detail);
        }

        // Stored only after a successful build. The template's component fields may still be
        // waiting in _fields when it is returned.
        _templates[name] = go;
        AssetPaths.Remember(go, name);
        return go;
    }

    private void Register(string file, int line, string prefix, string? id, EngineObject o)
    {
        // An object without an id gets no entry, so nothing can refer to it or override it by id.
        if (id is null)
        {
            return;
        }

        if (!_ids.TryAdd(prefix + id, o))
        {
            throw new SceneFormatException(file, line, null, $"id @{id} is used twice");
        }
    }

    private void ApplyProperties(GameObject go, List<FieldNode> props, string file)
    {
        foreach (var p in props)
        {
            // An empty prefix is enough here: these values are strings, numbers, bools and
            // vectors, which name no objects. They are set at once, hence the setters that do
            // nothing.
            var ctx = new FieldContext(file, p.Name, "");
            switch (p.Name)
            {
                case "name":
                    go.name = (string?)Convert(ValueKind.String, typeof(string), p.Value, ctx, _ => { }) ?? "";
                    break;
                case "tag":
                    go.tag = (string?)Convert(ValueKind.String, typeof(string), p.Value, ctx, _ => { }) ?? GameObject.DefaultTag;
                    break;
                case "layer":
                    var layer = (int)Convert(ValueKind.Int, typeof(int), p.Value, ctx, _ => { })!;
                    if (layer is < 0 or > 31)
                    {
                        throw Fault(ctx, p.Value, $"layer {layer} is outside 0..31");
                    }

                    go.layer = layer;
                    break;
                case "active":
                    go.SetActive((bool)Convert(ValueKind.Bool, typeof(bool), p.Value, ctx, _ => { })!);
                    break;
                case "position":
                    go.transform.localPosition = (System.Numerics.Vector3)Convert(ValueKind.Vector3, typeof(System.Numerics.Vector3), p.Value, ctx, _ => { })!;
                    break;
                case "rotation":
                    go.transform.localRotation = (System.Numerics.Quaternion)Convert(ValueKind.Quaternion, typeof(System.Numerics.Quaternion), p.Value, ctx, _ => { })!;
                    break;
                case "scale":
                    go.transform.localScale = (System.Numerics.Vector3)Convert(ValueKind.Vector3, typeof(System.Numerics.Vector3), p.Value, ctx, _ => { })!;
                    break;
            }
        }
    }

    private static SceneFormatException Fault(FieldContext ctx, ValueNode v, string detail) => new(ctx.File, v.Line, ctx.Field, detail);
}
