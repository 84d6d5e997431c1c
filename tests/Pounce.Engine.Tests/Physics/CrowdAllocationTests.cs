using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Physics;

namespace Pounce.Engine.Tests.Physics;

/// <summary>
/// Bodies that keep meeting and parting make the physics world join and split its islands and make and drop
/// contacts all the time: the case where its pooled bookkeeping used to grow a little, here and there, long
/// after the scene had settled.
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

    [Fact]
    public void CrowdsMeetingAndParting_AllocateNothing_OnceTheFirstMeetingsAreOver()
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

        // A few cycles to meet the largest crowds the pattern makes and to settle the JIT.
        s.Steps(CycleFrames * 6);
        var meetings = movers.Sum(m => m.Meetings);

        var before = GC.GetAllocatedBytesForCurrentThread();
        s.Steps(CycleFrames * 6);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(movers.Sum(m => m.Meetings) > meetings + Bodies * 6, "the bodies should keep meeting");
        Assert.True(allocated == 0, $"{allocated} bytes allocated over {CycleFrames * 6} frames of meetings");
    }
}
