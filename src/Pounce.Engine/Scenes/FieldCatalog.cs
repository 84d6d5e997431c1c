using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using Pounce.Engine.Core;

namespace Pounce.Engine.Scenes;

/// <summary>What a field holds, as far as files and copies are concerned.</summary>
internal enum ValueKind
{
    Unsupported,
    Bool,
    Int,
    Long,
    Float,
    Double,
    String,
    Enum,
    Vector2,
    Vector3,
    Quaternion,
    Color,
    Rect,
    GameObject,
    Component,
    Asset,
    Event,
    List,
    Array,

    /// <summary>A [Serializable] data class or struct of the game, written as a nested block.</summary>
    Record,
}

/// <summary>One field that scene files set and copies carry over.</summary>
internal sealed class SerialField
{
    public required string Name { get; init; }
    public required FieldInfo Info { get; init; }
    public required ValueKind Kind { get; init; }

    /// <summary>For lists and arrays: the element type and kind.</summary>
    public Type? ElementType { get; init; }
    public ValueKind ElementKind { get; init; }

    /// <summary>For events: the type of the value a <c>UiEvent&lt;T&gt;</c> carries, else null.</summary>
    public Type? EventValueType { get; init; }
}

/// <summary>The serialisable fields of each component type: public instance fields and [SerializeField]
/// ones, minus [NonSerializedField], readonly and constant fields (readonly events are filled in place).</summary>
internal static class FieldCatalog
{
    private static readonly ConcurrentDictionary<Type, SerialField[]> s_fields = new();

    public static SerialField[] For(Type type) => s_fields.GetOrAdd(type, Build);

    public static SerialField? Find(Type type, string name)
    {
        foreach (var f in For(type))
        {
            if (f.Name == name)
            {
                return f;
            }
        }

        return null;
    }

    /// <summary>A field by name that exists but cannot be written in a file, for a clearer message.</summary>
    public static FieldInfo? FindUnsupported(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            var f = t.GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (f is not null)
            {
                return f;
            }
        }

        return null;
    }

    private static SerialField[] Build(Type type)
    {
        var levels = new List<List<SerialField>>();
        var seen = new HashSet<string>();
        // Most derived first so a field hidden by a subclass is the subclass's.
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(Behaviour) && t != typeof(object); t = t.BaseType)
        {
            var list = new List<SerialField>();
            levels.Add(list);
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!f.IsPublic && !f.IsDefined(typeof(SerializeFieldAttribute)))
                {
                    continue;
                }

                if (f.IsDefined(typeof(NonSerializedFieldAttribute)) || f.IsDefined(typeof(NonSerializedAttribute)) || f.IsLiteral || !seen.Add(f.Name))
                {
                    continue;
                }

                var kind = KindOf(f.FieldType);
                if (kind == ValueKind.Unsupported || (f.IsInitOnly && kind != ValueKind.Event))
                {
                    continue;
                }

                Type? element = null;
                var elementKind = ValueKind.Unsupported;
                if (kind is ValueKind.List or ValueKind.Array)
                {
                    element = kind == ValueKind.Array ? f.FieldType.GetElementType()! : f.FieldType.GetGenericArguments()[0];
                    elementKind = KindOf(element);
                }

                list.Add(new SerialField
                {
                    Name = f.Name,
                    Info = f,
                    Kind = kind,
                    ElementType = element,
                    ElementKind = elementKind,
                    EventValueType = kind == ValueKind.Event ? EventValueType(f.FieldType) : null,
                });
            }
        }

        // Base class first, each in declaration order: dumped files read like the source.
        levels.Reverse();
        return levels.SelectMany(l => l).ToArray();
    }

    public static ValueKind KindOf(Type t)
    {
        if (t == typeof(bool)) return ValueKind.Bool;
        if (t == typeof(int)) return ValueKind.Int;
        if (t == typeof(long)) return ValueKind.Long;
        if (t == typeof(float)) return ValueKind.Float;
        if (t == typeof(double)) return ValueKind.Double;
        if (t == typeof(string)) return ValueKind.String;
        if (t.IsEnum) return ValueKind.Enum;
        if (t == typeof(Vector2)) return ValueKind.Vector2;
        if (t == typeof(Vector3)) return ValueKind.Vector3;
        if (t == typeof(Quaternion)) return ValueKind.Quaternion;
        if (t == typeof(Color)) return ValueKind.Color;
        if (t == typeof(Rect)) return ValueKind.Rect;
        if (t == typeof(GameObject)) return ValueKind.GameObject;
        if (typeof(Component).IsAssignableFrom(t)) return ValueKind.Component;
        if (EventValueType(t) is not null || typeof(UiEvent).IsAssignableFrom(t)) return ValueKind.Event;
        if (t.IsArray && t.GetArrayRank() == 1 && IsElementKind(KindOf(t.GetElementType()!))) return ValueKind.Array;
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) && IsElementKind(KindOf(t.GetGenericArguments()[0]))) return ValueKind.List;
        if (IsRecord(t)) return ValueKind.Record;
        // Assets are the game's own classes; a public field holding a library object (a physics body, a
        // native handle) is not data, and sharing it between a template and its copy would be a fault.
        if (t.IsClass && !t.IsArray && !typeof(Delegate).IsAssignableFrom(t) && IsOwnAssembly(t))
        {
            return ValueKind.Asset;
        }

        return ValueKind.Unsupported;
    }

    private static bool IsOwnAssembly(Type t) =>
        t.Assembly.GetName().Name is { } n && (n == "pounce" || n.StartsWith("Pounce", StringComparison.Ordinal));

    private static bool IsRecord(Type t) =>
        t.IsDefined(typeof(SerializableAttribute), false)
        && !typeof(EngineObject).IsAssignableFrom(t)
        && !t.IsEnum && !t.IsPrimitive && !t.IsArray && !t.IsAbstract && !t.ContainsGenericParameters
        && IsOwnAssembly(t)
        && (t.IsValueType || t.GetConstructor(Type.EmptyTypes) is not null);

    private static bool IsElementKind(ValueKind k) => k is not (ValueKind.Unsupported or ValueKind.List or ValueKind.Array or ValueKind.Event);

    /// <summary>T for <c>UiEvent&lt;T&gt;</c> or a subclass of it; null otherwise.</summary>
    private static Type? EventValueType(Type t)
    {
        for (var b = t; b is not null && b != typeof(object); b = b.BaseType)
        {
            if (b.IsGenericType && b.GetGenericTypeDefinition() == typeof(UiEvent<>))
            {
                return b.GetGenericArguments()[0];
            }
        }

        return null;
    }

    /// <summary>The calls list of a <c>UiEvent</c> or <c>UiEvent&lt;T&gt;</c>.</summary>
    public static List<PersistentCall> CallsOf(object evt) =>
        (List<PersistentCall>)evt.GetType().GetProperty(nameof(UiEvent.PersistentCalls))!.GetValue(evt)!;
}
