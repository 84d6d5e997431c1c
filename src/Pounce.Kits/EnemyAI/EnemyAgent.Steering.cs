using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Physics;

namespace Pounce.Kits.EnemyAI;

// Moving and steering. The enemy's body is best a dynamic Rigidbody with frozen rotation: the physics
// world then resolves its contacts, so walls stop it even where a probe missed a corner, and enemies
// push each other apart. A kinematic body would pass through static colliders, so for one (or for an
// enemy with no body) the probes and a check of the body's room before each step keep it out of walls.
public partial class EnemyAgent
{
    /// <summary>World units a probe looks ahead for obstacles, beyond the body's own radius.</summary>
    public float probeDistance = 1.5f;

    /// <summary>Physics steps between probes while the way ahead is clear (every step while going around something).</summary>
    public int probeInterval = 4;

    /// <summary>Layers whose colliders block the enemy's way and view.</summary>
    public int obstacleLayers = PhysicsWorld.DefaultRaycastLayers;

    // Going around: the wanted direction is turned in steps of this many degrees, to each side in turn.
    private const float SteerStepDegrees = 30f;
    private const int SteerSteps = 6;

    private float _radius = 0.5f;
    private float _centerHeight;
    private int _probeCountdown;
    private Vector3 _steerWanted;
    private Vector3 _steerDir;
    private bool _detouring;

    // Clear probes after a detour during which a new obstacle is still passed on the same side.
    private const int DetourHoldProbes = 8;
    private int _detourHold;

    // A detour ends early only once the enemy is this much nearer its goal, and in any case after this long.
    private const float DetourGain = 0.5f;
    private const float MaxDetourSeconds = 8f;
    private float _detourStartDistance;
    private float _detourStartTime;

    // +1 turns left (counter-clockwise from above), −1 right; kept so a detour does not flip-flop.
    private int _detourSide;

    private void MeasureBody()
    {
        // From the host's seeded random numbers, so a headless run repeats exactly.
        _detourSide = Rng.value < 0.5f ? 1 : -1;
        if (_body is not { } body)
        {
            return;
        }

        var b = body.bounds;
        if (b.size == Vector3.Zero)
        {
            return;
        }

        _radius = MathF.Max(0.05f, MathF.Max(b.extents.X, b.extents.Z));
        _centerHeight = b.center.Y - transform.position.Y;
    }

    /// <summary>The point probes and sight rays start from: the middle of the body.</summary>
    private Vector3 ProbeOrigin() => transform.position + new Vector3(0f, _centerHeight, 0f);

    /// <summary>
    /// A clear direction near <paramref name="wanted"/> (flat, unit length), or zero when boxed in;
    /// <paramref name="goalDistance"/> is how far the enemy still is from where it goes and
    /// <paramref name="stepLength"/> how far it moves this physics step. Probes run every
    /// <see cref="probeInterval"/> steps while nothing is in the way, every step during a detour.
    /// </summary>
    private Vector3 Steer(Vector3 wanted, float goalDistance, float stepLength, Transform? target)
    {
        if (--_probeCountdown > 0 && !_detouring && Vector3.Dot(wanted, _steerWanted) > 0.97f)
        {
            return _steerDir;
        }

        if (!ProbeTurn())
        {
            // A crowd over the probe budget: keep the last way until this enemy's turn comes round.
            _probeCountdown = 0;
            return _steerDir;
        }

        _probeCountdown = Math.Max(1, probeInterval);
        _steerWanted = wanted;
        if (_detouring && Time.time - _detourStartTime > MaxDetourSeconds)
        {
            _detouring = false;
        }

        // A detour follows the obstacle round until the way is clear from a point nearer the goal than
        // where it began: a clear view back into a dead end (a cup-shaped wall) does not end it.
        if (IsClear(wanted, stepLength, target) && (!_detouring || goalDistance < _detourStartDistance - DetourGain))
        {
            if (_detourHold > 0)
            {
                _detourHold--;
            }

            _detouring = false;
            _steerDir = wanted;
            return wanted;
        }

        if (!_detouring)
        {
            _detourStartDistance = goalDistance;
            _detourStartTime = Time.time;
        }

        // A detour under way keeps to its side until that side is boxed in, so it never flip-flops at a
        // wall; a new one takes the side that opens up first (the last side on a tie).
        var committed = _detouring || _detourHold > 0;
        for (var pass = 0; pass < (committed ? 2 : 1); pass++)
        {
            for (var i = 1; i <= SteerSteps; i++)
            {
                for (var k = 0; k < (committed ? 1 : 2); k++)
                {
                    var side = (k == 0) == (pass == 0) ? _detourSide : -_detourSide;
                    var d = TurnFlat(wanted, side * i * SteerStepDegrees);
                    if (IsClear(d, stepLength, target))
                    {
                        _detourSide = side;
                        _detouring = true;
                        _detourHold = DetourHoldProbes;
                        _steerDir = d;
                        return d;
                    }
                }
            }
        }

        // Boxed in: stand and look again a little later rather than casting every ray every step.
        _detouring = false;
        _probeCountdown = Math.Max(1, probeInterval) * 2;
        _steerDir = Vector3.Zero;
        return Vector3.Zero;
    }

    /// <summary>
    /// Three short rays find nothing but the target or the enemy itself: one straight ahead and two from
    /// the middle of the body out to a body's radius either side at the probe's end. All start in the
    /// middle because a ray that starts inside a wall does not see it: rays from the flanks would miss a
    /// wall the body already scrapes and let it slide in.
    /// </summary>
    private bool IsClear(Vector3 dir, float stepLength, Transform? target)
    {
        var origin = ProbeOrigin();
        var length = probeDistance + _radius;
        var ahead = dir * length;
        var side = new Vector3(-dir.Z, 0f, dir.X) * _radius;
        var flankLength = MathF.Sqrt(length * length + _radius * _radius);
        return RayClear(origin, dir, length, target)
            && RayClear(origin, (ahead + side) / flankLength, flankLength, target)
            && RayClear(origin, (ahead - side) / flankLength, flankLength, target)
            && (!NeedsStepGuard || RoomAhead(dir * stepLength, target));
    }

