/*
 * Turns each physics step's contacts and trigger overlaps into enter, stay and exit callbacks.
 * ReportContacts raises the step index, then the two finders look up or create a ContactPair per
 * touching couple and stamp it with that index; the walk that follows treats a current stamp as
 * touching and an older one as ended. Kill takes a pair out of the dictionary at once but leaves
 * it in the list, so indices hold during callbacks, until RemoveDeadPairs compacts the list and
 * pools the record. Colliders that leave the world go through DropPairs, whose exits wait in their
 * own queue.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Pounce.Engine.Core;

namespace Pounce.Engine.Physics;

public sealed partial class PhysicsSystem
{
    /// <summary>
    /// Live pairs only, keyed by both physics ids packed into one long, plus the trigger flag.
    /// </summary>
    private readonly Dictionary<(long, bool), ContactPair> _pairs = new();
    /// <summary>
    /// Creation order, which is also callback order. Dead pairs stay here until RemoveDeadPairs
    /// runs.
    /// </summary>
    private readonly List<ContactPair> _pairList = new();
    private readonly List<ContactPair> _pendingExits = new();
    private readonly Stack<ContactPair> _pairPool = new();
    // What a trigger's box overlaps in one step: room for a crowd pressing round it, so the list does not
    // grow in the middle of play the first time more bodies crowd in than ever before.
    private readonly List<IDynamicTreeProxy> _overlapCandidates = new(64);
    private int _stepIndex;
    private int _pairRoom;

    private enum ContactPhase
    {
        Enter,
        Stay,
        Exit,
    }

    /// <summary>Two colliders touching (or a trigger and a collider overlapping), kept while they do.</summary>
    private sealed class ContactPair
    {
        /// <summary>
        /// A has the lower physics id of the two; Kill rebuilds the dictionary key from that order.
        /// </summary>
        public Collider A = null!;
        public Collider B = null!;
        /// <summary>
        /// The rigid body's object when it is not the collider's own, otherwise null, so one object
        /// is not called twice for the same side.
        /// </summary>
        public GameObject? BodyObjectA;
        public GameObject? BodyObjectB;
        public bool Trigger;
        public bool Entered;
        public bool Dead;
        /// <summary>
        /// The pair is still queued for its exit and needs its colliders, so it must not go back to
        /// the pool.
        /// </summary>
        public bool ExitPending;
        public int LastSeen;
        /// <summary>
        /// What A's side is handed: it describes B, and ForB describes A.
        /// </summary>
        public readonly Collision ForA = new();
        public readonly Collision ForB = new();
    }

    private void ReportContacts()
    {
        _stepIndex++;
        FindCollisionPairs();
        FindTriggerPairs();

        // Exits queued since the last report go first, so a collider that left and rejoined in
        // between hears the old pair's exit before the new pair's enter.
        DeliverPendingExits();
        // Callbacks may disable colliders (their pairs die and queue an exit) but add no pairs.
        for (var i = 0; i < _pairList.Count; i++)
        {
            var p = _pairList[i];
            if (p.Dead)
            {
                continue;
            }

            if (p.LastSeen == _stepIndex)
            {
                // The step that sends Enter sends Stay as well.
                if (!p.Entered)
                {
                    p.Entered = true;
                    Send(p, ContactPhase.Enter);
                }

                // The Enter callback may have dropped one of the colliders; the pair is then dead
                // with its exit queued, and a Stay would be wrong.
                if (!p.Dead)
                {
                    Send(p, ContactPhase.Stay);
                }
            }
            else
            {
                // Killed before the callback, so that a collider disabled inside it finds the pair
                // already dead and does not queue a second exit.
                Kill(p);
                Send(p, ContactPhase.Exit);
            }
        }

        // Sends the exits that the callbacks above caused, and clears their pending flags so that
        // RemoveDeadPairs can pool the records.
        DeliverPendingExits();
        RemoveDeadPairs();
    }

    /// <summary>Drops ended pairs from the list, keeping the order of the rest, and keeps them for reuse.</summary>
    private void RemoveDeadPairs()
    {
        // Compacts in place: with live, dead, live, the third pair moves to index 1, write ends at
        // 2 and one entry is cut from the tail.
        var write = 0;
        for (var read = 0; read < _pairList.Count; read++)
        {
            var p = _pairList[read];
            if (!p.Dead)
            {
                _pairList[write++] = p;
            }
            else if (!p.ExitPending)
            {
                p.A = null!;
                p.B = null!;
                p.BodyObjectA = p.BodyObjectB = null;
                _pairPool.Push(p);
            }
        }

        _pairList.RemoveRange(write, _pairList.Count - write);
    }

    private void FindCollisionPairs()
    {
        // Contacts between sleeping bodies do not change: their pairs simply stay.
        for (var i = 0; i < _pairList.Count; i++)
        {
            var p = _pairList[i];
            // A body with something pending is about to change, so its pair must be found among
            // the active contacts again or it ends. Trigger pairs are left out because they are
            // queried afresh each step.
            if (!p.Trigger && !p.Dead && p.A.Body is { Awake: false } ba && p.B.Body is { Awake: false } bb && !ba.HasPending && !bb.HasPending)
            {
                p.LastSeen = _stepIndex;
            }
        }

        var contacts = _world!.RawData.ActiveContacts;
        for (var i = 0; i < contacts.Length; i++)
        {
            ref var cd = ref contacts[i];
            // Skips entries without a used point, shapes that belong to no known collider, and
            // couples where neither side listens. A pair that loses its last listener is no longer
            // stamped here.
            if (cd.UsageMask == 0
                || !_byShapeId.TryGetValue(cd.Key.Key1, out var c1)
                || !_byShapeId.TryGetValue(cd.Key.Key2, out var c2)
                || !(c1.Listening || c2.Listening))
            {
                continue;
            }

            var p = GetPair(c1, c2, trigger: false);
            p.LastSeen = _stepIndex;
            FillContacts(p, ref cd, c1);
        }
    }

    private void FindTriggerPairs()
    {
        var tree = _world!.DynamicTree;
        for (var i = 0; i < _triggers.Count; i++)
        {
            var trigger = _triggers[i];
            if (!trigger.CachedTrigger || trigger.Shape is not { } ts || trigger.Body is not { } tb)
            {
                continue;
            }

            // The tree only compares boxes, so its hits are candidates; NarrowPhase.Overlap below
            // tests the real shapes.
            var box = ts.WorldBoundingBox;
            _overlapCandidates.Clear();
            tree.Query(_overlapCandidates, in box);
            for (var k = 0; k < _overlapCandidates.Count; k++)
            {
                if (_overlapCandidates[k] is not RigidBodyShape os || os is not IColliderShape { Collider: var other })
                {
                    continue;
                }

                // The cheap rejections come before the shape test: two triggers never pair, nor do
                // colliders of one body, two static bodies or layers that do not collide.
                if (other == trigger || other.CachedTrigger || !(trigger.Listening || other.Listening) || other.Body is not { } ob || ob == tb
                    || (ob.IsStatic && tb.IsStatic) || !LayersCollide(trigger.CachedLayer, other.CachedLayer))
                {
                    continue;
                }

                JQuaternion qa = tb.JBody.Orientation;
                JQuaternion qb = ob.JBody.Orientation;
                JVector pa = tb.JBody.Position;
                JVector pb = ob.JBody.Position;
                if (!NarrowPhase.Overlap(ts, os, qa, qb, pa, pb))
                {
                    continue;
                }

                GetPair(trigger, other, trigger: true).LastSeen = _stepIndex;
            }
        }
    }

    private ContactPair GetPair(Collider x, Collider y, bool trigger)
    {
        var (a, b) = x.PhysicsId < y.PhysicsId ? (x, y) : (y, x);
        // Ids 7 and 3 in either order give (3 << 32) | 7 = 12884901895, so a couple has one key.
        // The flag keeps a trigger pair apart from a collision pair of the same colliders.
        var key = (((long)a.PhysicsId << 32) | (uint)b.PhysicsId, trigger);
        if (_pairs.TryGetValue(key, out var p))
        {
            return p;
        }

        // A pooled record still carries its last use, so each field is set again here, except
        // LastSeen, which the callers stamp straight away.
        p = _pairPool.Count > 0 ? _pairPool.Pop() : new ContactPair();
        p.A = a;
        p.B = b;
        p.Trigger = trigger;
        p.Entered = false;
        p.Dead = false;
        p.ExitPending = false;
        p.BodyObjectA = BodyObjectOf(a);
        p.BodyObjectB = BodyObjectOf(b);
        p.ForA.Reset(b);
        p.ForB.Reset(a);
        _pairs.Add(key, p);
        _pairList.Add(p);
        return p;

        static GameObject? BodyObjectOf(Collider c) =>
            c.Body?.Rigidbody is { } rb && rb.gameObject != c.gameObject ? rb.gameObject : null;
    }

    private static void FillContacts(ContactPair p, ref ContactData cd, Collider first)
    {
        // Pairs outlive a step, and AddContact ignores points once four are held, so old points
        // would block the new ones.
        p.ForA.ClearContacts();
        p.ForB.ClearContacts();
        // RelativePosition1 is an offset from the first shape's body, which need not be A's, so
        // the origin comes from the first collider.
        var body1 = first.Body!.JBody;
        Vector3 origin1 = body1.Position;
        // The solver's normal pushes the second shape along it: it points from the first towards the second.
        var aIsFirst = first == p.A;
        AddPoint(p, cd.UsageMask, 0, in cd.Contact0, origin1, aIsFirst);
        AddPoint(p, cd.UsageMask, 1, in cd.Contact1, origin1, aIsFirst);
        AddPoint(p, cd.UsageMask, 2, in cd.Contact2, origin1, aIsFirst);
        AddPoint(p, cd.UsageMask, 3, in cd.Contact3, origin1, aIsFirst);

        // A side without a body counts as standing still. With A at (2,0,0) and B at (5,0,0), A is
        // told (3,0,0) and B (-3,0,0).
        var va = p.A.Body?.JBody.Velocity ?? JVector.Zero;
        var vb = p.B.Body?.JBody.Velocity ?? JVector.Zero;
        p.ForA.relativeVelocity = (Vector3)vb - (Vector3)va;
        p.ForB.relativeVelocity = (Vector3)va - (Vector3)vb;
    }

    private static void AddPoint(ContactPair p, uint mask, int index, in ContactData.Contact c, Vector3 origin1, bool aIsFirst)
    {
        // Bit n marks contact n as in use: a mask of 5 takes contacts 0 and 2.
        if ((mask & (1u << index)) == 0)
        {
            return;
        }

        var point = origin1 + (Vector3)c.RelativePosition1;
        Vector3 n = c.Normal;
        // Each side gets the normal pointing from the other collider towards itself.
        p.ForA.AddContact(new ContactPoint(point, aIsFirst ? -n : n));
        // If the first shape is A and the normal is (0,1,0), pointing from A to B, then B receives
        // it as it is and A receives (0,-1,0).
        p.ForB.AddContact(new ContactPoint(point, aIsFirst ? n : -n));
    }

    private void Kill(ContactPair p)
    {
        p.Dead = true;
        // Needs A and B still set. With the key gone, the same two colliders can start a new pair
        // while this one waits for its exit.
        _pairs.Remove((((long)p.A.PhysicsId << 32) | (uint)p.B.PhysicsId, p.Trigger));
    }

    /// <summary>A collider left the world: its pairs end now and their exits go out with the next report.</summary>
    private void DropPairs(Collider c)
    {
        for (var i = 0; i < _pairList.Count; i++)
        {
            var p = _pairList[i];
            if (p.Dead || (p.A != c && p.B != c))
            {
                continue;
            }

            Kill(p);
            // A pair that never sent Enter owes no Exit, and none is queued while unloading.
            if (p.Entered && !_unloading)
            {
                p.ExitPending = true;
                _pendingExits.Add(p);
            }
        }
    }

    private void DeliverPendingExits()
    {
        // An exit's callback may end more pairs; they join the end of the list.
        for (var i = 0; i < _pendingExits.Count; i++)
        {
            var p = _pendingExits[i];
            p.ExitPending = false;
            Send(p, ContactPhase.Exit);
        }

        _pendingExits.Clear();
    }

    /// <summary>
    /// Drops the queued exits without calling anyone; the flags are cleared first so that
    /// RemoveDeadPairs can pool those records.
    /// </summary>
    private void ForgetPendingExits()
    {
        foreach (var p in _pendingExits)
        {
            p.ExitPending = false;
        }

        _pendingExits.Clear();
        RemoveDeadPairs();
    }

    private static void Send(ContactPair p, ContactPhase phase)
    {
        if (p.Trigger)
        {
            SendTrigger(p.A.GameObjectOrNull, p.B, phase);
            SendTrigger(p.BodyObjectA, p.B, phase);
            SendTrigger(p.B.GameObjectOrNull, p.A, phase);
            SendTrigger(p.BodyObjectB, p.A, phase);
        }
        else
        {
            SendCollision(p.A.GameObjectOrNull, p.ForA, phase);
            SendCollision(p.BodyObjectA, p.ForA, phase);
            SendCollision(p.B.GameObjectOrNull, p.ForB, phase);
            SendCollision(p.BodyObjectB, p.ForB, phase);
        }
    }

    /// <summary>
    /// The lambda is static and gets what it needs as arguments, so no closure is allocated per
    /// callback.
    /// </summary>
    private static void SendTrigger(GameObject? target, Collider other, ContactPhase phase) =>
        Send(target, other, phase, static (b, o, ph) =>
        {
            switch (ph)
            {
                case ContactPhase.Enter:
                    b.CallOnTriggerEnter(o);
                    break;
                case ContactPhase.Stay:
                    b.CallOnTriggerStay(o);
                    break;
                default:
                    b.CallOnTriggerExit(o);
                    break;
            }
        });

    private static void SendCollision(GameObject? target, Collision collision, ContactPhase phase) =>
        Send(target, collision, phase, static (b, c, ph) =>
        {
            switch (ph)
            {
                case ContactPhase.Enter:
                    b.CallOnCollisionEnter(c);
                    break;
                case ContactPhase.Stay:
                    b.CallOnCollisionStay(c);
                    break;
                default:
                    b.CallOnCollisionExit(c);
                    break;
            }
        });

    /// <summary>Calls <paramref name="hook"/> on every behaviour with contact hooks of an active object;
    /// one behaviour's exception is logged and the rest still hear of the contact.</summary>
    private static void Send<T>(GameObject? target, T arg, ContactPhase phase, Action<Behaviour, T, ContactPhase> hook)
    {
        // An inactive or destroyed object hears nothing, not even its own Exit; the other side
        // still does. This is checked once per target, before its behaviours are called.
        if (target is null || target.IsDestroyed || !target.activeInHierarchy)
        {
            return;
        }

        var comps = target.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            // Tested for each behaviour in turn, since an earlier hook may have destroyed a later
            // one.
            if (comps[i] is not Behaviour { Awoken: true, IsDestroyed: false } b || (b.Hooks & HookMask.Contacts) == 0)
            {
                continue;
            }

            try
            {
                hook(b, arg, phase);
            }
            catch (Exception e)
            {
                HookFaults.Report(b, $"{b.GetType().Name} on '{b.name}'", e);
            }
        }
    }

    /// <summary>
    /// Room in the engine's own record of touching pairs for a crowd several times the largest so far, so a
    /// crowd that keeps meeting and parting does not grow it a little at each new record.
    /// </summary>
    private void KeepPairRoom()
    {
        var live = _pairList.Count + _pendingExits.Count;
        var made = live + _pairPool.Count;
        // Nothing to do while spare records at least match the live ones and the dictionary fills
        // no more than half the reserved room.
        if (made >= 2 * live && _pairs.Count * 2 <= _pairRoom)
        {
            return;
        }

        _pairRoom = Math.Max(_pairRoom, Math.Max(8, 4 * live));
        _pairs.EnsureCapacity(_pairRoom);
        _pairList.EnsureCapacity(_pairRoom);
        _pendingExits.EnsureCapacity(_pairRoom);
        _pairPool.EnsureCapacity(_pairRoom);
        // Capacity alone makes no records. With 10 live and 4 pooled, room becomes at least 40 and
        // six new pairs bring the total to 20.
        for (var i = made; i < 2 * live; i++)
        {
            _pairPool.Push(new ContactPair());
        }
    }
}
