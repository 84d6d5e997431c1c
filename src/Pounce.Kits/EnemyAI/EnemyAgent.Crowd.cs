using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Hosting;

namespace Pounce.Kits.EnemyAI;

// Queueing in a crowd. Once a game has CrowdSize enemies or more, one still on its way to the cat (well
// outside the ring the waiting ones circle in) stops a gap short of another enemy in front of it that is
// nearer the cat, and waits there instead of pushing into the crowd and probing round it: standing apart,
// the queue's bodies touch nothing and fall asleep, and the physics step skips them. A smaller fight (every
// level's usual handful, every test arena) never queues.
public partial class EnemyAgent
{
    /// <summary>Enemies in one game from which those on their way queue behind each other.</summary>
    public const int CrowdSize = 50;

    // World units beyond the outermost ring a waiting enemy can circle in (circleDistance + 1.5 + 1.5).
    private const float QueueBeyondRing = 4.5f;

    // The gap kept to the one in front, beyond both bodies' radii; a waiting one moves on only once the
    // gap has grown by QueueSlack, so a queue does not stop and go every step.
    private const float QueueGap = 0.5f;
    private const float QueueSlack = 0.4f;

    // Physics steps between looks ahead while waiting (the first varies per enemy, so a queue starts unevenly).
    private const int QueueLookSteps = 15;

    // Only those in the front half-cone (±60°) towards the cat count as in front.
    private const float QueueConeCos = 0.5f;

    private bool _queued;
    private bool _queuedBefore;
    private int _queueCountdown;

    /// <summary>Waiting behind another enemy in a crowd, on the way to the cat.</summary>
    public bool IsQueued => _queued;

    /// <summary>
    /// True while this enemy, <paramref name="distance"/> from <paramref name="target"/> in the flat direction
    /// <paramref name="inward"/>, waits in a crowd: it then stands facing the target.
    /// </summary>
    private bool WaitsInCrowd(Vector3 inward, float distance, Transform target, float dt)
    {
        var pacing = FightPacing.Current;
        if (pacing.Enemies.Count < CrowdSize || distance <= circleDistance + QueueBeyondRing || _provokedTimer > 0f)
        {
            return false;
        }

        if (_queuedBefore && --_queueCountdown > 0)
        {
            _queued = true;
            Halt();
            FaceTarget(dt);
            return true;
        }

        var grid = EngineState.Current<CrowdGrid>();
        grid.BuildFor(pacing.Enemies, GameEngine.Current.Clock.FixedTime);
        var me = transform.position;
        var goal = target.position;
        var reach = 2f * _radius + QueueGap + (_queuedBefore ? QueueSlack : 0f);
        var blocked = grid.AnyAhead(this, new Vector2(me.X, me.Z), new Vector2(inward.X, inward.Z), reach, QueueConeCos, new Vector2(goal.X, goal.Z), 0.05f);
        if (!blocked)
        {
            return false;
        }

        _queueCountdown = _queuedBefore ? QueueLookSteps : QueueLookSteps / 2 + _budgetSlot % QueueLookSteps;
        _queued = true;
        CancelSwing();
        SetState(EnemyState.Idle);
        Halt();
        FaceTarget(dt);
        return true;
    }
}