    /// <summary>No physics contact stops this enemy: a kinematic body or none at all.</summary>
    private bool NeedsStepGuard => _rb is not { } rb || !rb.isActiveAndEnabled || rb.isKinematic;

    /// <summary>
    /// The body's circle, moved by <paramref name="step"/>, touches nothing ahead: rays from the middle of the
    /// body to five points on the front of the moved circle. Corners just ahead of the body's flanks, which
    /// the probes ahead pass by, are caught here.
    /// </summary>
    private bool RoomAhead(Vector3 step, Transform? target)
    {
        var origin = ProbeOrigin();
        var length = step.Length();
        var dir = length > 1e-6f ? step / length : transform.forward;
        var side = new Vector3(-dir.Z, 0f, dir.X);
        // The front sector only (±60°): a wall right beside the body, which it walks along, never blocks.
        for (var k = -2; k <= 2; k++)
        {
            var (sin, cos) = MathF.SinCos(k * MathF.PI / 6f);
            var point = step + (dir * cos + side * sin) * _radius;
            var reach = point.Length();
            if (reach > 1e-6f && !RayClear(origin, point / reach, reach, target))
            {
                return false;
            }
        }

        return true;
    }

    private bool RayClear(Vector3 origin, Vector3 dir, float length, Transform? target)
    {
        CountRay();
        if (!PhysicsWorld.Raycast(origin, dir, out var hit, length, obstacleLayers))
        {
            return true;
        }

        var t = hit.transform;
        return t.IsChildOf(transform) || (target is not null && IsPartOf(t, target));
    }

    /// <summary>A collider's object is the target, below it, or the object the target hangs from.</summary>
    private static bool IsPartOf(Transform hit, Transform target) => hit.IsChildOf(target) || target.IsChildOf(hit);

    /// <summary>Turns a flat vector about +Y; positive degrees turn left.</summary>
    private static Vector3 TurnFlat(Vector3 v, float degrees)
    {
        var a = degrees * MathUtil.Deg2Rad;
        var (s, c) = MathF.SinCos(a);
        return new Vector3(v.X * c + v.Z * s, 0f, -v.X * s + v.Z * c);
    }

    /// <summary>Walks along <paramref name="dir"/> (flat, unit or zero) at <paramref name="speed"/>, turning to face it;
    /// colliders of <paramref name="target"/> are no obstacle.</summary>
    private void Move(Vector3 dir, float speed, float dt, Transform? target)
    {
        if (dir == Vector3.Zero)
        {
            Halt();
            return;
        }

        Face(dir, dt);
        Walk(dir * speed, dt, target);
    }

    /// <summary>Moves at <paramref name="v"/> (world units per second, flat) without turning.</summary>
    private void Walk(Vector3 v, float dt, Transform? target)
    {
        if (!Displace(v, dt, target))
        {
            // A refused step makes the next physics step probe for another way.
            _probeCountdown = 0;
        }
    }

    /// <summary>
    /// Moves the enemy by <paramref name="v"/> × <paramref name="dt"/> the way its body moves (a kinematic
    /// body's next position, a dynamic body's flat velocity, or the transform itself); false when the step
    /// guard refused the step.
    /// </summary>
    private bool Displace(Vector3 v, float dt, Transform? target)
    {
        // Nothing but this check keeps a kinematic or body-less enemy out of walls.
        if (NeedsStepGuard && !RoomAhead(v * dt, target))
        {
            return false;
        }

        if (_rb is { } rb && rb.isActiveAndEnabled)
        {
            if (rb.isKinematic)
            {
                rb.MovePosition(rb.position + v * dt);
            }
            else
            {
                rb.velocity = new Vector3(v.X, rb.velocity.Y, v.Z);
            }
        }
        else
        {
            transform.position += v * dt;
        }

        return true;
    }

    /// <summary>Slides back from a hit, the push dying away over the stagger; walls stop it as they stop walking.</summary>
    private void Knockback(float dt)
    {
        var share = staggerSeconds > 0f ? Math.Clamp(_staggerTimer / staggerSeconds, 0f, 1f) : 0f;
        var v = _knockback * share;
        var speed = v.Length();
        if (speed < 1e-3f)
        {
            Halt();
            return;
        }

        Displace(v, dt, null);
    }

    /// <summary>Stops walking; falling goes on. Leaves a resting body alone so it can sleep.</summary>
    private void Halt()
    {
        if (_rb is { } rb && rb.isActiveAndEnabled && !rb.isKinematic)
        {
            var v = rb.velocity;
            if (v.X * v.X + v.Z * v.Z > 1e-6f)
            {
                rb.velocity = new Vector3(0f, v.Y, 0f);
            }
        }
    }

    private void FaceTarget(float dt)
    {
        if (CurrentTarget is { } t && t)
        {
            Face(Flat(t.position - transform.position), dt);
        }
    }

    /// <summary>Turns about +Y towards <paramref name="dir"/> at <see cref="turnSpeed"/>.</summary>
    private void Face(Vector3 dir, float dt)
    {
        if (dir.LengthSquared() < 1e-8f)
        {
            return;
        }

        var current = transform.rotation;
        var wanted = MathUtil.LookRotation(dir);
        if (MathUtil.Angle(current, wanted) < 0.5f)
        {
            return;
        }

        transform.rotation = MathUtil.RotateTowards(current, wanted, turnSpeed * dt);
    }
}
