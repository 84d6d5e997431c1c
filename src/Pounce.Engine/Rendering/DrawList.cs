using System.Numerics;
using Pounce.Engine.Core;

namespace Pounce.Engine.Rendering;

/// <summary>
/// The scene's renderers in draw order, kept from frame to frame: opaque first, by queue, material and mesh (so
/// repeats sit together for instancing), then transparent far to near. Each frame every entry is given its key
/// for that frame (its mesh may change with its size on screen, its material with a fade, a transparent one's
/// distance as things move); an entry whose key no longer fits where it stands moves to its place, the rest
/// stay. Keys end with the renderer's id, so no two are equal and the order never depends on the sort.
/// </summary>
internal sealed class DrawList
{
    /// <summary>What one renderer draws this frame.</summary>
    public struct Slot
    {
        public MeshRenderer? Renderer;

        /// <summary>The renderer's transform (an object keeps its transform for life).</summary>
        public Transform? Transform;

        /// <summary>The model it is part of: its number in <see cref="GroupAt"/> plus one, 0 for none.</summary>
        public int Group;
        public Mesh Mesh;
        public Material Material;
        public Matrix4x4 World;

        /// <summary>The sphere round its bounds in the world this frame (valid while <see cref="Posed"/>).</summary>
        public Vector3 Centre;
        public float Radius;

        /// <summary>The renderer's own mesh this frame, before any stand-in.</summary>
        public Mesh? BaseMesh;

        /// <summary>The stand-in drawn into the sun's map last time, kept near a size limit.</summary>
        public Mesh? ShadowMesh;

        /// <summary>It has something to draw this frame, and its pose and sphere were read.</summary>
        public bool Posed;

        /// <summary>Posed, opaque and casting shadows.</summary>
        public bool CastsShadow;

        /// <summary>Posed and inside the camera's view.</summary>
        public bool Visible;

        /// <summary>A part of a model left out while it looks smaller than a pixel.</summary>
        public bool Tiny;

        /// <summary>Its key this frame: <see cref="Settle"/> puts the order right by it.</summary>
        public Key Key;
    }

    /// <summary>The order: opaque before transparent, by queue, then material and mesh ids (opaque) or farthest first (transparent), then the renderer's id.</summary>
    public readonly record struct Key(int Group, long First, int Second, int Id)
    {
        private const int TransparentGroup = 1 << 30;

        public static Key Opaque(int queue, Material material, Mesh mesh, int id) =>
            new(queue, material.InstanceId, mesh.InstanceId, id);

        // A positive float's bits order as the float does: the negated bits put the farthest first.
        public static Key Transparent(int queue, float distanceSq, int id) =>
            new(TransparentGroup + queue, -(long)BitConverter.SingleToInt32Bits(MathF.Max(distanceSq, 0f)), 0, id);

        public bool Before(in Key other)
        {
            if (Group != other.Group)
            {
                return Group < other.Group;
            }

            if (First != other.First)
            {
                return First < other.First;
            }

            return Second != other.Second ? Second < other.Second : Id < other.Id;
        }
    }

    /// <summary>
    /// The parts of one model (everything under a <see cref="ProceduralModel"/>), tested as one sphere round the
    /// model's origin before any part's pose is read: a model wholly out of the view and the sun's map costs one
    /// test, not one per part.
    /// </summary>
    public struct Group
    {
        public Transform? Root;
        public int Members;

        /// <summary>How far the parts have reached from the origin, in the root's own units (grows as they are seen).</summary>
        public float Radius;

        /// <summary>False until every part has been posed once and measured.</summary>
        public bool Measured;

        // This frame: the root's place and largest scale, and what the parts may skip.
        public Vector3 Origin;
        public float Scale;

        /// <summary>The origin's depth in the view (clip w).</summary>
        public float Depth;
        public bool Skip;
        public bool OutOfView;
        public bool Check;

