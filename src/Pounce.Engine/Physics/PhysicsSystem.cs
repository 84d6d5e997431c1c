using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Pounce.Engine.Hosting;
using Pounce.Engine.Scenes;

namespace Pounce.Engine.Physics;

/// <summary>
/// The engine's physics world. Each fixed step: apply what code changed (poses, designer fields, forces),
/// advance the world single-threaded (the same scene always gives the same result), write dynamic bodies
/// back to their transforms, then report trigger and collision contacts on the main thread.
/// Bodies join the world when their component is enabled and leave when it is disabled or destroyed.
/// </summary>
public sealed partial class PhysicsSystem : EngineSystem
{
    private readonly List<PhysicsBody> _bodies = new();
    private readonly List<Collider> _colliders = new();
    private readonly Dictionary<ulong, Collider> _byShapeId = new();
    private World? _world;

    // Gravity is applied here with the other velocity changes: the world's own lags a step behind.
    private Vector3 _gravity = new(0f, -9.81f, 0f);
    private bool _structureDirty;
    private bool _unloading;

    /// <summary>Timing of the fixed steps so far, for the benchmark: stopwatch ticks and count.</summary>
    internal long StepTicks;
    internal int StepCount;

    /// <summary>Bytes allocated on the main thread while contacts were found and reported.</summary>
    internal long ContactAllocatedBytes;

    /// <summary>
    /// Bytes the physics library allocated on the main thread while it stepped and while bodies and shapes
    /// left it. Its pooled islands, contact records and per-body contact sets each grow the first time they
    /// hold more than ever before, so this rises in the first minutes of a crowd and then stays put.
    /// </summary>
    public long LibraryAllocatedBytes { get; private set; }

    internal World? World => _world;

