using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Pounce.Engine.Core;
using Pounce.Engine.Physics;
using Pounce.Engine.Scenes;

namespace Pounce.Bench;

/// <summary>
/// An awake crowd: upright capsules the size of the game's enemies, each driven every step towards the middle
/// of the ground at 3 m/s, so they pack into one pushing crowd that never rests. The engine's side is a scene
/// whose bodies are steered by a behaviour, as an enemy steers its own; the bare side is the same bodies in a
/// world of the physics library alone, with the engine's solver mode (deterministic), stepped on one thread.
/// </summary>
internal static class PhysicsCrowd
{
    private const float Dt = 0.02f;
    private const float Speed = 3f;
    private const float Radius = 0.35f;
    private const float Length = 0.5f;

    public static IEnumerable<Vector3> Starts(int count)
    {
        var side = (int)MathF.Ceiling(MathF.Sqrt(count));
        var half = (side - 1) * 1.2f * 0.5f;
        for (var i = 0; i < count; i++)
        {
            yield return new Vector3(i % side * 1.2f - half, Radius + Length * 0.5f + 0.05f, i / side * 1.2f - half);
        }
    }

    /// <summary>Towards the middle at <see cref="Speed"/>, keeping the fall.</summary>
    public static Vector3 Push(Vector3 position, Vector3 velocity)
    {
        var to = new Vector3(-position.X, 0f, -position.Z);
        var length = to.Length();
        var flat = length > 0.01f ? to / length * Speed : Vector3.Zero;
        return new Vector3(flat.X, velocity.Y, flat.Z);
    }

    public static Scene EngineScene(int count, float groundSize)
    {
        var scene = new Scene("PhysicsCrowd");
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(groundSize, 1f, groundSize);
        scene.Add(ground);
        foreach (var p in Starts(count))
        {
            var go = new GameObject("Enemy");
            go.transform.position = p;
            var capsule = go.AddComponent<CapsuleCollider>();
            capsule.radius = Radius;
            capsule.height = Length + 2f * Radius;
            var rb = go.AddComponent<Rigidbody>();
            rb.freezeRotation = true;
            go.AddComponent<Pusher>();
            scene.Add(go);
        }

        return scene;
    }

    public static int Awake(PhysicsSystem physics)
    {
        var awake = 0;
        foreach (var rb in EngineObject.FindObjectsOfType<Rigidbody>())
        {
            awake += rb.IsSleeping() ? 0 : 1;
        }

        return awake;
    }

    private sealed class Pusher : Behaviour
    {
        private Rigidbody? _rb;

        protected override void FixedUpdate()
        {
            _rb ??= GetComponent<Rigidbody>();
            _rb!.velocity = Push(transform.position, _rb.velocity);
        }
    }

    /// <summary>The same bodies in a bare world.</summary>
    public sealed class Bare : IDisposable
    {
        private readonly World _world = new() { SolveMode = SolveMode.Deterministic };
        private readonly List<RigidBody> _bodies = new();

        public Bare(int count, float groundSize)
        {
            var ground = _world.CreateRigidBody();
            ground.AddShape(new BoxShape(groundSize, 1f, groundSize));
            ground.Position = new JVector(0f, -0.5f, 0f);
            ground.MotionType = MotionType.Static;
            foreach (var p in Starts(count))
            {
                var b = _world.CreateRigidBody();
                b.AddShape(new CapsuleShape(Radius, Length));
                b.Position = p;
                b.SetMassInertia(1f);
                b.AllowedMotion = MotionAxes.Linear;
                b.Damping = (0f, 0f);
                _bodies.Add(b);
            }
        }

        public int Awake => _bodies.Count(b => b.IsActive);

        public void Step()
        {
            foreach (var b in _bodies)
            {
                b.Velocity = Push(b.Position, b.Velocity);
            }

            _world.Step(Dt, multiThread: false);
        }

        public void Dispose() => _world.Dispose();
    }

    /// <summary>Milliseconds per step of each side, as medians of alternating rounds; and the awake bodies at the end.</summary>
    public static (double Engine, double EngineStepOnly, double Bare, int EngineAwake, int BareAwake) Compare(int count, int rounds, int stepsPerRound)
    {
        var groundSize = 2f * MathF.Ceiling(MathF.Sqrt(count)) * 1.2f + 20f;
        using var game = new GameTestHost();
        game.Host.FrameTime = Dt;
        Time.fixedDeltaTime = Dt;
        game.Engine.ReplaceScene(EngineScene(count, groundSize), immediately: true);
        var physics = game.Engine.RequireSystem<PhysicsSystem>();
        using var bare = new Bare(count, groundSize);
        Warmup.Run(() =>
        {
            game.Step();
            bare.Step();
        });

        var engineRounds = new double[rounds];
        var stepOnlyRounds = new double[rounds];
        var bareRounds = new double[rounds];
        for (var r = 0; r < rounds; r++)
        {
            // The whole engine frame: the behaviours' pushes, the physics step, and the rest of the frame.
            var ticks0 = physics.StepTicks;
            var start = Stopwatch.GetTimestamp();
            game.Step(stepsPerRound);
            engineRounds[r] = Stopwatch.GetElapsedTime(start).TotalMilliseconds / stepsPerRound;
            stepOnlyRounds[r] = (physics.StepTicks - ticks0) * 1000.0 / Stopwatch.Frequency / stepsPerRound;

            start = Stopwatch.GetTimestamp();
            for (var i = 0; i < stepsPerRound; i++)
            {
                bare.Step();
            }

            bareRounds[r] = Stopwatch.GetElapsedTime(start).TotalMilliseconds / stepsPerRound;
        }

        return (Median(engineRounds), Median(stepOnlyRounds), Median(bareRounds), Awake(physics), bare.Awake);
    }

    private static double Median(double[] values)
    {
        Array.Sort(values);
        var mid = values.Length / 2;
        return values.Length % 2 == 1 ? values[mid] : (values[mid - 1] + values[mid]) * 0.5;
    }
}
