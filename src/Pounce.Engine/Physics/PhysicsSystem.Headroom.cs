using System.Collections;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Pounce.Engine.Core;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Pounce.Engine.Physics;

/// <summary>
/// Keeps the physics library's bookkeeping from allocating in steady play. It holds one body set per island
/// and contact lists per body, pooled and reused, but each grows on its own the first time it holds more than
/// ever before; a crowd that keeps meeting and parting kept finding new records somewhere, so play allocated
/// a little in most seconds. After each step the largest island and contact lists seen so far set one capacity
/// for all of them (twice the record, at most what the world could need), so only a new record of that size
/// grows anything. Capacity never changes the order the library visits its sets in, so results are unchanged.
/// </summary>
public sealed partial class PhysicsSystem
{
    private const int MinimumHeadroom = 8;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    private static extern ref HashSet<JRigidBody> IslandBodies(Island island);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    private static extern ref Stack<Island> IslandPool(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "arbiterPool")]
    private static extern ref Stack<Arbiter> ArbiterPool(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "handleToIsland")]
    private static extern ref Dictionary<int, int> HandleToIsland(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "freeNodes")]
    private static extern ref Stack<int> FreeTreeNodes(DynamicTree tree);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> BodyContacts(JRigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<JRigidBody> BodyConnections(JRigidBody body);

    private bool _headroomOff;

    // Bodies came or went since the last step: pooled islands may have changed hands.
    private bool _headroomStale = true;
    private int _islandCapacity;
    private int _islandObjects;
    private int _contactCapacity;
    private int _connectionCapacity;
    private int _staticContactCapacity;
    private int _bodiesSized = -1;
    private int _movingBodies;
    private Dictionary<ArbiterKey, Arbiter>[]? _arbiterShards;
    private int _arbiterCapacity;
    private readonly List<ICollection> _worldLists = new();
    private readonly List<PropertyInfo> _worldListCapacity = new();
    private readonly List<int> _worldListRecord = new();
    private readonly List<(object Bag, Func<object, int> Count, Func<object, int> Size, Action<object, int> Ensure)> _worldBags = new();
    private (Queue<JRigidBody> Left, Queue<JRigidBody> Right)? _searchQueues;
    private (List<JRigidBody> Left, List<JRigidBody> Right)? _searchLists;
    private int _searchRoom;
    private int _pairRoom;

    /// <summary>Gives the library's pooled collections room for the largest crowd seen so far.</summary>
    private void KeepHeadroom(World world)
    {
        if (_headroomOff)
        {
            return;
        }

        try
        {
            if (_headroomStale || _bodiesSized != _bodies.Count)
            {
                CountMovingBodies();
            }

            KeepIslandHeadroom(world);
            KeepBodyHeadroom();
            KeepWorldHeadroom(world);
            _bodiesSized = _bodies.Count;
            _headroomStale = false;
        }
        catch (Exception e) when (e is MissingMemberException or InvalidCastException or NullReferenceException)
        {
            // A physics library whose insides differ: play goes on, it only allocates as it always did.
            _headroomOff = true;
            Log.Warning($"Physics: pooled collections are not pre-sized ({e.GetType().Name}: {e.Message}).");
        }
    }

    private void CountMovingBodies()
    {
        var moving = 0;
        foreach (var b in _bodies)
        {
            if (!b.IsStatic)
            {
                moving++;
            }
        }

        _movingBodies = moving;
    }

    private void KeepIslandHeadroom(World world)
    {
        // Any island may come to hold every moving body (a crowd closing in), and which pooled island ends up
        // holding the big group is the library's choice: each gets room for the most moving bodies there have
        // been. That is about 20 bytes per moving body per island, so it grows with the square of the crowd
        // (a few kilobytes for twenty enemies, 200 KB for a hundred).
        var pool = IslandPool(world);
        var objects = world.Islands.Count + pool.Count;
        if (_movingBodies <= _islandCapacity && objects == _islandObjects && !_headroomStale)
        {
            return;
        }

        _islandCapacity = Math.Max(_islandCapacity, _movingBodies);
        _islandObjects = objects;
        var wanted = _islandCapacity;
        foreach (var island in world.Islands.Elements)
        {
            var set = IslandBodies(island);
            if (!HoldsOnlyStatic(set))
            {
                set.EnsureCapacity(wanted);
            }
        }

        foreach (var island in pool)
        {
            IslandBodies(island).EnsureCapacity(wanted);
        }

        // When one crowd forms, all but one of its islands go back to the pool at once.
        pool.EnsureCapacity(objects);
    }

    private static bool HoldsOnlyStatic(HashSet<JRigidBody> set)
    {
        if (set.Count != 1)
        {
            return false;
        }

        foreach (var b in set)
        {
            return b.MotionType == MotionType.Static;
        }

        return false;
    }

    private void KeepBodyHeadroom()
    {
        int contacts = 0, connections = 0;
        foreach (var b in _bodies)
        {
            if (!b.IsStatic)
            {
                contacts = Math.Max(contacts, BodyContacts(b.JBody).Count);
                connections = Math.Max(connections, BodyConnections(b.JBody).Count);
            }
        }

        var wantContacts = Wanted(contacts, _contactCapacity, int.MaxValue);
        var wantConnections = Wanted(connections, _connectionCapacity, Math.Max(MinimumHeadroom, _movingBodies));
        // A static body (the ground) may touch every moving one, some with two shapes.
        var wantStatic = Math.Max(_staticContactCapacity, Math.Max(MinimumHeadroom, 2 * _movingBodies));
        var newBodies = _headroomStale || _bodiesSized != _bodies.Count;
        if (!newBodies && wantContacts == _contactCapacity && wantConnections == _connectionCapacity && wantStatic == _staticContactCapacity)
        {
            return;
        }

        _contactCapacity = wantContacts;
        _connectionCapacity = wantConnections;
        _staticContactCapacity = wantStatic;
        foreach (var b in _bodies)
        {
            if (b.IsStatic)
            {
                BodyContacts(b.JBody).EnsureCapacity(wantStatic);
            }
            else
            {
                BodyContacts(b.JBody).EnsureCapacity(wantContacts);
                BodyConnections(b.JBody).EnsureCapacity(wantConnections);
            }
        }
    }

    private void KeepWorldHeadroom(World world)
    {
        if (_arbiterShards is null)
        {
            FindWorldCollections(world);
        }

        // Contacts live in several hashed shards, each growing on its own. How a crowd's contacts spread over
        // the shards changes from one meeting to the next (sized by the fullest shard, a later crowd no larger
        // than any before still grew one), so each shard gets room for all the contacts there have been.
        var shards = _arbiterShards!;
        var total = 0;
        foreach (var shard in shards)
        {
            total += shard.Count;
        }

        // Room from the start for several contacts per moving body.
        var floor = 8 * _movingBodies / shards.Length;
        var wanted = Math.Max(floor, Wanted(total, _arbiterCapacity, int.MaxValue));
        if (wanted != _arbiterCapacity)
        {
            _arbiterCapacity = wanted;
            foreach (var shard in shards)
            {
                shard.EnsureCapacity(wanted);
            }
        }

        // A contact takes a pooled record and makes one when none is left. Keep at least twice the most ever
        // held, and when a crowd passes that, leap to four times it (all may come back to the pool at once).
        var pool = ArbiterPool(world);
        var made = pool.Count + total;
        if (made < Math.Max(2 * total, 4 * _movingBodies))
        {
            var room = Math.Max(4 * total, 4 * _movingBodies);
            pool.EnsureCapacity(room);
            for (var i = made; i < room; i++)
            {
                pool.Push(new Arbiter());
            }
        }

        for (var i = 0; i < _worldBags.Count; i++)
        {
            var (bag, count, size, ensure) = _worldBags[i];
            var room = Math.Max(MinimumHeadroom, 2 * total);
            if (size(bag) < room)
            {
                ensure(bag, room);
            }
        }

        HandleToIsland(world).EnsureCapacity(world.RigidBodies.Count);
        // Removed colliders give their tree nodes back to a free list, which can hold at most every node made.
        FreeTreeNodes(world.DynamicTree).EnsureCapacity(world.DynamicTree.Nodes.Length);

        // The per-step lists sorted by the deterministic solver, and the island search's scratch lists.
        for (var i = 0; i < _worldLists.Count; i++)
        {
            var count = _worldLists[i].Count;
            if (count * 2 > _worldListRecord[i])
            {
                // Never below what the list holds room for already: lowering a capacity copies it too.
                var room = Math.Max((int)_worldListCapacity[i].GetValue(_worldLists[i])!, Math.Max(MinimumHeadroom, count * 4));
                _worldListRecord[i] = room;
                _worldListCapacity[i].SetValue(_worldLists[i], room);
            }
        }

        if (_searchQueues is null)
        {
            FindSearchLists();
        }
        else if (_searchRoom < 4 * _movingBodies)
        {
            SizeSearchLists();
        }
    }

    private void FindWorldCollections(World world)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.NonPublic;
        var sharded = typeof(World).GetField("arbiters", flags)?.GetValue(world)
            ?? throw new MissingFieldException("World", "arbiters");
        _arbiterShards = (Dictionary<ArbiterKey, Arbiter>[])(sharded.GetType().GetField("dictionaries", flags)?.GetValue(sharded)
            ?? throw new MissingFieldException("ShardedDictionary", "dictionaries"));
        foreach (var name in new[] { "sortedContacts", "sortedConstraints", "sortedSmallConstraints", "islandRanges", "dispatchArbiters", "retiredArbiters" })
        {
            var list = typeof(World).GetField(name, flags)?.GetValue(world) ?? throw new MissingFieldException("World", name);
            _worldLists.Add((ICollection)list);
            _worldListCapacity.Add(list.GetType().GetProperty("Capacity") ?? throw new MissingMemberException(list.GetType().Name, "Capacity"));
            _worldListRecord.Add(0);
        }

        // Contacts made or broken in one step wait in two of the library's own bags.
        foreach (var name in new[] { "deferredArbiters", "brokenArbiters" })
        {
            var bag = typeof(World).GetField(name, flags)?.GetValue(world) ?? throw new MissingFieldException("World", name);
            _worldBags.Add((bag, Getter(bag, "Count"), Getter(bag, "InternalSize"), Ensurer(bag)));
        }
    }

    private static Func<object, int> Getter(object bag, string property)
    {
        var p = bag.GetType().GetProperty(property) ?? throw new MissingMemberException(bag.GetType().Name, property);
        var o = Expression.Parameter(typeof(object));
        return Expression.Lambda<Func<object, int>>(Expression.Property(Expression.Convert(o, bag.GetType()), p), o).Compile();
    }

    private static Action<object, int> Ensurer(object bag)
    {
        var m = bag.GetType().GetMethod("EnsureCapacity", BindingFlags.Instance | BindingFlags.NonPublic, [typeof(int)])
            ?? throw new MissingMethodException(bag.GetType().Name, "EnsureCapacity");
        var o = Expression.Parameter(typeof(object));
        var n = Expression.Parameter(typeof(int));
        return Expression.Lambda<Action<object, int>>(Expression.Call(Expression.Convert(o, bag.GetType()), m, n), o, n).Compile();
    }

    /// <summary>The island search keeps its queues per thread, made on first use; made here, on the stepping thread.</summary>
    private void FindSearchLists()
    {
        var helper = typeof(World).Assembly.GetType("Jitter2.Collision.IslandHelper")
            ?? throw new MissingMemberException("Jitter2.Collision.IslandHelper");
        T Made<T>(string name) where T : class =>
            helper.GetProperty(name, BindingFlags.Static | BindingFlags.NonPublic)?.GetValue(null) as T
            ?? throw new MissingMemberException(helper.Name, name);

        _searchQueues = (Made<Queue<JRigidBody>>("LeftSearchQueue"), Made<Queue<JRigidBody>>("RightSearchQueue"));
        _searchLists = (Made<List<JRigidBody>>("VisitedBodiesLeft"), Made<List<JRigidBody>>("VisitedBodiesRight"));
        SizeSearchLists();
    }

    private void SizeSearchLists()
    {
        // A search walks at most every moving body; room for a crowd several times today's.
        _searchRoom = Math.Max(64, 4 * _movingBodies);
        _searchQueues!.Value.Left.EnsureCapacity(_searchRoom);
        _searchQueues.Value.Right.EnsureCapacity(_searchRoom);
        _searchLists!.Value.Left.EnsureCapacity(_searchRoom);
        _searchLists.Value.Right.EnsureCapacity(_searchRoom);
    }

    /// <summary>The same for the engine's own record of touching pairs, reported after each step.</summary>
    private void KeepPairHeadroom()
    {
        if (_headroomOff)
        {
            return;
        }

        var live = _pairList.Count + _pendingExits.Count;
        var made = live + _pairPool.Count;
        if (made >= 2 * live && _pairs.Count * 2 <= _pairRoom)
        {
            return;
        }

        _pairRoom = Math.Max(_pairRoom, Math.Max(MinimumHeadroom, 4 * live));
        _pairs.EnsureCapacity(_pairRoom);
        _pairList.EnsureCapacity(_pairRoom);
        _pendingExits.EnsureCapacity(_pairRoom);
        _pairPool.EnsureCapacity(_pairRoom);
        for (var i = made; i < 2 * live; i++)
        {
            _pairPool.Push(new ContactPair());
        }
    }

    /// <summary>Twice the record (or what is held already, if more), at least a few, at most <paramref name="limit"/>.</summary>
    private static int Wanted(int record, int current, int limit)
    {
        if (record * 2 <= current)
        {
            return current;
        }

        return Math.Max(current, Math.Min(limit, Math.Max(MinimumHeadroom, record * 2)));
    }
}
