using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Pounce.Engine.Core;

/// <summary>
/// Logs a fault thrown out of a component's hook, handler or routine once per cause: the same exception
/// type thrown from the same place in the same component is logged the first time only, so a hook that
/// fails every frame leaves one stack trace, not thousands. Main thread only.
/// </summary>
public static class HookFaults
{
    // Per component, so one object's fault never hides another's; dropped with the component.
    private static readonly ConditionalWeakTable<object, HashSet<string>> s_seen = new();

    /// <summary>Logs <paramref name="fault"/> as "<paramref name="what"/>: fault" unless its cause was already logged for <paramref name="owner"/>.</summary>
    public static void Report(object owner, string what, Exception fault)
    {
        var seen = s_seen.GetOrCreateValue(owner);
        if (!seen.Add(CauseOf(fault)))
        {
            return;
        }

        Log.Error($"{what}: {fault} (logged once; the same fault here again is not)");
    }

    private static string CauseOf(Exception e)
    {
        while (e is System.Reflection.TargetInvocationException { InnerException: { } inner })
        {
            e = inner;
        }

        var frame = new StackTrace(e, fNeedFileInfo: false).GetFrame(0);
        var method = frame?.GetMethod();
        return $"{e.GetType().FullName} at {method?.DeclaringType?.FullName}.{method?.Name}+{frame?.GetILOffset()}";
    }
}
