/*
 * Drives time-based work for components from one per-frame Tick, with state kept in plain lists
 * that share a single clock. Starting a routine runs its first step at once; Tick then resumes
 * waiting routines, runs due named calls, runs posted calls and lastly carries out due
 * destructions. Stopping or cancelling only sets a flag on the entry, and Tick drops flagged
 * entries after its loops, so game code may stop or cancel things while those lists are being
 * walked. Exceptions from a routine or a named call are reported against the owner and do not end
 * the Tick.
 */
using System.Collections;
using System.Reflection;

namespace Pounce.Engine.Core;

/// <summary>
/// Frame-stepped routines, delayed and repeated calls by name, and delayed destruction. Resumed once a
/// frame after the updates, in the order they were started; waits run on the clock the host drives.
/// </summary>
public sealed partial class Scheduler(Clock clock)
{
    private readonly List<Coroutine> _routines = new();
    private readonly List<DelayedCall> _calls = new();
    private readonly List<(EngineObject Target, double Due)> _destroys = new();
    /// <summary>
    /// Shared by all schedulers, hence the lock in Resolve. A null value records a failed lookup,
    /// so a missing name is searched by reflection just once per type.
    /// </summary>
    private static readonly Dictionary<(Type, string), MethodInfo?> s_methods = new();

    /// <summary>
    /// Routines already flagged done still count until the next Tick sweeps them out.
    /// </summary>
    public int RoutineCount => _routines.Count;

    /// <summary>
    /// Runs the body up to its first yield before returning, so a short routine may come back
    /// already done. For a destroyed owner the body never runs and the returned routine is done, so
    /// whoever yields it does not hang.
    /// </summary>
    internal Coroutine Start(Behaviour owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        // Recording the current frame keeps a Tick later in this same frame from stepping the
        // routine a second time.
        var co = new Coroutine(owner, body) { LastStepFrame = clock.FrameCount };
        if (owner.IsDestroyed)
        {
            co.IsDone = true;
            return co;
        }

        _routines.Add(co);
        Step(co);
        return co;
    }

    internal static void Stop(Coroutine co)
    {
        if (co.IsDone)
        {
            return;
        }

        co.IsDone = true;
        // Child is whatever routine this one is waiting for, either a nested iterator or a yielded
        // Coroutine, so stopping the waiter stops the whole chain below it.
        if (co.Child is { } child)
        {
            Stop(child);
        }
    }

    /// <summary>Stops every routine of <paramref name="owner"/>.</summary>
    internal void StopAll(Behaviour owner)
    {
        foreach (var co in _routines)
        {
            if (co.Owner == owner)
            {
                co.IsDone = true;
            }
        }
    }

    internal void Invoke(Behaviour owner, string methodName, float delay, float repeatRate)
    {
        var method = Resolve(owner.GetType(), methodName);
        if (method is null)
        {
            Log.Error($"Trying to invoke method {owner.GetType().Name}.{methodName}, which does not exist or takes arguments.");
            return;
        }

        // Binding a delegate once means that repeats cost no further reflection.
        var action = (Action)Delegate.CreateDelegate(typeof(Action), owner, method);
        _calls.Add(new DelayedCall(owner, methodName, action, clock.GameTime + Math.Max(0f, delay), repeatRate));
    }

    internal void CancelInvoke(Behaviour owner, string? methodName)
    {
        foreach (var c in _calls)
        {
            if (c.Owner == owner && (methodName is null || c.MethodName == methodName))
            {
                c.Cancelled = true;
            }
        }
    }

    internal bool IsInvoking(Behaviour owner, string? methodName)
    {
        foreach (var c in _calls)
        {
            if (!c.Cancelled && c.Owner == owner && (methodName is null || c.MethodName == methodName))
            {
                return true;
            }
        }

        return false;
    }

    internal void DestroyLater(EngineObject target, float delay) => _destroys.Add((target, clock.GameTime + delay));

    /// <summary>Everything <paramref name="owner"/> scheduled ends: it is being destroyed.</summary>
    internal void OnDestroyed(Behaviour owner)
    {
        StopAll(owner);
        CancelInvoke(owner, null);
    }

    /// <summary>Resumes what is due; called once a frame after the updates.</summary>
    internal void Tick()
    {
        var frame = clock.FrameCount;
        // The count is taken up front because a step can start routines, which append to the list;
        // those have had their first step already.
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var co = _routines[i];
            if (!co.IsDone && co.LastStepFrame != frame && IsReady(co))
            {
                co.LastStepFrame = frame;
                Step(co);
            }
        }

