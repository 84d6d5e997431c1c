using System.Numerics;

namespace Pounce.Engine.Core;

/// <summary>Which frame a rotation is given in.</summary>
public enum Space
{
    World,
    Self,
}

/// <summary>
/// Position, rotation and scale in a parent-child hierarchy. World units are metres; angles are degrees.
/// The world is right-handed with +Y up: an unrotated object faces −Z (<see cref="Axis.Forward"/>) with
/// +X to its right, and a positive angle turns counter-clockwise about its axis, so a positive yaw turns left.
/// </summary>
public sealed class Transform : Component
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private int _version;

    // The world pose, cached: valid while this transform's version, its parent and the parent's cache are
    // the ones it was built from. Every rebuild counts up this transform's id, so a child that holds its
    // parent and the parent's id sees any change above it (no shared counter: nothing to contend for).
    private Matrix4x4 _world;
    private Quaternion _worldRotation;
    private long _worldRotationOf;
    private long _worldId;
    private int _worldVersion;
    private Transform? _worldParent;
    private long _worldParentId;

    public Transform? parent { get; private set; }

    public IReadOnlyList<Transform> Children => _children;

    public int childCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public int GetSiblingIndex() => parent?._children.IndexOf(this) ?? (gameObject.scene?.RootIndex(gameObject) ?? 0);

    public Transform root
    {
        get
        {
            var t = this;
            while (t.parent is not null)
            {
                t = t.parent;
            }

            return t;
        }
    }

    public Vector3 localPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            _version++;
        }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            _version++;
        }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            _version++;
        }
    }

    /// <summary>
    /// Changes whenever this transform's world pose may have changed: the sum of the change counters up the
    /// hierarchy, each of which only grows (re-parenting counts as a change), so equal stamps mean no change.
    /// Lets systems skip the matrix maths for objects nobody moved.
    /// </summary>
    public long PoseStamp
    {
        get
        {
            long stamp = 0;
            for (var t = this; t is not null; t = t.parent)
            {
                stamp += t._version;
            }

            return stamp;
        }
    }

    public Vector3 localEulerAngles
    {
        get => MathUtil.ToEuler(_localRotation);
        set => localRotation = MathUtil.Euler(value);
    }

    /// <summary>Local to world, for row vectors (<c>Vector3.Transform(p, m)</c>).</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            EnsureWorld();
            return _world;
        }
    }

    /// <summary>Brings the cached world pose up to date (walking up the chain, rebuilding only what changed) and returns its id.</summary>
    private long EnsureWorld()
    {
        var p = parent;
        var parentId = p is null ? 0 : p.EnsureWorld();
        if (_worldId != 0 && _worldVersion == _version && ReferenceEquals(_worldParent, p) && _worldParentId == parentId)
        {
            return _worldId;
        }

        // Scale × rotation × translation without the two full products: the rotation's rows scaled, the
        // translation set (the same numbers the products give, as their other terms are exact zeros).
        var local = Matrix4x4.CreateFromQuaternion(_localRotation);
        local.M11 *= _localScale.X;
        local.M12 *= _localScale.X;
        local.M13 *= _localScale.X;
        local.M21 *= _localScale.Y;
        local.M22 *= _localScale.Y;
        local.M23 *= _localScale.Y;
        local.M31 *= _localScale.Z;
        local.M32 *= _localScale.Z;
        local.M33 *= _localScale.Z;
        local.M41 = _localPosition.X;
        local.M42 = _localPosition.Y;
        local.M43 = _localPosition.Z;
        _world = p is null ? local : local * p._world;

        _worldVersion = _version;
        _worldParent = p;
        _worldParentId = parentId;
        _worldId++;
        return _worldId;
    }

    public Matrix4x4 worldToLocalMatrix => Matrix4x4.Invert(localToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 position
    {
        get => parent is null ? _localPosition : Vector3.Transform(_localPosition, parent.localToWorldMatrix);
        set => localPosition = parent is null ? value : parent.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get
        {
            if (parent is null)
            {
                return _localRotation;
            }

            // Made when asked for: most poses rebuilt in a frame are drawn, and never asked their rotation.
            var id = EnsureWorld();
            if (_worldRotationOf != id)
            {
                _worldRotation = Quaternion.Normalize(parent.rotation * _localRotation);
                _worldRotationOf = id;
            }

            return _worldRotation;
        }

        set => localRotation = parent is null ? value : Quaternion.Inverse(parent.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => MathUtil.ToEuler(rotation);
        set => rotation = MathUtil.Euler(value);
    }

    /// <summary>The product of the scales up the hierarchy (exact without skewed rotations).</summary>
    public Vector3 lossyScale => parent is null ? _localScale : _localScale * parent.lossyScale;

    public Vector3 forward
    {
        get => Vector3.Transform(Axis.Forward, rotation);
        set => rotation = MathUtil.LookRotation(value, Axis.Up);
    }

    public Vector3 right => Vector3.Transform(Axis.Right, rotation);

    public Vector3 up => Vector3.Transform(Axis.Up, rotation);

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);

    /// <summary>Turns a local direction into world space; scale does not apply.</summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);

    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));

    /// <summary>Turns a local vector into world space; scale applies, position does not.</summary>
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, localToWorldMatrix);

    public void Translate(Vector3 delta, Space relativeTo = Space.Self) =>
        position += relativeTo == Space.Self ? TransformDirection(delta) : delta;

    public void Rotate(Vector3 axis, float degrees, Space relativeTo = Space.Self)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathUtil.Deg2Rad * degrees);
        if (relativeTo == Space.Self)
        {
            localRotation = _localRotation * q;
        }
        else
        {
            rotation = q * rotation;
        }
    }

    public void Rotate(Vector3 eulerDegrees, Space relativeTo = Space.Self)
    {
        var q = MathUtil.Euler(eulerDegrees);
        if (relativeTo == Space.Self)
        {
            localRotation = _localRotation * q;
        }
        else
        {
            rotation = q * rotation;
        }
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathUtil.Deg2Rad * degrees);
        position = point + Vector3.Transform(position - point, q);
        rotation = q * rotation;
    }

    /// <summary>Turns the object so that its forward points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Axis.Up);

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var dir = target - position;
        if (dir.LengthSquared() > 1e-12f)
        {
            rotation = MathUtil.LookRotation(dir, worldUp);
        }
    }

    public void LookAt(Transform target) => LookAt(target.position);

    public void SetPositionAndRotation(Vector3 p, Quaternion r)
    {
        position = p;
        rotation = r;
    }

    /// <summary>Re-parents; by default the world pose stays as it was.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent)
        {
            return;
        }

        for (var t = newParent; t is not null; t = t.parent)
        {
            if (t == this)
            {
                throw new InvalidOperationException("An object cannot become its own descendant.");
            }
        }

        var worldPos = position;
        var worldRot = rotation;
        var worldScale = lossyScale;

        var scene = gameObject.scene;
        if (parent is null)
        {
            scene?.RemoveRoot(gameObject);
        }
        else
        {
            parent._children.Remove(this);
        }

        parent = newParent;
        _version++;
        if (newParent is null)
        {
            scene?.AddRoot(gameObject);
        }
        else
        {
            newParent._children.Add(this);
            // A detached object put under a live parent joins the parent's scene (and runs its hooks below).
            var parentScene = newParent.gameObject.scene;
            if (parentScene is not null && parentScene != scene)
            {
                Scenes.Scene.SetSceneRecursive(gameObject, parentScene);
            }
        }

        if (worldPositionStays)
        {
            position = worldPos;
            rotation = worldRot;
            var ps = newParent?.lossyScale ?? Vector3.One;
            localScale = new Vector3(
                ps.X != 0 ? worldScale.X / ps.X : 0,
                ps.Y != 0 ? worldScale.Y / ps.Y : 0,
                ps.Z != 0 ? worldScale.Z / ps.Z : 0);
        }

        gameObject.RefreshLifecycle();
    }

    /// <summary>The child with exactly this name, or a path of names split by '/'.</summary>
    public Transform? Find(string path)
    {
        var node = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in node._children)
            {
                if (c.gameObject.name == part)
                {
                    next = c;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            node = next;
        }

        return node;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.parent)
        {
            if (t == other)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Links a child without side effects; the scene loader builds hierarchies with it.</summary>
    internal void AddChildRaw(Transform child)
    {
        child.parent = this;
        child._version++;
        _children.Add(child);
    }

    internal void RemoveChildRaw(Transform child)
    {
        _children.Remove(child);
        child.parent = null;
        child._version++;
    }
}
