using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Physics;

namespace Pounce.Engine.Tests.Physics;

/// <summary>
/// Bodies that keep meeting and parting make the physics world join and split its islands and make and drop
/// contacts all the time: the case where its pooled bookkeeping used to grow a little, here and there, long
/// after the scene had settled. The engine's own part allocates nothing; the library's sets grow to their working
/// sizes and then stay.
/// </summary>
public sealed class CrowdAllocationTests
{
    private const int Bodies = 36;
    private const int CycleFrames = 60;

    /// <summary>Drives its body towards one of three meeting points, then home, in a pattern that changes every cycle.</summary>
    private sealed class Mover : Behaviour
    {
        public int Index;
        public Vector3 Home;
        public int Meetings;

        private static readonly Vector3[] s_points = [new(-3f, 0.5f, 0f), new(3f, 0.5f, 0f), new(0f, 0.5f, 4f)];
        private int _frame;

        protected override void FixedUpdate()
        {
            var cycle = _frame / CycleFrames;
            var meeting = _frame % CycleFrames < CycleFrames / 2;
            _frame++;
            // A different grouping every cycle, so each meeting joins bodies that were apart the time before.
            var target = meeting ? s_points[(Index * 7 + cycle * (Index % 5 + 1)) % s_points.Length] : Home;
            var to = target - transform.position;
            to.Y = 0f;
            var rb = GetComponent<Rigidbody>()!;
            var v = rb.velocity;
            rb.velocity = new Vector3(to.X * 3f, v.Y, to.Z * 3f);
        }

        protected override void OnCollisionEnter(Collision collision)
        {
            if (collision.gameObject.GetComponent<Mover>() is not null)
            {
                Meetings++;
            }
        }
    }

    /// <summary>
    /// What the physics library may allocate a frame, on average, while its pooled sets reach their working
    /// sizes: far below what anything made or copied every frame (a body, a shape, a contact list) would cost.
    /// </summary>
    private const int LibraryBytesPerFrame = 64;

    [Fact]
    public void CrowdsMeetingAndParting_TheEngineAllocatesNothing_AndTheLibraryLessAndLess()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var movers = new List<Mover>();
        for (var i = 0; i < Bodies; i++)
        {
            var (sin, cos) = MathF.SinCos(i * MathF.Tau / Bodies);
            var home = new Vector3(cos * 14f, 0.5f, sin * 14f);
            var go = s.Box("Mover" + i, home, new Vector3(0.8f, 0.8f, 0.8f));
            go.GetComponent<Rigidbody>()!.freezeRotation = true;
            var m = go.AddComponent<Mover>();
            m.Index = i;
            m.Home = home;
            movers.Add(m);
        }

        var physics = s.Game.Engine.RequireSystem<PhysicsSystem>();
        // A few cycles to meet the largest crowds the pattern makes and to settle the JIT.
        s.Steps(CycleFrames * 6);
        var meetings = movers.Sum(m => m.Meetings);

        var library = physics.LibraryAllocatedBytes;
        var before = GC.GetAllocatedBytesForCurrentThread();
        s.Steps(CycleFrames * 6);
        var libraryEarly = physics.LibraryAllocatedBytes - library;
        var engine = GC.GetAllocatedBytesForCurrentThread() - before - libraryEarly;

        // Four times as long again: each of the library's pooled sets grows only at a new record of its own.
        library = physics.LibraryAllocatedBytes;
        s.Steps(CycleFrames * 24);
        var libraryLate = physics.LibraryAllocatedBytes - library;

        Assert.True(movers.Sum(m => m.Meetings) > meetings + Bodies * 6, "the bodies should keep meeting");
        Assert.True(engine == 0, $"the engine allocated {engine} bytes over {CycleFrames * 6} frames of meetings");
        Assert.True(libraryEarly <= LibraryBytesPerFrame * CycleFrames * 6, $"the physics library allocated {libraryEarly} bytes over {CycleFrames * 6} frames");
        Assert.True(libraryLate / 4 < libraryEarly || libraryLate == 0, $"the physics library allocated {libraryLate} bytes over the next {CycleFrames * 24} frames, not less and less ({libraryEarly} over the first {CycleFrames * 6})");
    }
}
