using Pounce.Engine.Scenes;

namespace Pounce.Engine.Core;

/// <summary>Where a behaviour is in its life; only <see cref="Lifecycle"/> changes it.</summary>
[Flags]
internal enum LifeState : byte
{
    None = 0,

    /// <summary>Awake has run (or was due and the type has none); the behaviour is in its scene's hook lists.</summary>
    Awoken = 1 << 0,

    /// <summary>Enabled, with its object active in a live scene: the state OnEnable and OnDisable mark.</summary>
    Enabled = 1 << 1,

    /// <summary>Waiting in the scene's start queue.</summary>
    StartQueued = 1 << 2,

    /// <summary>Start has run; per-frame hooks are called from now on.</summary>
    Started = 1 << 3,
}

/// <summary>
/// Every transition of a behaviour's life, in one place, in the order they happen:
/// <list type="number">
/// <item><see cref="Refresh"/>: Awake the first time its object is active in a live scene, then OnEnable
/// or OnDisable whenever "enabled and active" changes. The first enable queues Start.</item>
/// <item><see cref="RunStarts"/>: Start for the queued behaviours that are still enabled, before the
/// fixed steps and again before the updates of each frame.</item>
/// <item><see cref="CallFrameHook"/>: the per-frame hooks, only for behaviours that are enabled and started.</item>
/// <item><see cref="Destroy"/>: OnDisable if enabled, then OnDestroy if it woke, at the end of the frame
/// that destroyed it (or its object, or its scene).</item>
/// </list>
/// The engine, the scene and the objects call these; nothing else sets a behaviour's <see cref="LifeState"/>.
/// A hook that throws is logged and the transition goes on. Main thread only.
/// </summary>
internal static class Lifecycle
{
    private const LifeState Running = LifeState.Enabled | LifeState.Started;

    /// <summary>Brings <paramref name="b"/> in line with its object's active flag and its own switch.</summary>
    public static void Refresh(Behaviour b, GameObject go, Scene scene)
    {
        if (b.IsDestroyed || !scene.IsLive)
        {
            return;
        }

        var active = go.activeInHierarchy;
        if (active && (b.Life & LifeState.Awoken) == 0)
        {
            b.Life |= LifeState.Awoken;
            scene.Register(b);
            if ((b.Hooks & HookMask.Awake) != 0)
            {
                Safe(b, static x => x.CallAwake());
            }
        }

        // Awake may have deactivated the object or disabled the behaviour: read both again.
        var shouldEnable = go.activeInHierarchy && b.enabled && !b.IsDestroyed;
        var enabledNow = (b.Life & LifeState.Enabled) != 0;
        if (shouldEnable && !enabledNow)
        {
            b.Life |= LifeState.Enabled;
            if ((b.Life & (LifeState.Started | LifeState.StartQueued)) == 0)
            {
                b.Life |= LifeState.StartQueued;
                scene.PendingStart.Add(b);
            }

            if ((b.Hooks & HookMask.OnEnable) != 0)
            {
                Safe(b, static x => x.CallOnEnable());
            }
        }
        else if (!shouldEnable && enabledNow)
        {
            b.Life &= ~LifeState.Enabled;
            if ((b.Hooks & HookMask.OnDisable) != 0)
            {
                Safe(b, static x => x.CallOnDisable());
            }

            if (!go.activeInHierarchy)
            {
                // Deactivating an object ends its routines; disabling the behaviour alone does not.
                scene.Engine.Scheduler.StopAll(b);
            }
        }
    }

    /// <summary>Runs Start for every queued behaviour that is still enabled; one disabled meanwhile starts when it is next enabled.</summary>
    public static void RunStarts(Scene scene)
    {
        var pending = scene.PendingStart;
        // Start may enable more behaviours; they start in this same pass.
        for (var i = 0; i < pending.Count; i++)
        {
            var b = pending[i];
            b.Life &= ~LifeState.StartQueued;
            if (b.IsDestroyed || (b.Life & LifeState.Enabled) == 0)
            {
                continue;
            }

            b.Life |= LifeState.Started;
            if ((b.Hooks & HookMask.Start) != 0)
            {
                Safe(b, static x => x.CallStart());
            }
        }

        pending.Clear();
    }

    /// <summary>Calls a per-frame hook on every behaviour of <paramref name="list"/> that is enabled and started.</summary>
    public static void CallFrameHook(List<Behaviour?> list, Action<Behaviour> hook)
    {
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var b = list[i];
            if (b is not null && (b.Life & Running) == Running && !b.IsDestroyed)
            {
                Safe(b, hook);
            }
        }
    }

    /// <summary>The behaviour's last hooks: OnDisable if it is enabled, OnDestroy if it woke; then it leaves its scene and scheduler.</summary>
    public static void Destroy(Behaviour b, Scheduler scheduler)
    {
        if ((b.Life & LifeState.Enabled) != 0)
        {
            b.Life &= ~LifeState.Enabled;
            if ((b.Hooks & HookMask.OnDisable) != 0)
            {
                Safe(b, static x => x.CallOnDisable());
            }
        }

        if ((b.Life & LifeState.Awoken) != 0 && (b.Hooks & HookMask.OnDestroy) != 0)
        {
            Safe(b, static x => x.CallOnDestroy());
        }

        scheduler.OnDestroyed(b);
        b.gameObject.scene?.Unregister(b);
    }

    /// <summary>Calls one hook; an exception is logged and the frame goes on.</summary>
    public static void Safe(Behaviour b, Action<Behaviour> hook)
    {
        try
        {
            hook(b);
        }
        catch (Exception e)
        {
            HookFaults.Report(b, $"{b.GetType().Name} on '{b.name}'", e);
        }
    }
}
