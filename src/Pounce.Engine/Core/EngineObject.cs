using System.Diagnostics.CodeAnalysis;
using Pounce.Engine.Hosting;

namespace Pounce.Engine.Core;

/// <summary>
/// Base of everything that lives in a scene: objects and their components. A destroyed object stays
/// a valid C# reference but tests false (<c>if (obj)</c>) from the end of the frame it was destroyed in.
/// </summary>
public abstract class EngineObject
{
    private static int s_nextId;

    protected EngineObject()
    {
        InstanceId = Interlocked.Increment(ref s_nextId);
    }

    public int InstanceId { get; }

    /// <summary>True once the end of the frame that destroyed this object has passed.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True between <see cref="Destroy(EngineObject?)"/> and the end of that frame.</summary>
    public bool IsMarkedForDestroy { get; internal set; }

    public abstract string name { get; set; }

    public static implicit operator bool([NotNullWhen(true)] EngineObject? o) => o is not null && !o.IsDestroyed;

    /// <summary>Destroys an object or component at the end of the current frame.</summary>
    public static void Destroy(EngineObject? target)
    {
        if (target is null || target.IsDestroyed || target.IsMarkedForDestroy)
        {
            return;
        }

        GameEngine.Current.MarkForDestroy(target);
    }

    /// <summary>Destroys after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(EngineObject? target, float delay)
    {
        if (target is null)
        {
            return;
        }

        if (delay <= 0f)
        {
            Destroy(target);
            return;
        }

        GameEngine.Current.Scheduler.DestroyLater(target, delay);
    }

    /// <summary>Copies an object with its children and components; references inside the copy
    /// point into the copy, references to anything outside stay as they are.</summary>
    public static GameObject Instantiate(GameObject template) => Instantiate(template, null);

    public static GameObject Instantiate(GameObject template, Transform? parent)
    {
        var copy = ObjectCopier.Copy(template);
        GameEngine.Current.AddInstantiated(copy, parent, null, null);
        return copy;
    }

    public static GameObject Instantiate(GameObject template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation)
    {
        var copy = ObjectCopier.Copy(template);
        GameEngine.Current.AddInstantiated(copy, null, position, rotation);
        return copy;
    }

    /// <summary>Copies the object that carries <paramref name="template"/> and returns the matching component of the copy.</summary>
    public static T Instantiate<T>(T template) where T : Component
    {
        var copy = Instantiate(template.gameObject);
        return (T)ObjectCopier.FindCounterpart(template, template.gameObject, copy);
    }

    public static T Instantiate<T>(T template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation) where T : Component
    {
        var copy = Instantiate(template.gameObject, position, rotation);
        return (T)ObjectCopier.FindCounterpart(template, template.gameObject, copy);
    }

    /// <summary>The first active component of type <typeparamref name="T"/> in the active scene.</summary>
    public static T? FindObjectOfType<T>() where T : Component => GameEngine.Current.Scene.FindObjectOfType<T>();

    /// <summary>Every active component of type <typeparamref name="T"/> in the active scene.</summary>
    public static T[] FindObjectsOfType<T>() where T : Component => GameEngine.Current.Scene.FindObjectsOfType<T>();

    public override string ToString() => $"{name} ({GetType().Name})";
}