        /// <summary>Out of the view but in the sun's box: whether its shadow may fall in view is decided late.</summary>
        public bool ShadowOnly;
        public bool ShadowDecided;
        public bool ShadowInView;
    }

    private struct Ordered
    {
        public Key Key;
        public int Slot;

        // Copied with the key, so the pass that lists what to draw reads the order alone.
        public bool Visible;
    }

    private Slot[] _slots = new Slot[256];
    private Ordered[] _order = new Ordered[256];
    // Bookkeeping sized with the slots, so renderers coming and going never grow it in play.
    private readonly Stack<int> _free = new(256);

    // Slots let go of since the last compaction: reused only once no entry in order points at them.
    private readonly List<int> _freed = new(256);
    private readonly List<int> _added = new(256);
    private Group[] _groups = new Group[64];
    private readonly Dictionary<Transform, int> _groupOf = new(64, ReferenceEqualityComparer.Instance);
    private readonly Stack<int> _freeGroups = new(64);
    private int _groupCount;
    private int _slotCount;
    private int _count;
    private bool _removed;

    /// <summary>Entries in order (removed ones are gone after <see cref="Settle"/>).</summary>
    public int Count => _count;

    /// <summary>Entries moved by the last <see cref="Settle"/> (an entry whose key still fits its place moves none).</summary>
    public int LastMoves { get; private set; }

    private bool Holds(MeshRenderer r) => r.DrawSlot >= 0 && r.DrawSlot < _slotCount && ReferenceEquals(_slots[r.DrawSlot].Renderer, r);

    /// <summary>Groups in storage order (a free one has no root).</summary>
    public int GroupCount => _groupCount;

    public ref Group GroupAt(int index) => ref _groups[index];

    /// <summary>Takes <paramref name="r"/> in, as a part of the model rooted at <paramref name="model"/> if one is given.</summary>
    public void Add(MeshRenderer r, Transform? model = null)
    {
        // A renderer carries its own slot number (it is drawn by one engine), so no table of them is kept.
        if (Holds(r))
        {
            return;
        }

        var slot = _free.Count > 0 ? _free.Pop() : _slotCount++;
        if (slot == _slots.Length)
        {
            Array.Resize(ref _slots, _slots.Length * 2);
            _free.EnsureCapacity(_slots.Length);
            _freed.EnsureCapacity(_slots.Length);
            _added.EnsureCapacity(_slots.Length);
        }

        _slots[slot] = new Slot { Renderer = r, Transform = r.transform, Mesh = null!, Material = null!, Group = model is null ? 0 : JoinGroup(model) + 1 };
        r.DrawSlot = slot;
        _added.Add(slot);
    }

    private int JoinGroup(Transform model)
    {
        if (!_groupOf.TryGetValue(model, out var g))
        {
            g = _freeGroups.Count > 0 ? _freeGroups.Pop() : _groupCount++;
            if (g == _groups.Length)
            {
                Array.Resize(ref _groups, _groups.Length * 2);
                _groupOf.EnsureCapacity(_groups.Length);
                _freeGroups.EnsureCapacity(_groups.Length);
            }

            _groups[g] = new Group { Root = model };
            _groupOf[model] = g;
        }

        // A new part has not been measured: the model is posed in full until it has.
        _groups[g].Members++;
        _groups[g].Measured = false;
        return g;
    }

    /// <summary>Takes a slot's renderer out of its model's group (it left the model, or is going).</summary>
    public void LeaveGroup(int slot)
    {
        var g = _slots[slot].Group - 1;
        if (g < 0)
        {
            return;
        }

        _slots[slot].Group = 0;
        if (--_groups[g].Members == 0)
        {
            _groupOf.Remove(_groups[g].Root!);
            _groups[g] = default;
            _freeGroups.Push(g);
        }
    }

