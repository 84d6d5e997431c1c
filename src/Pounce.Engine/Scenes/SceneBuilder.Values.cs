/*
 * Turns the parsed value nodes of a scene file into typed .NET values for component and record
 * fields. Convert branches on the ValueKind that FieldCatalog gives a field; ConvertList and
 * ConvertRecord call back into it for their elements and fields, while events are filled in place
 * by FillEvent and ReadCall. References are looked up in _ids, so the objects and components they
 * name must be entered there before conversion starts. Assets are queued in _assets with a setter
 * instead of being loaded on the spot. Input that doesn't fit ends in a SceneFormatException
 * naming the file position and field, carried along in the FieldContext.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.IO;

namespace Pounce.Engine.Scenes;

internal sealed partial class SceneBuilder
{
    /// <summary>The typed value of <paramref name="v"/>. An asset is looked up later: <paramref name="setAsset"/> stores it.</summary>
    private object? Convert(ValueKind kind, Type type, ValueNode v, FieldContext ctx, Action<object> setAsset)
    {
        // Lists and records leave before the scalar check below because they accept other shapes;
        // each checks its own shape and its own 'null'.
        if (kind is ValueKind.List or ValueKind.Array)
        {
            return ConvertList(kind, type, v, ctx);
        }

        if (kind == ValueKind.Record)
        {
            return ConvertRecord(type, v, ctx);
        }

        // A scalar can still hold several tokens, as in '1 2 3' for a vector, so this turns away
        // only the other shapes. Each case then checks its own token count.
        if (v.Shape != ValueShape.Scalar)
        {
            throw Fault(ctx, v, $"expected a single {Describe(kind, type)}, not a list");
        }

        var t = v.Tokens;
        switch (kind)
        {
            case ValueKind.Bool:
                One(t, ctx, v, kind, type);
                // Only the bare lowercase words match: a quoted "true" is a String token and
                // faults.
                return t[0] is { Kind: TokenKind.Word, Text: "true" } ? true
                    : t[0] is { Kind: TokenKind.Word, Text: "false" } ? false
                    : throw Fault(ctx, v, $"{Excerpt.Quote(t[0].Text)} is not true or false");
            case ValueKind.Int:
                One(t, ctx, v, kind, type);
                // NumberStyles.Integer admits no decimal point or exponent, so 1.5 faults here, as
                // does 2147483648, one past the int range.
                return int.TryParse(NumberText(t[0], ctx, v), NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)
                    ? i : throw Fault(ctx, v, $"{Excerpt.Quote(t[0].Text)} is not a whole number in the int range");
            case ValueKind.Long:
                One(t, ctx, v, kind, type);
                return long.TryParse(NumberText(t[0], ctx, v), NumberStyles.Integer, CultureInfo.InvariantCulture, out var l)
                    ? l : throw Fault(ctx, v, $"{Excerpt.Quote(t[0].Text)} is not a whole number");
            case ValueKind.Float:
                One(t, ctx, v, kind, type);
                return ParseFloat(t[0], ctx, v);
            case ValueKind.Double:
                One(t, ctx, v, kind, type);
                return ParseDouble(t[0], ctx, v);
            case ValueKind.String:
                One(t, ctx, v, kind, type);
                // The bare word null gives a null reference; "null" in quotes is ordinary text of
                // four letters.
                return t[0] is { Kind: TokenKind.Word, Text: "null" } ? null
                    : t[0].Kind == TokenKind.String ? t[0].Text
                    : throw Fault(ctx, v, $"expected a string in double quotes, not {Excerpt.Quote(t[0].Text)}");
            case ValueKind.Enum:
                One(t, ctx, v, kind, type);
                return ParseEnum(type, t[0], ctx, v);
            case ValueKind.Vector2:
            {
                var n = Floats(t, 2, 2, ctx, v, kind, type);
                return new Vector2(n[0], n[1]);
            }

            case ValueKind.Vector3:
            {
                var n = Floats(t, 3, 3, ctx, v, kind, type);
                return new Vector3(n[0], n[1], n[2]);
            }

            case ValueKind.Quaternion:
            {
                var n = Floats(t, 3, 3, ctx, v, kind, type);
                // A rotation is written as three angles in degrees, not as the four components of
                // the quaternion, hence exactly three numbers.
                return MathUtil.Euler(n[0], n[1], n[2]);
            }

            case ValueKind.Color:
            {
                var n = Floats(t, 3, 4, ctx, v, kind, type);
                // The array is as long as the number of values written, so '1 0 0' gives an opaque
                // red and '1 0 0 0.5' a half transparent one.
                return new Color(n[0], n[1], n[2], n.Length == 4 ? n[3] : 1f);
            }

            case ValueKind.Rect:
            {
                var n = Floats(t, 4, 4, ctx, v, kind, type);
                return new Rect(n[0], n[1], n[2], n[3]);
            }

            case ValueKind.GameObject:
            case ValueKind.Component:
                One(t, ctx, v, kind, type);
                if (t[0] is { Kind: TokenKind.Word, Text: "null" })
                {
                    return null;
                }

                if (t[0].Kind == TokenKind.String)
                {
                    var template = PrefabTemplate(t[0].Text, ctx, v);
                    return type == typeof(GameObject) ? template
                        : template.GetComponent(type) ?? throw Fault(ctx, v, $"prefab {Excerpt.Quote(t[0].Text)} has no {type.Name} on its root");
                }

                return ResolveReference(t[0], type, ctx, v);
            case ValueKind.Asset:
                One(t, ctx, v, kind, type);
                if (t[0] is { Kind: TokenKind.Word, Text: "null" })
                {
                    return null;
                }

                if (t[0].Kind != TokenKind.String)
                {
                    throw Fault(ctx, v, $"a {type.Name} is given by its path in double quotes");
                }

                // The field holds null until the setter is called with the asset. File, line and
                // field go into the fixup because this context is gone by the time the path is
                // looked up.
                _assets.Add(new AssetFixup(setAsset, t[0].Text, type, ctx.File, v.Line, ctx.Field));
                return null;
            // Event and Unsupported kinds end up here; events have to go through FillEvent
            // instead.
            default:
                throw Fault(ctx, v, $"{type.Name} values cannot be written in a file");
        }
    }

    private object? ConvertList(ValueKind kind, Type type, ValueNode v, FieldContext ctx)
    {
        if (v is { Shape: ValueShape.Scalar, Tokens: [{ Kind: TokenKind.Word, Text: "null" }] })
        {
            return null;
        }

        if (v.Shape != ValueShape.List)
        {
            throw Fault(ctx, v, "expected a list: '[a, b]' or '- item' lines");
        }

        var elementType = kind == ValueKind.Array ? type.GetElementType()! : type.GetGenericArguments()[0];
        // FieldCatalog refuses lists whose elements are lists, arrays or events, so the element
        // kind here is a single value or a record.
        var elementKind = FieldCatalog.KindOf(elementType);
        var count = v.Items.Count;
        if (kind == ValueKind.Array)
        {
            var array = Array.CreateInstance(elementType, count);
            for (var i = 0; i < count; i++)
            {
                // The setter may run after the loop has ended, and a for loop shares one variable
                // between its closures: with three items, each would see i as 3 and write out of
                // range. The copy keeps each item's own position.
                var index = i;
                var item = ListItem(v, i, ctx);
                array.SetValue(Convert(elementKind, elementType, item, ctx, a => array.SetValue(a, index)), i);
            }

            return array;
        }

        // The count only reserves capacity; the list starts empty, so items are added in order. A
        // late asset setter writes to list[index], which relies on nothing being inserted or
        // removed before it runs.
        var list = (IList)Activator.CreateInstance(type, count)!;
        for (var i = 0; i < count; i++)
        {
            var index = i;
            var item = ListItem(v, i, ctx);
            list.Add(Convert(elementKind, elementType, item, ctx, a => list[index] = a));
        }

        return list;
    }

    private static ValueNode ListItem(ValueNode list, int i, FieldContext ctx)
    {
        var item = list.Items[i];
        // Items of an event don't pass through here: FillEvent reads them directly, so a call
        // found at this point sits in an ordinary list.
        if (item.Shape == ValueShape.Call)
        {
            throw Fault(ctx, item, "'call' lines belong to event fields");
        }

        return item;
    }

    private object? ConvertRecord(Type type, ValueNode v, FieldContext ctx)
    {
        // Null is accepted for classes only. For a struct the word falls through to the shape
        // check and faults there.
        if (v is { Shape: ValueShape.Scalar, Tokens: [{ Kind: TokenKind.Word, Text: "null" }] } && !type.IsValueType)
        {
            return null;
        }

        // TrueForAll is true for an empty list, so the count test keeps a scalar without tokens
        // from being taken for a row of numbers.
        if (v.Shape == ValueShape.Scalar && v.Tokens.Count > 0 && v.Tokens.TrueForAll(static t => t.Kind == TokenKind.Number))
        {
            return ConvertNumberRecord(type, v, ctx);
        }

        // 'field:' with nothing under it reads as an empty list: for a record it means all defaults.
        var empty = v is { Shape: ValueShape.List, Items.Count: 0 };
        if (v.Shape != ValueShape.Record && !empty)
        {
            throw Fault(ctx, v, $"a {type.Name} is written as indented 'name: value' lines under the field");
        }

        // Fields the block does not name keep the values the type's constructor gives them.
        var record = Activator.CreateInstance(type)!;
        foreach (var f in v.Fields)
        {
            // Faults inside the block show a dotted path: field 'time' within 'curve' is reported
            // as 'curve.time', and deeper records extend it further.
            var inner = ctx with { Field = ctx.Field + "." + f.Name };
            var field = FieldCatalog.Find(type, f.Name)
                ?? throw new SceneFormatException(ctx.File, f.Line, inner.Field, $"unknown field of {type.Name}");
            // Convert has no case for events, and a readonly event can't be replaced, so its
            // existing object is filled.
            if (field.Kind == ValueKind.Event)
            {
                FillEvent(record, field, f.Value, inner);
                continue;
            }

            var info = field.Info;
            info.SetValue(record, Convert(field.Kind, info.FieldType, f.Value, inner, a => info.SetValue(record, a)));
        }

        return record;
    }

    /// <summary>
    /// A record of numbers written on one line, its fields in declaration order ("0 1 0 0" for a curve key);
    /// fields past the last number keep their defaults.
    /// </summary>
    private object ConvertNumberRecord(Type type, ValueNode v, FieldContext ctx)
    {
        // The catalogue's order decides which number goes to which field, with base class fields
        // ahead of derived ones. Reordering a type's fields therefore changes the meaning of files
        // that use the one-line form.
        var fields = FieldCatalog.For(type);
        if (fields.Length == 0 || !Array.TrueForAll(fields, static f => f.Kind is ValueKind.Float or ValueKind.Int or ValueKind.Double))
        {
            throw Fault(ctx, v, $"a {type.Name} is written as indented 'name: value' lines under the field");
        }

        if (v.Tokens.Count > fields.Length)
        {
            throw Fault(ctx, v, $"a {type.Name} on one line takes at most {fields.Length} numbers ({string.Join(" ", fields.Select(f => f.Name))}), found {v.Tokens.Count}");
        }

        var record = Activator.CreateInstance(type)!;
        for (var i = 0; i < v.Tokens.Count; i++)
        {
            var f = fields[i];
            // Each number is wrapped as a scalar of its own so that it passes the same checks as a
            // field on its own line: 0.5 for an int field faults under that field's name. The
            // empty setter is enough because only numeric kinds get this far.
            var one = new ValueNode(ValueShape.Scalar, v.Line);
            one.Tokens.Add(v.Tokens[i]);
            var inner = ctx with { Field = ctx.Field + "." + f.Name };
            f.Info.SetValue(record, Convert(f.Kind, f.Info.FieldType, one, inner, _ => { }));
        }

        return record;
    }

    private void FillEvent(object target, SerialField field, ValueNode v, FieldContext ctx)
    {
        if (v.Shape != ValueShape.List)
        {
            throw Fault(ctx, v, "an event lists its calls on indented lines: 'call @id Type.Operation [bool|int|float|string value | dynamic]'");
        }

        var evt = field.Info.GetValue(target);
        // A missing event is created only when the field can be assigned; a readonly one must have
        // been made by the owner's constructor or initialiser.
        if (evt is null)
        {
            if (field.Info.IsInitOnly)
            {
                throw Fault(ctx, v, "the event is readonly and was never created");
            }

            evt = Activator.CreateInstance(field.Info.FieldType)!;
            field.Info.SetValue(target, evt);
        }

        var calls = FieldCatalog.CallsOf(evt);
        // The file's list replaces the calls the event already holds, so an empty list leaves it
        // with none.
        calls.Clear();
        foreach (var item in v.Items)
        {
            if (item.Shape != ValueShape.Call)
            {
                throw Fault(ctx, item, "an event item is written 'call @id Type.Operation'");
            }

            calls.Add(ReadCall(item, field.EventValueType, ctx));
        }
    }

    private PersistentCall ReadCall(ValueNode v, Type? dynamicType, FieldContext ctx)
    {
        var t = v.Tokens;
        // Tokens are the target, the operation, then optionally an argument kind and its value.
        // LastIndexOf gives −1 without a dot and 0 for a leading one; both mean the type name is
        // missing.
        if (t.Count < 2 || t[0].Kind != TokenKind.Ref || t[1].Kind != TokenKind.Word || t[1].Text.LastIndexOf('.') <= 0)
        {
            throw Fault(ctx, v, "a call is written 'call @id Type.Operation' and at most one argument");
        }

        // Splitting at the last dot lets the type be written by its full name: 'Game.Ui.Menu.Open'
        // gives type 'Game.Ui.Menu' and operation 'Open'.
        var dot = t[1].Text.LastIndexOf('.');
        var typeName = t[1].Text[..dot];
        var method = t[1].Text[(dot + 1)..];
        var type = types.Find(typeName, out var problem) ?? throw Fault(ctx, v, problem!);
        // The cast holds because the registry returns component types only, and ResolveReference
        // returns an instance of the requested type or throws. The id may name the object instead
        // of the component.
        var target = (Component)ResolveReference(t[0], type, ctx, v);
        var call = new PersistentCall { Target = target, MethodName = method };
        if (t.Count > 2)
        {
            if (t[2].Kind != TokenKind.Word)
            {
                throw Fault(ctx, v, "the argument is written 'bool true', 'int 3', 'float 0.5', 'string \"text\"' or 'dynamic'");
            }

            var argKind = t[2].Text;
            var expected = argKind == "dynamic" ? 3 : 4;
            if (t.Count != expected)
            {
                throw Fault(ctx, v, $"a call takes at most one argument ({Excerpt.Quote(argKind)} {(expected == 3 ? "takes no value" : "needs one value")})");
            }

            var arg = new ValueNode(ValueShape.Scalar, v.Line);
            if (expected == 4)
            {
                arg.Tokens.Add(t[3]);
            }

            switch (argKind)
            {
                case "bool":
                    call.Argument = CallArgument.Bool;
                    call.BoolArgument = (bool)Convert(ValueKind.Bool, typeof(bool), arg, ctx, _ => { })!;
                    break;
                case "int":
                    call.Argument = CallArgument.Int;
                    call.IntArgument = (int)Convert(ValueKind.Int, typeof(int), arg, ctx, _ => { })!;
                    break;
                case "float":
                    call.Argument = CallArgument.Float;
                    call.FloatArgument = (float)Convert(ValueKind.Float, typeof(float), arg, ctx, _ => { })!;
                    break;
                case "string":
                    call.Argument = CallArgument.String;
                    // The word null converts to a null string, so the fallback keeps
                    // StringArgument from being null.
                    call.StringArgument = (string?)Convert(ValueKind.String, typeof(string), arg, ctx, _ => { }) ?? "";
                    break;
                case "dynamic":
                    if (dynamicType is null)
                    {
                        throw Fault(ctx, v, "this event carries no value to pass on ('dynamic' needs a UiEvent<T>)");
                    }

                    call.Argument = CallArgument.Dynamic;
                    break;
                default:
                    throw Fault(ctx, v, $"unknown argument kind {Excerpt.Quote(argKind)} (bool, int, float, string or dynamic)");
            }
        }

        // The result is only tested, not kept: resolving now makes a misspelt operation or a wrong
        // argument type fail with its line in the file, not when the event fires.
        if (call.Resolve(dynamicType) is null)
        {
            var shape = call.Argument switch
            {
                CallArgument.None => "()",
                CallArgument.Dynamic => $"({dynamicType!.Name})",
                _ => $"({call.Argument.ToString().ToLowerInvariant()})",
            };
            throw Fault(ctx, v, $"unknown operation {type.Name}.{method}{shape}: no public operation of that name takes that argument");
        }

        return call;
    }

    private EngineObject ResolveReference(Token tok, Type type, FieldContext ctx, ValueNode v)
    {
        if (tok.Kind != TokenKind.Ref)
        {
            throw Fault(ctx, v, $"expected a reference '@id', a prefab name in quotes or null, not {Excerpt.Quote(tok.Text)}");
        }

        // The prefix keeps equal ids apart when they come from different contexts, while the
        // message shows the id as the file writes it.
        if (!_ids.TryGetValue(ctx.Prefix + tok.Text, out var found))
        {
            throw Fault(ctx, v, $"dangling reference @{tok.Text}: no object or component of this file has that id");
        }

        if (type == typeof(GameObject))
        {
            // Where an object is wanted, the id of a component stands for the object that carries
            // it.
            return found as GameObject ?? ((Component)found).gameObject;
        }

        // Tested before the object branch so that a component's own id selects exactly that one,
        // even if its object carries several of the type. An object's id leaves the choice to
        // GetComponent.
        if (type.IsInstanceOfType(found))
        {
            return found;
        }

        if (found is GameObject go)
        {
            return go.GetComponent(type) ?? throw Fault(ctx, v, $"object @{tok.Text} ({Excerpt.Quote(go.name)}) has no {type.Name}");
        }

        throw Fault(ctx, v, $"@{tok.Text} is a {found.GetType().Name}, not a {type.Name}");
    }

    private static void One(List<Token> t, FieldContext ctx, ValueNode v, ValueKind kind, Type type)
    {
        // Also refuses zero tokens. Callers read t[0] right afterwards, so this has to run first.
        if (t.Count != 1)
        {
            throw Fault(ctx, v, $"expected one {Describe(kind, type)}, found {t.Count} values");
        }
    }

    /// <summary>
    /// Looks at the token kind before any parsing, so a quoted "5" is refused although its text
    /// would parse.
    /// </summary>
    private static string NumberText(Token t, FieldContext ctx, ValueNode v) =>
        t.Kind == TokenKind.Number ? t.Text : throw Fault(ctx, v, $"{Excerpt.Quote(t.Text)} is not a number");

    // Numbers that overflow come back as infinities; a scene never means one, nor a NaN.
    private static float ParseFloat(Token t, FieldContext ctx, ValueNode v) =>
        float.TryParse(NumberText(t, ctx, v), NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f)
            ? f : throw NotFinite(t, ctx, v);

    /// <summary>
    /// The range is wider than for floats: 1e39 is accepted here but overflows a float and faults
    /// in ParseFloat.
    /// </summary>
    private static double ParseDouble(Token t, FieldContext ctx, ValueNode v) =>
        double.TryParse(NumberText(t, ctx, v), NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d)
            ? d : throw NotFinite(t, ctx, v);

    private static SceneFormatException NotFinite(Token t, FieldContext ctx, ValueNode v) =>
        Fault(ctx, v, $"{Excerpt.Quote(t.Text)} is not a finite number");

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..37] + "...";

    private static float[] Floats(List<Token> t, int min, int max, FieldContext ctx, ValueNode v, ValueKind kind, Type type)
    {
        if (t.Count < min || t.Count > max)
        {
            throw Fault(ctx, v, $"a {Describe(kind, type)} takes {(min == max ? min.ToString(CultureInfo.InvariantCulture) : $"{min} or {max}")} numbers, found {t.Count}");
        }

        var result = new float[t.Count];
        for (var i = 0; i < t.Count; i++)
        {
            result[i] = ParseFloat(t[i], ctx, v);
        }

        return result;
    }

    private static object ParseEnum(Type type, Token t, FieldContext ctx, ValueNode v)
    {
        // An integer is taken by value without matching it to a member name, so combined flags can
        // be written, such as 3 for 1 and 2 together. A number like 1.5 fails the parse and
        // reaches the fault at the end.
        if (t.Kind == TokenKind.Number && long.TryParse(t.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
        {
            return Enum.ToObject(type, n);
        }

        // The name is matched first, with exact case, because Enum.Parse alone would also take
        // comma-separated names.
        if (t.Kind == TokenKind.Word && Enum.GetNames(type).Contains(t.Text, StringComparer.Ordinal))
        {
            return Enum.Parse(type, t.Text);
        }

        throw Fault(ctx, v, $"{Excerpt.Quote(t.Text)} is not a {type.Name} (one of {string.Join(", ", Enum.GetNames(type))})");
    }

    /// <summary>
    /// The wording tells the author of a scene file what to write, so the formats named here must
    /// agree with the token counts Convert asks for.
    /// </summary>
    private static string Describe(ValueKind kind, Type type) => kind switch
    {
        ValueKind.Quaternion => "rotation (x y z in degrees)",
        ValueKind.Color => "colour (r g b [a] in 0..1)",
        ValueKind.Rect => "rect (x y width height)",
        ValueKind.GameObject or ValueKind.Component => $"reference to a {type.Name}",
        ValueKind.Asset => $"{type.Name} path",
        _ => type.Name,
    };
}
