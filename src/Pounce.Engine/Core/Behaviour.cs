using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Pounce.Engine.Hosting;

namespace Pounce.Engine.Core;

/// <summary>
/// A component with hooks and an <see cref="enabled"/> switch. The engine calls the hooks a
/// subclass overrides, and only those (found once per type), in this order:
/// <list type="number">
/// <item><see cref="Awake"/>: once, when the object is created in a live scene (loaded or copied) and
/// first active. Other objects of the same scene file exist, but may not have run their own Awake.</item>
/// <item><see cref="OnEnable"/>: each time the behaviour becomes enabled and its object active.</item>
/// <item><see cref="Start"/>: once, before the first fixed step or update after it was first enabled;
/// every object of its scene has run Awake by then.</item>
/// <item><see cref="FixedUpdate"/>: each fixed step, before the physics step; contacts follow the step.</item>
/// <item><see cref="Update"/>, then due routines and delayed calls, then <see cref="LateUpdate"/>: once a frame.</item>
/// <item><see cref="OnGUI"/>: in the GUI pass, after the 3D scene and the canvases are drawn.</item>
/// <item><see cref="OnDisable"/>: when disabled or its object deactivated; <see cref="OnDestroy"/>: at the end
/// of the frame in which it, its object or its scene was destroyed.</item>
/// </list>
/// Everything runs on the main thread. An exception from a hook is logged and the frame goes on.
/// <see cref="Lifecycle"/> makes every one of these transitions; the frame's order is in <see cref="GameEngine.Frame(float)"/>.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    /// <summary>Set only by <see cref="Lifecycle"/>.</summary>
    internal LifeState Life;
    internal HookMask Hooks;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (GameObjectOrNull is { } go)
            {
                go.RefreshLifecycle();
            }
        }
    }

    /// <summary>Enabled, with its object active in a live scene.</summary>
    public bool isActiveAndEnabled => (Life & LifeState.Enabled) != 0;

    /// <summary>Awake has run: the behaviour takes part in its scene's hooks and contacts.</summary>
    internal bool Awoken => (Life & LifeState.Awoken) != 0;

    internal GameObject? GameObjectOrNull => IsAttached ? gameObject : null;

    internal bool IsAttached { get; set; }

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnGUI() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    // Contacts, reported after each physics step to every behaviour on both objects.
    protected virtual void OnTriggerEnter(Physics.Collider other) { }
    protected virtual void OnTriggerStay(Physics.Collider other) { }
    protected virtual void OnTriggerExit(Physics.Collider other) { }
    protected virtual void OnCollisionEnter(Physics.Collision collision) { }
    protected virtual void OnCollisionStay(Physics.Collision collision) { }
    protected virtual void OnCollisionExit(Physics.Collision collision) { }

    // The engine calls hooks through these; subclasses override the protected hooks.
    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnGUI() => OnGUI();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallOnTriggerEnter(Physics.Collider other) => OnTriggerEnter(other);
    internal void CallOnTriggerStay(Physics.Collider other) => OnTriggerStay(other);
    internal void CallOnTriggerExit(Physics.Collider other) => OnTriggerExit(other);
    internal void CallOnCollisionEnter(Physics.Collision collision) => OnCollisionEnter(collision);
    internal void CallOnCollisionStay(Physics.Collision collision) => OnCollisionStay(collision);
    internal void CallOnCollisionExit(Physics.Collision collision) => OnCollisionExit(collision);

    /// <summary>Starts a frame-stepped routine; its first step runs now.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => GameEngine.Current.Scheduler.Start(this, routine);

    [SuppressMessage("Performance", "CA1822", Justification = "a component operation, called on the component like StartCoroutine")]
    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null)
        {
            Scheduler.Stop(routine);
        }
    }

    public void StopAllCoroutines() => GameEngine.Current.Scheduler.StopAll(this);

    /// <summary>Calls the operation named <paramref name="methodName"/> after <paramref name="time"/> seconds of game time.</summary>
    public void Invoke(string methodName, float time) => GameEngine.Current.Scheduler.Invoke(this, methodName, time, -1f);

    /// <summary>Calls the operation after <paramref name="time"/> seconds, then every <paramref name="repeatRate"/> seconds of game time.</summary>
    public void InvokeRepeating(string methodName, float time, float repeatRate) => GameEngine.Current.Scheduler.Invoke(this, methodName, time, repeatRate);

    public void CancelInvoke() => GameEngine.Current.Scheduler.CancelInvoke(this, null);

    public void CancelInvoke(string methodName) => GameEngine.Current.Scheduler.CancelInvoke(this, methodName);

    public bool IsInvoking() => GameEngine.Current.Scheduler.IsInvoking(this, null);

    public bool IsInvoking(string methodName) => GameEngine.Current.Scheduler.IsInvoking(this, methodName);
}
