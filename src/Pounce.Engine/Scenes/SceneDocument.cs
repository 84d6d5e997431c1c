/*
 * Builds a tree of plain nodes from scene or prefab text: objects with their properties,
 * components and child objects, or prefab placements with overrides. Read has SceneTokenizer.Parse
 * nest the lines by indentation, then ReadObject takes each root line, calls itself for child
 * objects and hands the other lines to ReadComponent, ReadField or ReadValue. ReadValue picks a
 * value's shape from the tokens after the colon and the lines indented below. Mostly the form is
 * checked here: type names, ids and value tokens are passed on as text. The first fault throws
 * SceneFormatException, so a caller gets a whole tree or none.
 */
using Pounce.Engine.IO;

namespace Pounce.Engine.Scenes;

/// <summary>
/// The shape tells which collection of a ValueNode is filled: Tokens for Scalar and Call, Items for
/// List, Fields for Record. The others stay empty.
/// </summary>
internal enum ValueShape
{
    Scalar,
    List,
    Call,

    /// <summary>A nested block of <c>name: value</c> lines, for a [Serializable] data class.</summary>
    Record,
}

/// <summary>A field's value as written: scalar tokens, a list of values, or one bound call of an event.</summary>
internal sealed class ValueNode(ValueShape shape, int line)
{
    public ValueShape Shape { get; } = shape;
    /// <summary>
    /// An item written on its own '-' line carries that line's number; items of a bracketed list
    /// carry the field's line.
    /// </summary>
    public int Line { get; } = line;
    /// <summary>
    /// Commas are kept for a scalar, so 'position: 1, 2, 3' holds five tokens. A call's tokens
    /// start after the word 'call'.
    /// </summary>
    public List<Token> Tokens { get; } = new();
    public List<ValueNode> Items { get; } = new();
    public List<FieldNode> Fields { get; } = new();
}

/// <summary><c>name: value</c>; on a prefab placement <c>@id.name: value</c> sets a field inside the prefab.</summary>
internal sealed class FieldNode(string name, string? targetId, int line, ValueNode value)
{
    public string Name { get; } = name;
    public string? TargetId { get; } = targetId;
    public int Line { get; } = line;
    public ValueNode Value { get; } = value;
}

/// <summary>
/// The type name is not looked up while parsing, so a misspelt one still yields a node.
/// </summary>
internal sealed class ComponentNode(string typeName, string? id, int line)
{
    public string TypeName { get; } = typeName;
    public string? Id { get; } = id;
    public int Line { get; } = line;
    public List<FieldNode> Fields { get; } = new();
}

/// <summary>An object, or (with <see cref="IsPrefab"/>) a placement of a prefab file with overrides.</summary>
internal sealed class ObjectNode(string file, string name, string? id, int line, bool isPrefab)
{
    public string File { get; } = file;
    public string Name { get; } = name;
    public string? Id { get; } = id;
    public int Line { get; } = line;
    public bool IsPrefab { get; } = isPrefab;
    public List<FieldNode> Properties { get; } = new();
    /// <summary>
    /// Filled only when IsPrefab is set, while Components and Children are filled only when it is
    /// not; ReadObject throws on a mix.
    /// </summary>
    public List<FieldNode> Overrides { get; } = new();
    public List<ComponentNode> Components { get; } = new();
    public List<ObjectNode> Children { get; } = new();
}

/// <summary>Turns the nested lines of a scene or prefab file into object nodes.</summary>
internal static class SceneDocument
{
    /// <summary>
    /// Lookup is case-sensitive, so 'Tag: x' is refused. The error text in ReadObject lists these
    /// keys by hand and has to change with them.
    /// </summary>
    private static readonly HashSet<string> s_objectKeys = ["tag", "layer", "active", "position", "rotation", "scale"];

    /// <summary>
    /// ReadObject allows 'name' only on a prefab placement; a plain object is named by its header
    /// alone.
    /// </summary>
    public static bool IsObjectProperty(string key, bool allowName) => s_objectKeys.Contains(key) || (allowName && key == "name");

    public static List<ObjectNode> Read(string file, string text)
    {
        // Blank or comment-only text gives no lines and so an empty list, not an exception.
        var lines = SceneTokenizer.Parse(file, text);
        var result = new List<ObjectNode>();
        foreach (var l in lines)
        {
            result.Add(ReadObject(file, l));
        }

        return result;
    }

