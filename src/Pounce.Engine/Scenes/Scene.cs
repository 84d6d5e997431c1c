using Pounce.Engine.Core;
using Pounce.Engine.Hosting;

namespace Pounce.Engine.Scenes;

/// <summary>
/// A set of root objects with their hierarchies. The active scene is live: objects added to it run their
/// hooks. A scene built by the loader is not live until the engine swaps it in.
/// </summary>
public sealed partial class Scene
{
    private readonly List<GameObject> _roots = new();
    internal readonly List<Behaviour?> Updaters = new();
    internal readonly List<Behaviour?> FixedUpdaters = new();
    internal readonly List<Behaviour?> LateUpdaters = new();
    internal readonly List<Behaviour?> GuiDrawers = new();
    internal readonly List<Behaviour> PendingStart = new();
    private GameEngine? _engine;

    public Scene(string name, int buildIndex = -1)
    {
        this.name = name;
        this.buildIndex = buildIndex;
    }

    public string name { get; }

    /// <summary>Position in the build list, or −1 for a scene that is not in it.</summary>
    public int buildIndex { get; }

    /// <summary>The file the scene was read from, if any.</summary>
    public string? path { get; init; }

    public bool IsLive => _engine is not null;

    public bool isLoaded => IsLive;

    public IReadOnlyList<GameObject> Roots => _roots;

    public GameObject[] GetRootGameObjects() => _roots.ToArray();

    public int rootCount => _roots.Count;

    internal GameEngine Engine => _engine ?? throw new InvalidOperationException($"Scene '{name}' is not live.");

    /// <summary>Adds a detached object (with its children) as a root; in a live scene its hooks run now.</summary>
    public void Add(GameObject go)
    {
        if (go.scene is not null)
        {
            throw new InvalidOperationException($"{go.name} already belongs to a scene.");
        }

        if (go.transform.parent is not null)
        {
            throw new InvalidOperationException($"{go.name} is not a root object.");
        }

        SetSceneRecursive(go, this);
        _roots.Add(go);
        if (IsLive)
        {
            RefreshSubtree(go);
        }
    }

