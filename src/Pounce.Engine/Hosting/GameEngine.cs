using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Input;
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
    private readonly List<GameObject> _destroyChildren = new();
    private readonly List<Component> _destroyComponents = new();
    private readonly List<EngineObject> _destroyQueue = new();
    private readonly List<EngineObject> _destroyBatch = new();
    private readonly SceneSwitch _sceneSwitch;
    private bool _orderChecked;

    public GameEngine(EngineOptions? options = null)
    {
        Options = options ?? new EngineOptions();
        Clock = new Clock();
        Scheduler = new Scheduler(Clock);
        Random = new Random(Options.Seed);
        Scene = new Scene("Empty");
        ScreenWidth = Options.Width;
        ScreenHeight = Options.Height;
        TargetFps = Math.Max(0, Options.TargetFps);
        Presenter = new NullPresenter();
        Suspension = new AppSuspension(this);
        _sceneSwitch = new SceneSwitch(this);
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

    /// <summary>This game's assets by path; <see cref="Resources"/> reaches the running engine's.</summary>
    public ResourceCache Assets { get; } = new();

    public Random Random { get; private set; }

    /// <summary>The live scene.</summary>
    public Scene Scene { get; private set; }

    public int ScreenWidth { get; set; }

    public int ScreenHeight { get; set; }

    public IFramePresenter Presenter { get; set; }

    /// <summary>Holds the app while a full-window advert covers it; see <see cref="AppSuspension"/>.</summary>
    public AppSuspension Suspension { get; }

    /// <summary>Frames a window shows per second at most (0: no cap); starts as <see cref="EngineOptions.TargetFps"/>,
    /// changed by the desktop frame-cap setting. Headless frames are never held.</summary>
    public int TargetFps { get; set; }

    /// <summary>Set when the game asked to quit; the host ends the run after this frame.</summary>
    public bool QuitRequested { get; set; }

    public IReadOnlyList<EngineSystem> Systems => _systems;

    /// <summary>True while <see cref="Frame(float)"/> runs; input given between frames counts for the next one.</summary>
    public bool InFrame { get; private set; }

    public void Reseed(int seed) => Random = new Random(seed);

    /// <summary>The order the frame calls the systems in, when the engine's builder states one; see <see cref="CheckSystemOrder"/>.</summary>
    public SystemOrder? Order { get; set; }

    public T AddSystem<T>(T system) where T : EngineSystem
    {
        system.Engine = this;
        _systems.Add(system);
        if (_orderChecked)
        {
            // Added after the start: checked at once, before it runs in a frame.
            CheckSystemOrder();
        }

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
    /// <remarks>
    /// While <see cref="Suspension"/> holds the app (a full-window advert covers it) the frame is cut down to
    /// real time, input, the covering screen's update and the overlays: no fixed step, no hook of the scene,
    /// no routine, no UI event, no destruction and no scene swap.
    /// </remarks>
    public void Frame(float realSeconds)
    {
        var previous = s_current;
        s_current = this;
        InFrame = true;
        try
        {
            if (!_orderChecked)
            {
                CheckSystemOrder();
            }

            var suspended = Suspension.IsSuspended;
            if (suspended)
            {
                Suspension.BeginFrame(realSeconds);
            }
            else
            {
                Clock.BeginFrame(realSeconds);
            }

            // 1. Input and UI pointer events; suspended, input alone (it is what closes the covering screen).
            foreach (var s in _systems)
            {
                if (!suspended || s is InputSystem or InputRecorder)
                {
                    s.BeginFrame();
                }
            }

            if (suspended)
            {
                Suspension.UpdateCover(realSeconds);
            }
            else
            {
                RunGameSteps();
            }

            // 6. Drawing: 3D, canvases, the GUI pass, overlays; suspended, the overlays alone.
            Presenter.BeginDraw();
            if (!suspended)
            {
                foreach (var s in _systems)
                {
                    s.Draw3D();
                }

                foreach (var s in _systems)
                {
                    s.DrawUi();
                }

                Lifecycle.CallFrameHook(Scene.GuiDrawers, static b => b.CallOnGUI());
            }

            foreach (var s in _systems)
            {
                if (suspended)
                {
                    AppSuspension.DrawOverlay(s);
                }
                else
                {
                    s.DrawOverlay();
                }
            }

            Presenter.EndDraw();

            // 7. End of frame: destruction, then scene swaps (both wait while suspended).
            if (!suspended)
            {
                ProcessDestroyQueue();
                foreach (var s in _systems)
                {
                    s.EndOfFrame();
                }

                _sceneSwitch.EndOfFrame();
            }
        }
        finally
        {
            InFrame = false;
            s_current = previous ?? this;
        }
    }

    // Steps 2 to 5 of the frame: the game's own time.
    private void RunGameSteps()
    {
        // 2. Fixed steps on scaled time.
        Lifecycle.RunStarts(Scene);
        var fdt = Clock.FixedDeltaTime;
        var guard = (int)MathF.Ceiling(Time.MaximumDeltaTime / fdt) + 1;
        while (Clock.FixedAccumulator >= fdt - 1e-9 && guard-- > 0)
        {
            Clock.FixedAccumulator -= fdt;
            Clock.FixedTime += fdt;
            Clock.InFixedStep = true;
            try
            {
                Lifecycle.CallFrameHook(Scene.FixedUpdaters, static b => b.CallFixedUpdate());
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
        Lifecycle.RunStarts(Scene);
        Lifecycle.CallFrameHook(Scene.Updaters, static b => b.CallUpdate());

        // 4. Routines and delayed calls.
        Scheduler.Tick();

        // 5. Animation, then late updates.
        foreach (var s in _systems)
        {
            s.BeforeLateUpdate();
        }

        Lifecycle.CallFrameHook(Scene.LateUpdaters, static b => b.CallLateUpdate());
    }

    /// <summary>
    /// Fails with a message naming the misplaced system when the systems do not follow <see cref="Order"/>.
    /// Runs before the first frame by itself; the executable calls it before loading its first scene.
    /// </summary>
    public void CheckSystemOrder()
    {
        if (Order?.FaultIn(_systems) is { } fault)
        {
            throw new InvalidOperationException($"The engine's systems are out of frame order: {fault}");
        }

        _orderChecked = true;
    }

    /// <summary>Replaces the live scene at the end of the current frame, or at once with <paramref name="immediately"/>
    /// (meant for set-up between frames). Scene loads go through <see cref="RequestScene"/>; <see cref="SceneSwitch"/> decides.</summary>
    public void ReplaceScene(Scene next, bool immediately = false)
    {
        if (immediately)
        {
            _sceneSwitch.TakeOver(next);
        }
        else
        {
            _sceneSwitch.Queue(next);
        }
    }

    /// <summary>A scene load's swap: at once between frames, at the end of the frame inside one (the last asked for wins).</summary>
    internal void RequestScene(Scene next) => _sceneSwitch.Request(next);

    /// <summary>A background load's swap: taken only when no other scene waits for this frame's end.</summary>
    internal bool OfferScene(Scene next) => _sceneSwitch.Offer(next);

    internal void SetLiveScene(Scene next) => Scene = next;

    internal void DropQueuedDestroys() => _destroyQueue.Clear();

    /// <summary>Makes this engine <see cref="Current"/> until the scope ends, then restores the one before (or keeps this one).</summary>
    internal CurrentScope MakeCurrent()
    {
        var previous = s_current;
        s_current = this;
        return new CurrentScope(previous, this);
    }

    internal readonly struct CurrentScope(GameEngine? previous, GameEngine engine) : IDisposable
    {
        public void Dispose() => s_current = previous ?? engine;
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
        // Hooks may change the lists under way, so each level works on a snapshot. The snapshots share two
        // scratch lists (a nested call appends past this level's part and cuts back to it), so removing an
        // object, a dead enemy's body and all its parts, allocates nothing once they have grown.
        var children = go.transform.Children;
        var first = _destroyChildren.Count;
        for (var i = 0; i < children.Count; i++)
        {
            _destroyChildren.Add(children[i].gameObject);
        }

        var end = _destroyChildren.Count;
        try
        {
            for (var i = first; i < end; i++)
            {
                DestroyObject(_destroyChildren[i]);
            }
        }
        finally
        {
            _destroyChildren.RemoveRange(first, _destroyChildren.Count - first);
        }

        var components = go.Components;
        var firstComponent = _destroyComponents.Count;
        for (var i = 0; i < components.Count; i++)
        {
            _destroyComponents.Add(components[i]);
        }

        var endComponents = _destroyComponents.Count;
        try
        {
            for (var i = firstComponent; i < endComponents; i++)
            {
                DestroyComponent(_destroyComponents[i]);
            }
        }
        finally
        {
            _destroyComponents.RemoveRange(firstComponent, _destroyComponents.Count - firstComponent);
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
            Lifecycle.Destroy(b, Scheduler);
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
