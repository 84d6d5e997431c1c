using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Input;
using Pounce.Engine.Rendering;
using Pounce.Kits.EnemyAI;

namespace Pounce.Game.Tests.Combat;

/// <summary>
/// A player with human limits, for whole-level fights on the headless host. It acts only through injected
/// keys (W, A, D and the attack key E, tapped at most about three times a second), and it decides from what
/// the screen showed <see cref="ReactionSeconds"/> ago: enemies it can know of are the ones that were inside
/// the camera's view or touching the cat then, at the places they were then. Its own cat it knows as its own
/// key presses moved it. It turns to the nearest such enemy, walks up to it and presses attack; with nothing
/// in view it turns on the spot to look round, then walks on. It never runs, jumps or dodges.
/// </summary>
internal sealed class HumanLimitedPlayer
{
    /// <summary>What one frame of screen showed: where each enemy in view was.</summary>
    private readonly record struct Seen(double Time, Vector3[] Enemies);

    // World units within which an enemy is felt as touching the cat even from out of view.
    private const float TouchDistance = 1.1f;
    private const float TapInterval = 0.33f;
    private const float AttackDistance = 1.8f;
    private const float AttackAngle = 35f;
    private const float TurnDeadZone = 12f;

    private readonly InputState _keys;
    private readonly Transform _cat;
    private readonly Queue<Seen> _seen = new();
    private readonly bool _standStill;
    private float _sinceTap = 10f;
    private float _searchTurned;
    private float _searchWalk;
    private Seen? _decidingFrom;

    public HumanLimitedPlayer(InputState keys, Transform cat, float reactionSeconds, bool standStill = false)
    {
        _keys = keys;
        _cat = cat;
        ReactionSeconds = reactionSeconds;
        _standStill = standStill;
    }

    public float ReactionSeconds { get; }

    public int Taps { get; private set; }

    /// <summary>Looks at the screen, then sets this frame's keys from what it saw a reaction time ago.</summary>
    public void Frame(float dt)
    {
        Look();
        foreach (var k in new[] { KeyCode.W, KeyCode.A, KeyCode.D })
        {
            _keys.SetKey((int)k, false);
        }

        _sinceTap += dt;
        if (_standStill)
        {
            Tap();
            return;
        }

        if (_decidingFrom is not { } seen)
        {
            return;
        }

        var forward = Flat(_cat.forward);
        forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : new Vector3(0f, 0f, -1f);
        if (Nearest(seen) is not { } target)
        {
            Search(dt);
            return;
        }

        _searchTurned = 0f;
        var to = Flat(target - _cat.position);
        var distance = to.Length();
        var angle = distance > 1e-3f ? SignedAngle(forward, to / distance) : 0f;
        if (MathF.Abs(angle) > TurnDeadZone)
        {
            _keys.SetKey((int)(angle > 0f ? KeyCode.A : KeyCode.D), true);
        }

        if (distance < AttackDistance && MathF.Abs(angle) < AttackAngle)
        {
            Tap();
        }
        else if (MathF.Abs(angle) < 50f && distance > 1.0f)
        {
            _keys.SetKey((int)KeyCode.W, true);
        }
    }

    private void Tap()
    {
        if (_sinceTap < TapInterval)
        {
            return;
        }

        _keys.PressKey((int)KeyCode.E);
        Taps++;
        _sinceTap = 0f;
    }

    /// <summary>Nothing in view: turn round once on the spot, then walk ahead a while, then look again.</summary>
    private void Search(float dt)
    {
        if (_searchWalk > 0f)
        {
            _searchWalk -= dt;
            _keys.SetKey((int)KeyCode.W, true);
            return;
        }

        _keys.SetKey((int)KeyCode.D, true);
        _searchTurned += dt;
        if (_searchTurned > 2.5f)
        {
            _searchTurned = 0f;
            _searchWalk = 2.5f;
        }
    }

    /// <summary>What the camera shows now goes into the memory; the frame a reaction time old is decided from.</summary>
    private void Look()
    {
        var now = Time.time;
        var cam = Camera.main;
        var enemies = new List<Vector3>();
        foreach (var e in EngineObject.FindObjectsOfType<EnemyAgent>())
        {
            if (e.IsDead)
            {
                continue;
            }

            var p = e.transform.position;
            var touching = Vector3.Distance(Flat(p), Flat(_cat.position)) <= TouchDistance;
            if (touching || (cam is not null && InView(cam, p + new Vector3(0f, 0.3f, 0f))))
            {
                enemies.Add(p);
            }
        }

        _seen.Enqueue(new Seen(now, enemies.ToArray()));
        while (_seen.Count > 0 && _seen.Peek().Time <= now - ReactionSeconds + 1e-6)
        {
            _decidingFrom = _seen.Dequeue();
        }
    }

    private static bool InView(Camera cam, Vector3 world)
    {
        var v = cam.WorldToViewportPoint(world);
        return v.Z > 0.1f && v.X is >= 0f and <= 1f && v.Y is >= 0f and <= 1f;
    }

    private Vector3? Nearest(Seen seen)
    {
        Vector3? best = null;
        var bestDistance = float.MaxValue;
        foreach (var p in seen.Enemies)
        {
            var d = Vector3.DistanceSquared(Flat(p), Flat(_cat.position));
            if (d < bestDistance)
            {
                best = p;
                bestDistance = d;
            }
        }

        return best;
    }

    /// <summary>Degrees from <paramref name="from"/> to <paramref name="to"/> about +Y; positive turns left.</summary>
    private static float SignedAngle(Vector3 from, Vector3 to)
    {
        var cross = from.X * to.Z - from.Z * to.X;
        var dot = Vector3.Dot(from, to);
        // A left turn (counter-clockwise from above) takes -z towards -x: cross.Y = from.z*to.x - from.x*to.z.
        return MathF.Atan2(-cross, dot) * MathUtil.Rad2Deg;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
