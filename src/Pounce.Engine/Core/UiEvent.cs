using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Pounce.Engine.Core;

/// <summary>What a scene-bound call passes to its operation.</summary>
[SuppressMessage("Naming", "CA1720", Justification = "bound by scene data: named after the argument kinds a scene call writes (bool, int, float, string)")]
public enum CallArgument
{
    /// <summary>No argument.</summary>
    None,
    Bool,
    Int,
    Float,
    String,
    /// <summary>The value the event carries (a toggle's state, a slider's value).</summary>
    Dynamic,
}

/// <summary>One call bound in a scene: an operation by exact name on a target component, with at most one argument.</summary>
public sealed class PersistentCall
{
    private MethodInfo? _method;
    private bool _resolved;

    public Component? Target { get; set; }
    public string MethodName { get; set; } = "";
    public CallArgument Argument { get; set; }
    public bool BoolArgument { get; set; }
    public int IntArgument { get; set; }
    public float FloatArgument { get; set; }
    public string StringArgument { get; set; } = "";

    /// <summary>The operation this call binds to, or null when the target has none by that name and shape.</summary>
    public MethodInfo? Resolve(Type? dynamicType = null)
    {
        if (_resolved)
        {
            return _method;
        }

        _resolved = true;
        if (Target is null)
        {
            return null;
        }

        var argType = Argument switch
        {
            CallArgument.Bool => typeof(bool),
            CallArgument.Int => typeof(int),
            CallArgument.Float => typeof(float),
            CallArgument.String => typeof(string),
            CallArgument.Dynamic => dynamicType,
            _ => null,
        };
        var types = argType is null ? Type.EmptyTypes : [argType];
        _method = Target.GetType().GetMethod(MethodName, BindingFlags.Instance | BindingFlags.Public, null, types, null);
        return _method;
    }

    internal void Invoke(object? dynamicValue, Type? dynamicType)
    {
        if (Target is null || !Target)
        {
            return;
        }

        var m = Resolve(dynamicType);
        if (m is null)
        {
            Log.Error($"{Target.GetType().Name} has no operation {MethodName} for a {Argument} argument.");
            return;
        }

        object?[] args = Argument switch
        {
            CallArgument.Bool => [BoolArgument],
            CallArgument.Int => [IntArgument],
            CallArgument.Float => [FloatArgument],
            CallArgument.String => [StringArgument],
            CallArgument.Dynamic => [dynamicValue],
            _ => [],
        };
        try
        {
            m.Invoke(Target, args);
        }
        catch (TargetInvocationException e)
        {
            HookFaults.Report(Target, $"{Target.GetType().Name}.{MethodName}", e.InnerException ?? e);
        }
    }
}

/// <summary>An event of a UI widget: the calls bound in the scene, then listeners added in code.</summary>
public class UiEvent
{
    private readonly List<Action> _listeners = new();

    public List<PersistentCall> PersistentCalls { get; } = new();

    public void AddListener(Action a) => _listeners.Add(a);

    public void RemoveListener(Action a) => _listeners.Remove(a);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        foreach (var c in PersistentCalls)
        {
            c.Invoke(null, null);
        }

        foreach (var l in _listeners.ToArray())
        {
            l();
        }
    }
}

/// <summary>An event that carries a value; bound calls with a <see cref="CallArgument.Dynamic"/> argument receive it.</summary>
public class UiEvent<T>
{
    private readonly List<Action<T>> _listeners = new();

    public List<PersistentCall> PersistentCalls { get; } = new();

    public void AddListener(Action<T> a) => _listeners.Add(a);

    public void RemoveListener(Action<T> a) => _listeners.Remove(a);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        foreach (var c in PersistentCalls)
        {
            c.Invoke(value, typeof(T));
        }

        foreach (var l in _listeners.ToArray())
        {
            l(value);
        }
    }
}
