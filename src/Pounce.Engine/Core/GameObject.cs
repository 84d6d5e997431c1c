using Pounce.Engine.Hosting;
using Pounce.Engine.Scenes;

namespace Pounce.Engine.Core;

/// <summary>
/// A scene object: a name, tag, layer and active flag, a <see cref="Transform"/> and components.
/// A new object is detached; it joins the live scene (and its hooks run) through
/// <see cref="Scene.Add(GameObject)"/>, <see cref="Create(string, Type[])"/>, a scene load or a copy.
/// </summary>
public sealed class GameObject : EngineObject
{
    public const string DefaultTag = "Untagged";

    private readonly List<Component> _components = new(4);
    private bool _activeSelf = true;
    private string _name;

    public GameObject(string name = "GameObject")
    {
        _name = name;
        transform = new Transform();
        AttachComponent(transform);
    }

    public override string name
    {
        get => _name;
        set => _name = value;
    }

    public string tag
    {
        get => _tag;
        set
        {
            if (!string.Equals(_tag, value, StringComparison.Ordinal))
            {
                _tag = value;
                Scenes.Scene.TagsChanged();
            }
        }
    }

    private string _tag = DefaultTag;

    /// <summary>Layer 0–31, for the physics collision matrix and ray masks.</summary>
    public int layer { get; set; }

    public Transform transform { get; }

    /// <summary>The live scene this object belongs to, or null while detached.</summary>
    public Scene? scene
    {
        get => _scene;
        internal set
        {
            if (!ReferenceEquals(_scene, value))
            {
                _scene = value;
                Scenes.Scene.TagsChanged();
            }
        }
    }

    private Scene? _scene;

    public bool activeSelf => _activeSelf;

    public bool activeInHierarchy => _activeSelf && (transform.parent?.gameObject.activeInHierarchy ?? true);

    public IReadOnlyList<Component> Components => _components;

    /// <summary>Makes a new object in the active scene, with its hooks run at once.</summary>
    public static GameObject Create(string name, params Type[] components)
    {
        var go = new GameObject(name);
        foreach (var c in components)
        {
            go.AddComponent(c);
        }

        GameEngine.Current.Scene.Add(go);
        return go;
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value)
        {
            return;
        }

        _activeSelf = value;
        RefreshLifecycle();
    }

    public bool CompareTag(string t) => string.Equals(tag, t, StringComparison.Ordinal);

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.Name} is not a component type.", nameof(type));
        }

        if (type == typeof(Transform))
        {
            throw new ArgumentException("An object has exactly one transform.", nameof(type));
        }

        var c = (Component)Activator.CreateInstance(type)!;
        AttachComponent(c);
        if (scene is { IsLive: true } && c is Behaviour b)
        {
            scene.OnComponentAdded(b);
        }

        return c;
    }

    /// <summary>Attaches a component built elsewhere (by the scene loader) without running hooks.</summary>
    internal void AttachComponent(Component c)
    {
        c.Attach(this);
        if (c is Behaviour b)
        {
            b.IsAttached = true;
            b.Hooks = HookCache.For(b.GetType());
        }

        _components.Add(c);
    }

    internal void DetachComponent(Component c) => _components.Remove(c);

    internal int ComponentIndex(Component c) => _components.IndexOf(c);

    internal Component ComponentAt(int index) => _components[index];

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed)
            {
                return c;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                list.Add(t);
            }
        }

        return list.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return null;
        }

        if (GetComponent<T>() is { } own)
        {
            return own;
        }

        var children = transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].gameObject.GetComponentInChildren<T>(includeInactive) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>Like the array form, into a list the caller keeps (cleared first), so a per-frame caller allocates nothing.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return;
        }

        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                list.Add(t);
            }
        }

        // Indexed: a foreach over the read-only list would box its enumerator on every call.
        var children = transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].gameObject.CollectInChildren(list, includeInactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            if (t.gameObject.activeInHierarchy && t.gameObject.GetComponent<T>() is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The active object with exactly this name, or null.</summary>
    public static GameObject? Find(string name) => GameEngine.Current.Scene.Find(name);

    /// <summary>An active object with this tag, or null.</summary>
    public static GameObject? FindWithTag(string tag) => GameEngine.Current.Scene.FindWithTag(tag);

    public static GameObject? FindGameObjectWithTag(string tag) => FindWithTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) => GameEngine.Current.Scene.FindAllWithTag(tag);

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the active objects of the running scene tagged
    /// <paramref name="tag"/>, from the scene's tag index: no scene walk and no garbage while nothing is added,
    /// removed or re-tagged.
    /// </summary>
    public static void FindGameObjectsWithTag(string tag, List<GameObject> results) => GameEngine.Current.Scene.CollectWithTag(tag, results);

    /// <summary>Brings every behaviour of this subtree in line with its active and enabled state.</summary>
    internal void RefreshLifecycle()
    {
        if (scene is { IsLive: true } s)
        {
            s.RefreshSubtree(this);
        }
    }
}
