using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Scenes;

namespace Pounce.Engine.Hosting;

/// <summary>
/// One running game: its clock, scheduler, active scene and subsystems. The host builds it, makes it
/// <see cref="Current"/> and calls <see cref="Frame(float)"/> once a frame on the main thread.
/// </summary>
public sealed class GameEngine : IDisposable
{
    private static GameEngine? s_current;
    private readonly List<EngineSystem> _systems = new();
    private readonly List<EngineObject> _destroyQueue = new();
    private readonly List<EngineObject> _destroyBatch = new();
    private Scene? _pendingScene;

    public GameEngine(EngineOptions? options = null)
    {
        Options = options ?? new EngineOptions();
        Clock = new Clock();
        Scheduler = new Scheduler(Clock);
        Random = new Random(Options.Seed);
        Scene = new Scene("Empty");
        ScreenWidth = Options.Width;
        ScreenHeight = Options.Height;
        Presenter = new NullPresenter();
        Suspension = new AppSuspension(this);
    }

    /// <summary>The engine the static facades (<see cref="Time"/>, <see cref="GameObject.Find"/> …) talk to.</summary>
    public static GameEngine Current
    {
        get => s_current ?? throw new InvalidOperationException("No engine is running.");
        set => s_current = value;
    }

    public static bool HasCurrent => s_current is not null;

    public EngineOptions Options { get; }

    public Clock Clock { get; }

    public Scheduler Scheduler { get; }

    public Random Random { get; private set; }

    /// <summary>The live scene.</summary>
    public Scene Scene { get; private set; }

    public int ScreenWidth { get; set; }

    public int ScreenHeight { get; set; }

    public IFramePresenter Presenter { get; set; }

    /// <summary>Holds the app while a full-window advert covers it; see <see cref="AppSuspension"/>.</summary>
    public AppSuspension Suspension { get; }

    /// <summary>Set when the game asked to quit; the host ends the run after this frame.</summary>
    public bool QuitRequested { get; set; }

    public IReadOnlyList<EngineSystem> Systems => _systems;

    /// <summary>True while <see cref="Frame(float)"/> runs; input given between frames counts for the next one.</summary>
    public bool InFrame { get; private set; }

    public void Reseed(int seed) => Random = new Random(seed);

    public T AddSystem<T>(T system) where T : EngineSystem
    {
        system.Engine = this;
        _systems.Add(system);
        system.Initialize();
        return system;
    }

    public T? GetSystem<T>() where T : EngineSystem
    {
        foreach (var s in _systems)
        {
            if (s is T t)
            {
                return t;
            }
        }

        return null;
    }

    public T RequireSystem<T>() where T : EngineSystem =>
        GetSystem<T>() ?? throw new InvalidOperationException($"The engine has no {typeof(T).Name}.");

    /// <summary>Runs one frame that took <paramref name="realSeconds"/> of wall time, in the fixed order.</summary>
    public void Frame(float realSeconds)
    {
        var previous = s_current;
        s_current = this;
        InFrame = true;
        try
        {
            if (Suspension.IsSuspended)
            {
                Suspension.RunFrame(realSeconds);
                return;
            }

            Clock.BeginFrame(realSeconds);

            // 1. Input and UI pointer events.
            foreach (var s in _systems)
            {
                s.BeginFrame();
            }

            // 2. Fixed steps on scaled time.
            RunPendingStarts();
            var fdt = Clock.FixedDeltaTime;
            var guard = (int)MathF.Ceiling(Time.MaximumDeltaTime / fdt) + 1;
            while (Clock.FixedAccumulator >= fdt - 1e-9 && guard-- > 0)
            {
                Clock.FixedAccumulator -= fdt;
                Clock.FixedTime += fdt;
                Clock.InFixedStep = true;
                try
                {
                    Call(Scene.FixedUpdaters, static b => b.CallFixedUpdate());
                    foreach (var s in _systems)
                    {
                        s.FixedStep(fdt);
                    }
                }
                finally
                {
                    Clock.InFixedStep = false;
                }
            }

            if (guard <= 0)
            {
                Clock.FixedAccumulator = 0;
            }

            // 3. Start, then updates.
            RunPendingStarts();
            Call(Scene.Updaters, static b => b.CallUpdate());

            // 4. Routines and delayed calls.
            Scheduler.Tick();

            // 5. Animation, then late updates.
            foreach (var s in _systems)
            {
                s.BeforeLateUpdate();
            }

            Call(Scene.LateUpdaters, static b => b.CallLateUpdate());

            // 6. Drawing: 3D, canvases, the GUI pass, overlays.
            Presenter.BeginDraw();
            foreach (var s in _systems)
            {
                s.Draw3D();
            }

            foreach (var s in _systems)
            {
                s.DrawUi();
            }

            Call(Scene.GuiDrawers, static b => b.CallOnGUI());
            foreach (var s in _systems)
            {
                s.DrawOverlay();
            }

            Presenter.EndDraw();

            // 7. End of frame: destruction, then scene swaps.
            ProcessDestroyQueue();
            foreach (var s in _systems)
            {
                s.EndOfFrame();
            }

            if (_pendingScene is { } next)
            {
                _pendingScene = null;
                SwapScene(next);
            }
        }
        finally
        {
            InFrame = false;
            s_current = previous ?? this;
        }
    }