        _routines.RemoveAll(static c => c.IsDone);

        var callCount = _calls.Count;
        for (var i = 0; i < callCount; i++)
        {
            var call = _calls[i];
            if (call.Cancelled || call.Owner.IsDestroyed || clock.GameTime < call.Due)
            {
                continue;
            }

            // Rescheduling or retiring comes before the action, so a CancelInvoke made inside it
            // holds and an exception does not stop a repeat. The next time is counted from the due
            // time, not from now: due 2.0 at rate 0.5, run at 2.3, is next due at 2.5. A late call
            // runs at most once per Tick.
            if (call.RepeatRate > 0f)
            {
                call.Due += call.RepeatRate;
            }
            else
            {
                call.Cancelled = true;
            }

            try
            {
                call.Action();
            }
            catch (Exception e)
            {
                HookFaults.Report(call.Owner, $"{call.Owner.GetType().Name}.{call.MethodName} on '{call.Owner.name}'", e);
            }
        }

        _calls.RemoveAll(static c => c.Cancelled || c.Owner.IsDestroyed);
        RunPosted();

        if (_destroys.Count > 0)
        {
            // Walking backwards lets RemoveAt shift only entries already visited.
            for (var i = _destroys.Count - 1; i >= 0; i--)
            {
                if (clock.GameTime >= _destroys[i].Due)
                {
                    var target = _destroys[i].Target;
                    _destroys.RemoveAt(i);
                    EngineObject.Destroy(target);
                }
            }
        }
    }

    private bool IsReady(Coroutine co)
    {
        switch (co.Waiting)
        {
            case null:
                return true;
            case WaitForSeconds:
                return clock.GameTime >= co.WaitUntilTime;
            case WaitForSecondsRealtime:
                return clock.RealTime >= co.WaitUntilTime;
            case Coroutine other:
                return other.IsDone;
            case CustomYieldInstruction custom:
                return !custom.keepWaiting;
            // Any other yielded value is no wait at all, so the routine resumes on the next
            // frame's Tick.
            default:
                return true;
        }
    }

    private void Step(Coroutine co)
    {
        bool more;
        try
        {
            more = co.Body.MoveNext();
        }
        catch (Exception e)
        {
            HookFaults.Report(co.Owner, $"Routine of {co.Owner.GetType().Name} on '{co.Owner.name}' failed", e);
            more = false;
        }

        // The body may have stopped its own routine during MoveNext; what it yielded is then
        // ignored.
        if (!more || co.IsDone)
        {
            co.IsDone = true;
            co.Waiting = null;
            return;
        }

        var y = co.Body.Current;
        co.Child = null;
        switch (y)
        {
            case WaitForSeconds w:
                co.WaitUntilTime = clock.GameTime + w.Seconds;
                break;
            case WaitForSecondsRealtime w:
                co.WaitUntilTime = clock.RealTime + w.Seconds;
                break;
            case IEnumerator nested:
                // A bare iterator runs as a routine of its own that this one waits for.
                var child = Start(co.Owner, nested);
                co.Child = child;
                y = child;
                break;
            case Coroutine other:
                co.Child = other;
                break;
        }

        co.Waiting = y;
    }

    private static MethodInfo? Resolve(Type type, string name)
    {
        lock (s_methods)
        {
            if (!s_methods.TryGetValue((type, name), out var m))
            {
                m = null;
                // Each level is searched separately because reflection on a derived type leaves
                // out private methods of its base types. The most derived match wins.
                for (var t = type; t is not null && m is null; t = t.BaseType)
                {
                    m = t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                        .FirstOrDefault(x => x.Name == name && x.GetParameters().Length == 0 && !x.ContainsGenericParameters);
                }

                s_methods[(type, name)] = m;
            }

            return m;
        }
    }

    /// <summary>
    /// A class, not a struct, so that flags and due times set through a list element persist.
    /// </summary>
    private sealed class DelayedCall(Behaviour owner, string methodName, Action action, double due, float repeatRate)
    {
        public Behaviour Owner { get; } = owner;
        public string MethodName { get; } = methodName;
        public Action Action { get; } = action;
        public double Due { get; set; } = due;
        public float RepeatRate { get; } = repeatRate;
        public bool Cancelled { get; set; }
    }
}