    /// <summary>World gravity in metres per second².</summary>
    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            foreach (var b in _bodies)
            {
                b.Wake();
            }
        }
    }

    public override void Initialize()
    {
        // Deterministic solving even though the step is single-threaded: the regular solver's contact order
        // follows object hash codes inside the physics library, which differ from process to process, so two
        // runs of the same scene drifted apart from the first step on.
        _world = new World
        {
            Gravity = JVector.Zero,
            SolveMode = SolveMode.Deterministic,
        };
        _world.BroadPhaseFilter = new ContactFilter(this);
        for (var i = 0; i < 32; i++)
        {
            _layerMatrix[i] = uint.MaxValue;
        }
    }

    public override void FixedStep(float dt)
    {
        if (_world is not { } world)
        {
            return;
        }

        var start = Stopwatch.GetTimestamp();
        Flush();
        SyncBeforeStep(dt);
        Flush();

        // Single-threaded on purpose: multithreaded steps are not reproducible.
        var stepping = GC.GetAllocatedBytesForCurrentThread();
        world.Step(dt, multiThread: false);
        LibraryAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - stepping;
        SyncAfterStep();
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        ReportContacts();
        ContactAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
        KeepPairRoom();
        StepTicks += Stopwatch.GetTimestamp() - start;
        StepCount++;
    }

    public override void OnSceneUnloading(Scene old) => _unloading = true;

    public override void OnSceneActivated(Scene scene)
    {
        _unloading = false;
        ForgetPendingExits();
    }

    public override void Dispose()
    {
        // After this no body may be touched: colliders that leave later find no world.
        foreach (var c in _colliders)
        {
            c.Registered = false;
            c.Shape = null;
            c.Body = null;
        }

        foreach (var b in _bodies)
        {
            if (b.Rigidbody is { } rb)
            {
                rb.Body = null;
            }
        }

        _colliders.Clear();
        _bodies.Clear();
        _awakeBodies.Clear();
        _triggers.Clear();
        _byShapeId.Clear();
        _refused.Clear();
        _world?.Dispose();
        _world = null;
        base.Dispose();
    }

    internal void Register(Collider c)
    {
        if (_world is null || c.Registered)
        {
            return;
        }

        c.Registered = true;
        c.ShapeDirty = true;
        _colliders.Add(c);
        _structureDirty = true;
    }

    internal void Unregister(Collider c)
    {
        if (!c.Registered)
        {
            return;
        }

        c.Registered = false;
        _colliders.Remove(c);
        _refused.Remove(c);
        if (_world is null)
        {
            return;
        }

        DetachShape(c);
        DropPairs(c);
    }

    internal void Register(Rigidbody rb)
    {
        if (_world is not { } world || rb.Body is not null)
        {
            return;
        }

        var body = new PhysicsBody(world.CreateRigidBody(), rb.transform, rb);
        rb.Body = body;
        _bodies.Add(body);
        rb.OnBodyCreated(body);
        _structureDirty = true;
    }

    internal void Unregister(Rigidbody rb)
    {
        if (rb.Body is not { } body)
        {
            return;
        }

        rb.Body = null;
        if (_world is null)
        {
            return;
        }

        // Its colliders stay in the world as static geometry (or join a body further up) at the next flush.
        for (var i = body.Colliders.Count - 1; i >= 0; i--)
        {
            DetachShape(body.Colliders[i]);
        }

        rb.OnBodyRemoved(body);
        RemoveBody(body);
        _structureDirty = true;
    }

    /// <summary>Gives every enabled collider its shape on the right body; called before steps and queries.</summary>
    internal void Flush()
    {
        if (_refused.Count > 0 && AnyRefusedChanged())
        {
            _structureDirty = true;
        }

        if (!_structureDirty || _world is null)
        {
            return;
        }

        _structureDirty = false;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            var rb = c.FindRigidbody();
            var target = rb?.Body;
            var current = c.Body;
            var placed = current is not null && (target is null ? current.IsStatic : current == target);
            if (placed && !c.ShapeDirty)
            {
                continue;
            }

            if (!placed && IsStillRefused(c))
            {
                continue;
            }

            DetachShape(c);
            TryAttachShape(c, target);
        }
    }

    private void AttachShape(Collider c, PhysicsBody? target)
    {
        var world = _world!;
        var t = c.transform;
        var body = target ?? new PhysicsBody(world.CreateRigidBody(), t, null);
        if (target is null)
        {
            _bodies.Add(body);
        }

        // The collider's pose in its body's frame (identity for its own static body).
        var bodyRot = body.Transform.rotation;
        var inv = Quaternion.Inverse(bodyRot);
        var relRot = target is null ? Quaternion.Identity : Quaternion.Normalize(inv * t.rotation);
        var relPos = target is null ? Vector3.Zero : Vector3.Transform(t.position - body.Transform.position, inv);
        var scale = t.lossyScale;
        var offset = relPos + Vector3.Transform(c.LocalCenter * scale, relRot);

        RigidBodyShape shape;
        if (offset.LengthSquared() < 1e-12f && relRot == Quaternion.Identity)
        {
            shape = c.CreateLocalShape(scale, c);
        }
        else
        {
            var inner = c.CreateLocalShape(scale, null);
            shape = new ColliderTransformedShape(c, inner, offset, JMatrix.CreateFromQuaternion(relRot));
        }

        body.JBody.AddShape(shape, MassInertiaUpdateMode.Preserve);
        body.Colliders.Add(c);
        body.RefreshMass();
        body.Wake();
        c.Shape = shape;
        c.Body = body;
        c.ShapeDirty = false;
        SetTrigger(c, c.isTrigger);
        c.CachedLayer = c.gameObject.layer;
        c.ListeningSignature = -1;
        RefreshListening(c);
        c.MarkShapeBuilt();
        _byShapeId[shape.ShapeId] = c;
    }

    private void DetachShape(Collider c)
    {
        if (c.Shape is not { } shape || c.Body is not { } body)
        {
            c.Shape = null;
            c.Body = null;
            return;
        }

        _byShapeId.Remove(shape.ShapeId);
        _triggers.Remove(c);
        c.Shape = null;
        c.Body = null;
        c.ShapeDirty = true;
        body.Colliders.Remove(c);
        if (body.IsStatic)
        {
            RemoveBody(body);
            return;
        }

        body.WakeTouching();
        var removing = GC.GetAllocatedBytesForCurrentThread();
        body.JBody.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        LibraryAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - removing;
        body.RefreshMass();
        body.Wake();
    }

    private void RemoveBody(PhysicsBody body)
    {
        // Removing raises no end-of-contact event; the pairs are dropped by whoever called this.
        body.WakeTouching();
        var removing = GC.GetAllocatedBytesForCurrentThread();
        _world!.Remove(body.JBody);
        LibraryAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - removing;
        _bodies.Remove(body);
        if (body.Awake)
        {
            // A removed body must never be read again.
            body.Awake = false;
            _awakeBodies.Remove(body);
        }
    }
}