    /// <summary>Replaces the active scene at the end of the current frame (or now, outside a frame, with <paramref name="immediately"/>).</summary>
    public void ReplaceScene(Scene next, bool immediately = false)
    {
        if (immediately)
        {
            SwapScene(next);
        }
        else
        {
            _pendingScene = next;
        }
    }

    private void SwapScene(Scene next)
    {
        var old = Scene;
        foreach (var s in _systems)
        {
            s.OnSceneUnloading(old);
        }

        foreach (var root in old.Roots.ToArray())
        {
            DestroyNow(root);
        }

        old.Deactivate();
        _destroyQueue.Clear();
        Scene = next;
        var previous = s_current;
        s_current = this;
        next.Activate(this);
        foreach (var s in _systems)
        {
            s.OnSceneActivated(next);
        }

        s_current = previous ?? this;
    }

    internal void MarkForDestroy(EngineObject target)
    {
        target.IsMarkedForDestroy = true;
        _destroyQueue.Add(target);
    }

    internal void AddInstantiated(GameObject copy, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        if (position is { } p)
        {
            copy.transform.localPosition = p;
        }

        if (rotation is { } r)
        {
            copy.transform.localRotation = r;
        }

        if (parent is null)
        {
            Scene.Add(copy);
            return;
        }

        // Join the parent's hierarchy keeping the template's local pose, then run hooks once.
        var scene = parent.gameObject.scene ?? Scene;
        parent.AddChildRaw(copy.transform);
        Scene.SetSceneRecursive(copy, scene);
        scene.RefreshSubtree(copy);
    }

    private void RunPendingStarts()
    {
        var pending = Scene.PendingStart;
        // Start may enable more behaviours; they start in this same pass.
        for (var i = 0; i < pending.Count; i++)
        {
            var b = pending[i];
            if (b.IsDestroyed || !b.EnabledState)
            {
                // Starts when it is first enabled.
                b.StartQueued = false;
                continue;
            }

            b.Started = true;
            b.StartQueued = false;
            if ((b.Hooks & HookMask.Start) != 0)
            {
                Safe(b, static x => x.CallStart());
            }
        }

        pending.Clear();
    }

    private static void Call(List<Behaviour?> list, Action<Behaviour> hook)
    {
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var b = list[i];
            if (b is { EnabledState: true, Started: true, IsDestroyed: false })
            {
                Safe(b, hook);
            }
        }
    }

    internal static void Safe(Behaviour b, Action<Behaviour> hook)
    {
        try
        {
            hook(b);
        }
        catch (Exception e)
        {
            Log.Error($"{b.GetType().Name} on '{b.name}': {e}");
        }
    }

    private void ProcessDestroyQueue()
    {
        while (_destroyQueue.Count > 0)
        {
            _destroyBatch.Clear();
            _destroyBatch.AddRange(_destroyQueue);
            _destroyQueue.Clear();
            foreach (var target in _destroyBatch)
            {
                DestroyNow(target);
            }
        }

        Scene.Compact();
    }

    /// <summary>Destroys at once: disable and destroy hooks, children first, then detach.</summary>
    internal void DestroyNow(EngineObject target)
    {
        if (target.IsDestroyed)
        {
            return;
        }

        switch (target)
        {
            case GameObject go:
                DestroyObject(go);
                var parent = go.transform.parent;
                if (parent is not null)
                {
                    parent.RemoveChildRaw(go.transform);
                }
                else
                {
                    go.scene?.RemoveRoot(go);
                }

                break;
            case Transform:
                Log.Error("A transform cannot be destroyed on its own; destroy its object.");
                target.IsMarkedForDestroy = false;
                break;
            case Component c:
                DestroyComponent(c);
                c.gameObject.DetachComponent(c);
                break;
        }
    }

    private void DestroyObject(GameObject go)
    {
        foreach (var child in go.transform.Children.ToArray())
        {
            DestroyObject(child.gameObject);
        }

        foreach (var c in go.Components.ToArray())
        {
            DestroyComponent(c);
        }

        go.IsDestroyed = true;
    }

    private void DestroyComponent(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        if (c is Behaviour b)
        {
            if (b.EnabledState)
            {
                b.EnabledState = false;
                if ((b.Hooks & HookMask.OnDisable) != 0)
                {
                    Safe(b, static x => x.CallOnDisable());
                }
            }

            if (b.Awoken && (b.Hooks & HookMask.OnDestroy) != 0)
            {
                Safe(b, static x => x.CallOnDestroy());
            }

            Scheduler.OnDestroyed(b);
            b.gameObject.scene?.Unregister(b);
        }

        try
        {
            c.OnRemovedFromScene();
        }
        catch (Exception e)
        {
            Log.Error($"Removing {c.GetType().Name}: {e}");
        }

        c.IsDestroyed = true;
    }

    public void Dispose()
    {
        if (Scene.IsLive)
        {
            var previous = s_current;
            s_current = this;
            foreach (var root in Scene.Roots.ToArray())
            {
                DestroyNow(root);
            }

            s_current = previous;
        }

        for (var i = _systems.Count - 1; i >= 0; i--)
        {
            _systems[i].Dispose();
        }

        if (s_current == this)
        {
            s_current = null;
        }
    }
}