    private static ObjectNode ReadObject(string file, SceneLine line)
    {
        var t = line.Tokens;
        // The tokenizer drops lines without tokens, so t[0] exists. Kind is tested as well as Text
        // because a quoted "object" has the same Text as the keyword.
        if (t[0].Kind != TokenKind.Word || (t[0].Text != "object" && t[0].Text != "prefab"))
        {
            throw new SceneFormatException(file, line.Number, null, "expected 'object \"Name\"' or 'prefab \"Name\"'");
        }

        var isPrefab = t[0].Text == "prefab";
        var (name, id) = ReadHeader(file, line, "a name in quotes");
        var node = new ObjectNode(file, name, id, line.Number, isPrefab);
        foreach (var child in line.Children)
        {
            var head = child.Tokens[0];
            // The colon test sends 'object: x' on to ReadField, where it fails as an unknown
            // property. A bare 'object' still enters here, so that ReadHeader can report the
            // missing name.
            if (head.Kind == TokenKind.Word && head.Text is "object" or "prefab" && (child.Tokens.Count == 1 || child.Tokens[1].Kind != TokenKind.Colon))
            {
                if (isPrefab)
                {
                    throw new SceneFormatException(file, child.Number, null, "a prefab placement takes overrides only, not child objects");
                }

                node.Children.Add(ReadObject(file, child));
            }
            else if (head.Kind == TokenKind.Word && head.Text == "component" && (child.Tokens.Count == 1 || child.Tokens[1].Kind != TokenKind.Colon))
            {
                if (isPrefab)
                {
                    throw new SceneFormatException(file, child.Number, null, "a prefab placement takes overrides only, not components");
                }

                node.Components.Add(ReadComponent(file, child));
            }
            else if (head.Kind == TokenKind.Ref)
            {
                if (!isPrefab)
                {
                    throw new SceneFormatException(file, child.Number, null, "'@id.field:' overrides belong to a prefab placement");
                }

                // The last dot is the split, since the id part may hold dots of its own. A missing
                // dot (-1), nothing before it (0) and nothing after it are all refused below.
                var dot = head.Text.LastIndexOf('.');
                if (dot <= 0 || dot == head.Text.Length - 1 || child.Tokens.Count < 2 || child.Tokens[1].Kind != TokenKind.Colon)
                {
                    throw new SceneFormatException(file, child.Number, null, "an override is written '@componentId.field: value'");
                }

                var field = head.Text[(dot + 1)..];
                node.Overrides.Add(new FieldNode(field, head.Text[..dot], child.Number, ReadValue(file, child, field)));
            }
            else
            {
                // The 'name: value' form is checked before the property name, so a malformed line
                // gets the more basic message.
                var f = ReadField(file, child);
                if (!IsObjectProperty(f.Name, allowName: isPrefab))
                {
                    throw new SceneFormatException(file, child.Number, f.Name,
                        $"unknown object property (expected tag, layer, active, position, rotation, scale{(isPrefab ? ", name" : "")}, component or object)");
                }

                // A repeated property is kept as a second entry in file order; nothing is merged
                // here.
                node.Properties.Add(f);
            }
        }

        return node;
    }

    private static ComponentNode ReadComponent(string file, SceneLine line)
    {
        var (typeName, id) = ReadHeader(file, line, "a component type name");
        var node = new ComponentNode(typeName, id, line.Number);
        foreach (var child in line.Children)
        {
            node.Fields.Add(ReadField(file, child));
        }

        return node;
    }

    private static (string Name, string? Id) ReadHeader(string file, SceneLine line, string what)
    {
        var t = line.Tokens;
        if (t.Count < 2 || (t[1].Kind != TokenKind.String && t[1].Kind != TokenKind.Word))
        {
            throw new SceneFormatException(file, line.Number, null, $"{Excerpt.Quote(t[0].Text)} must be followed by {what}");
        }

        string? id = null;
        if (t.Count >= 3)
        {
            // The tokenizer lets a Ref contain '/' and '.', but an id declared in a header may
            // not. A dot in it would blur the split between id and field in an override.
            if (t[2].Kind != TokenKind.Ref || t.Count > 3 || t[2].Text.Contains('/') || t[2].Text.Contains('.'))
            {
                throw new SceneFormatException(file, line.Number, null, $"after {what} only an id like '@12' may follow");
            }

            id = t[2].Text;
        }

        return (t[1].Text, id);
    }

    private static FieldNode ReadField(string file, SceneLine line)
    {
        var t = line.Tokens;
        if (t[0].Kind != TokenKind.Word || t.Count < 2 || t[1].Kind != TokenKind.Colon)
        {
            throw new SceneFormatException(file, line.Number, null, "expected 'name: value'");
        }

        return new FieldNode(t[0].Text, null, line.Number, ReadValue(file, line, t[0].Text));
    }