    internal void AddRoot(GameObject go) => _roots.Add(go);

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);

    internal int RootIndex(GameObject go) => _roots.IndexOf(go);

    internal static void SetSceneRecursive(GameObject go, Scene? scene)
    {
        go.scene = scene;
        // By index: the read-only view would box an enumerator per object of every copy added.
        var children = go.transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            SetSceneRecursive(children[i].gameObject, scene);
        }
    }

    /// <summary>Makes the scene live and runs every object's creation and enable hooks.</summary>
    internal void Activate(GameEngine engine)
    {
        _engine = engine;
        var roots = _roots.ToArray();
        foreach (var r in roots)
        {
            RefreshSubtree(r);
        }
    }

    internal void Deactivate() => _engine = null;

    internal void OnComponentAdded(Behaviour b) => Lifecycle.Refresh(b, b.gameObject, this);

    /// <summary>Runs creation, enable and disable hooks so the subtree matches its active and enabled state.</summary>
    internal void RefreshSubtree(GameObject go)
    {
        if (!IsLive || go.IsDestroyed)
        {
            return;
        }

        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Behaviour b)
            {
                Lifecycle.Refresh(b, go, this);
            }
        }

        var children = go.transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            RefreshSubtree(children[i].gameObject);
        }
    }

    /// <summary>Puts a waking behaviour into the lists of the per-frame hooks it has.</summary>
    internal void Register(Behaviour b)
    {
        if ((b.Hooks & HookMask.Update) != 0)
        {
            Updaters.Add(b);
        }

        if ((b.Hooks & HookMask.FixedUpdate) != 0)
        {
            FixedUpdaters.Add(b);
        }

        if ((b.Hooks & HookMask.LateUpdate) != 0)
        {
            LateUpdaters.Add(b);
        }

        if ((b.Hooks & HookMask.OnGUI) != 0)
        {
            GuiDrawers.Add(b);
        }
    }

    /// <summary>Takes a behaviour out of the per-frame lists; the slot stays until <see cref="Compact"/> so lists walked this frame keep their indices.</summary>
    internal void Unregister(Behaviour b)
    {
        Clear(Updaters, b);
        Clear(FixedUpdaters, b);
        Clear(LateUpdaters, b);
        Clear(GuiDrawers, b);
        PendingStart.Remove(b);

        static void Clear(List<Behaviour?> list, Behaviour b)
        {
            var i = list.IndexOf(b);
            if (i >= 0)
            {
                list[i] = null;
            }
        }
    }

    /// <summary>Drops the slots of destroyed behaviours, keeping the order of the rest.</summary>
    internal void Compact()
    {
        Updaters.RemoveAll(static b => b is null);
        FixedUpdaters.RemoveAll(static b => b is null);
        LateUpdaters.RemoveAll(static b => b is null);
        GuiDrawers.RemoveAll(static b => b is null);
    }

    public GameObject? Find(string objectName)
    {
        foreach (var r in _roots)
        {
            if (FindIn(r, objectName) is { } found)
            {
                return found;
            }
        }

        return null;

        static GameObject? FindIn(GameObject go, string n)
        {
            if (!go.activeInHierarchy || go.IsDestroyed)
            {
                return null;
            }

            if (go.name == n)
            {
                return go;
            }

            var children = go.transform.Children;
            for (var i = 0; i < children.Count; i++)
            {
                if (FindIn(children[i].gameObject, n) is { } f)
                {
                    return f;
                }
            }

            return null;
        }
    }

    public GameObject? FindWithTag(string tag) => First(go => go.CompareTag(tag));

    public GameObject[] FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        Walk(go =>
        {
            if (go.CompareTag(tag))
            {
                list.Add(go);
            }
        });
        return list.ToArray();
    }

    public T? FindObjectOfType<T>() where T : Component
    {
        T? result = null;
        First(go =>
        {
            if (go.GetComponent<T>() is { } c && c is not Behaviour { enabled: false })
            {
                result = c;
                return true;
            }

            return false;
        });
        return result;
    }

    /// <summary>
    /// The first active, live object depth-first that <paramref name="match"/> accepts; the walk stops there.
    /// A crowd's reinforcement looks up the player this way: in a scene of ten thousand objects a full walk
    /// per lookup was most of the frame it came in.
    /// </summary>
    private GameObject? First(Func<GameObject, bool> match)
    {
        for (var i = 0; i < _roots.Count; i++)
        {
            if (FirstFrom(_roots[i], match) is { } found)
            {
                return found;
            }
        }

        return null;

        static GameObject? FirstFrom(GameObject go, Func<GameObject, bool> match)
        {
            if (!go.activeSelf || go.IsDestroyed)
            {
                return null;
            }

            if (match(go))
            {
                return go;
            }

            var children = go.transform.Children;
            for (var i = 0; i < children.Count; i++)
            {
                if (FirstFrom(children[i].gameObject, match) is { } found)
                {
                    return found;
                }
            }

            return null;
        }
    }

    public T[] FindObjectsOfType<T>() where T : Component
    {
        var list = new List<T>();
        Walk(go =>
        {
            foreach (var c in go.GetComponents<T>())
            {
                if (c is not Behaviour { enabled: false })
                {
                    list.Add(c);
                }
            }
        });
        return list.ToArray();
    }

    /// <summary>Visits every active, live object depth-first.</summary>
    public void Walk(Action<GameObject> visit)
    {
        foreach (var r in _roots.ToArray())
        {
            WalkFrom(r, visit);
        }

        static void WalkFrom(GameObject go, Action<GameObject> visit)
        {
            if (!go.activeSelf || go.IsDestroyed)
            {
                return;
            }

            visit(go);
            var children = go.transform.Children;
            for (var i = 0; i < children.Count; i++)
            {
                WalkFrom(children[i].gameObject, visit);
            }
        }
    }

    /// <summary>Visits every object, active or not.</summary>
    public void WalkAll(Action<GameObject> visit)
    {
        foreach (var r in _roots.ToArray())
        {
            WalkFrom(r, visit);
        }

        static void WalkFrom(GameObject go, Action<GameObject> visit)
        {
            visit(go);
            var children = go.transform.Children;
            for (var i = 0; i < children.Count; i++)
            {
                WalkFrom(children[i].gameObject, visit);
            }
        }
    }

    public override string ToString() => $"{name} (#{buildIndex})";
}