    public void Remove(MeshRenderer r)
    {
        if (!Holds(r))
        {
            return;
        }

        var slot = r.DrawSlot;

        r.DrawSlot = -1;

        LeaveGroup(slot);
        _slots[slot] = default;
        _freed.Add(slot);
        _removed = true;
        _added.Remove(slot);
    }

    public void Clear()
    {
        for (var i = 0; i < _slotCount; i++)
        {
            if (_slots[i].Renderer is { } r)
            {
                r.DrawSlot = -1;
            }
        }

        Array.Clear(_slots, 0, _slotCount);
        Array.Clear(_groups, 0, _groupCount);
        _groupOf.Clear();
        _freeGroups.Clear();
        _groupCount = 0;
        _free.Clear();
        _freed.Clear();
        _added.Clear();
        _slotCount = 0;
        _count = 0;
        _removed = false;
    }

    /// <summary>The slot behind the <paramref name="index"/>-th entry in order.</summary>
    public ref Slot At(int index) => ref _slots[_order[index].Slot];

    /// <summary>The slot number of the <paramref name="index"/>-th entry in order.</summary>
    public int SlotOf(int index) => _order[index].Slot;

    /// <summary>Whether the <paramref name="index"/>-th entry was visible when last settled.</summary>
    public bool VisibleAt(int index) => _order[index].Visible;

    /// <summary>The key the <paramref name="index"/>-th entry was ordered by.</summary>
    public Key KeyAt(int index) => _order[index].Key;

    /// <summary>Slots in storage order (a free one has no renderer): walked so, a frame's pass reads memory in turn.</summary>
    public int SlotCount => _slotCount;

    public ref Slot SlotAt(int slot) => ref _slots[slot];

    /// <summary>
    /// Takes in the renderers added since the last frame (with the key <paramref name="keyOf"/> gives them) and
    /// drops the removed; call before the frame's walk.
    /// </summary>
    public void TakeInChanges(Func<MeshRenderer, Key> keyOf)
    {
        if (_removed)
        {
            var write = 0;
            for (var read = 0; read < _count; read++)
            {
                if (_slots[_order[read].Slot].Renderer is not null)
                {
                    _order[write++] = _order[read];
                }
            }

            _count = write;
            _removed = false;
            foreach (var slot in _freed)
            {
                _free.Push(slot);
            }

            _freed.Clear();
        }

        foreach (var slot in _added)
        {
            if (_slots[slot].Renderer is not { } r)
            {
                continue;
            }

            if (_count == _order.Length)
            {
                Array.Resize(ref _order, _order.Length * 2);
            }

            // Its place by binary search; what follows shifts up by one.
            var key = keyOf(r);
            _slots[slot].Key = key;
            int lo = 0, hi = _count;
            while (lo < hi)
            {
                var mid = (lo + hi) >>> 1;
                if (_order[mid].Key.Before(key))
                {
                    lo = mid + 1;
                }
                else
                {
                    hi = mid;
                }
            }

            Array.Copy(_order, lo, _order, lo + 1, _count - lo);
            _order[lo] = new Ordered { Key = key, Slot = slot };
            _count++;
        }

        _added.Clear();
    }

    /// <summary>
    /// Puts the entries back in order after the frame's keys were written (<see cref="Slot.Key"/>): an insertion
    /// pass, so entries already in place cost one comparison and only those whose key changed move.
    /// </summary>
    public void Settle()
    {
        for (var i = 0; i < _count; i++)
        {
            ref var slot = ref _slots[_order[i].Slot];
            _order[i].Key = slot.Key;
            _order[i].Visible = slot.Visible;
        }

        var moves = 0;
        for (var i = 1; i < _count; i++)
        {
            if (!_order[i].Key.Before(_order[i - 1].Key))
            {
                continue;
            }

            var item = _order[i];
            var j = i - 1;
            while (j >= 0 && item.Key.Before(_order[j].Key))
            {
                _order[j + 1] = _order[j];
                j--;
            }

            _order[j + 1] = item;
            moves++;
        }

        LastMoves = moves;
    }
}