    /// <summary>
    /// Fields go through ReadField and from there back to ReadValue, so a record can hold lists and
    /// further records to any depth.
    /// </summary>
    private static ValueNode ReadRecord(string file, int number, List<SceneLine> lines)
    {
        var record = new ValueNode(ValueShape.Record, number);
        foreach (var l in lines)
        {
            record.Fields.Add(ReadField(file, l));
        }

        return record;
    }

    /// <summary>The value after the colon, or the '-' items and 'call' lines indented under it.</summary>
    private static ValueNode ReadValue(string file, SceneLine line, string field)
    {
        var t = line.Tokens;
        // Callers have already checked that token 1 is the colon, so there are at least two tokens
        // and the range is valid. 'tag:' leaves it empty.
        var rest = t.GetRange(2, t.Count - 2);
        if (rest.Count == 0)
        {
            // The first indented line alone decides between record and list; a later line of
            // another form then throws. With no indented lines the value becomes an empty list,
            // not null.
            if (line.Children.Count > 0 && line.Children[0].Tokens is [{ Kind: TokenKind.Word }, { Kind: TokenKind.Colon }, ..])
            {
                return ReadRecord(file, line.Number, line.Children);
            }

            var list = new ValueNode(ValueShape.List, line.Number);
            foreach (var child in line.Children)
            {
                var head = child.Tokens[0];
                // A lone '-' over indented lines is a record item. This has to be tested before
                // the plain dash case, which refuses indented lines.
                if (head.Kind == TokenKind.Dash && child.Tokens.Count == 1 && child.Children.Count > 0)
                {
                    list.Items.Add(ReadRecord(file, child.Number, child.Children));
                }
                else if (head.Kind == TokenKind.Dash)
                {
                    var item = new ValueNode(ValueShape.Scalar, child.Number);
                    item.Tokens.AddRange(child.Tokens.Skip(1));
                    if (item.Tokens.Count == 0 || child.Children.Count > 0)
                    {
                        throw new SceneFormatException(file, child.Number, field, "a list item is written '- value' on one line, or '-' over an indented block");
                    }

                    list.Items.Add(item);
                }
                else if (head.Kind == TokenKind.Word && head.Text == "call")
                {
                    var call = new ValueNode(ValueShape.Call, child.Number);
                    call.Tokens.AddRange(child.Tokens.Skip(1));
                    list.Items.Add(call);
                }
                else
                {
                    throw new SceneFormatException(file, child.Number, field, "expected a list item '- value' or an event call 'call @id Type.Operation'");
                }
            }

            return list;
        }

        if (line.Children.Count > 0)
        {
            throw new SceneFormatException(file, line.Children[0].Number, field, "a field with a value on its line takes no indented lines");
        }

        if (rest[0].Kind == TokenKind.Open)
        {
            var list = new ValueNode(ValueShape.List, line.Number);
            // A lone '[' fails here too, since it is then also the last token. The loop below can
            // therefore skip the first and last tokens.
            if (rest[^1].Kind != TokenKind.Close)
            {
                throw new SceneFormatException(file, line.Number, field, "a list must end with ']' on the same line");
            }

            // Collects tokens up to the next comma, so '[1 2, 3]' gives two items, the first with
            // two tokens.
            var item = new ValueNode(ValueShape.Scalar, line.Number);
            for (var i = 1; i < rest.Count - 1; i++)
            {
                var tok = rest[i];
                if (tok.Kind is TokenKind.Open or TokenKind.Close)
                {
                    throw new SceneFormatException(file, line.Number, field, "lists cannot be nested");
                }

                if (tok.Kind == TokenKind.Comma)
                {
                    if (item.Tokens.Count == 0)
                    {
                        throw new SceneFormatException(file, line.Number, field, "empty list item");
                    }

                    list.Items.Add(item);
                    item = new ValueNode(ValueShape.Scalar, line.Number);
                    continue;
                }

                item.Tokens.Add(tok);
            }

            // No comma follows the last item, so it is added here. '[]' passes as an empty list,
            // while '[1,]' has an item before the gap and is refused.
            if (item.Tokens.Count > 0)
            {
                list.Items.Add(item);
            }
            else if (list.Items.Count > 0)
            {
                throw new SceneFormatException(file, line.Number, field, "empty list item");
            }

            return list;
        }

        var scalar = new ValueNode(ValueShape.Scalar, line.Number);
        scalar.Tokens.AddRange(rest);
        return scalar;
    }
}
