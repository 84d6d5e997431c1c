/*
 * Times the engine's physics step against the same bodies stepped by the library alone, and prints
 * the figures as name and value lines. Run calls Rest first, then hands the crowds to
 * PhysicsCrowd.Compare. Rest builds the bodies twice, with BuildScene and with DirectWorld, and
 * both draw on BoxPositions, s_characterStart and WalkVelocity, so a change to a size, mass or
 * start in one has to be made in the other. After a shared warm-up the sides alternate in timed
 * rounds, and the ratios compare their medians.
 */
using System.Diagnostics;
using System.Globalization;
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
/// First a level at rest: one walking capsule character and 100 boxes resting on a ground, 50 steps a
/// second, the engine's physics step (sync, step, write-back, contact reports) against the same bodies
/// stepped by the physics library alone (<c>physics.rest.*</c>). Then awake crowds of 100 and 1,000 bodies
/// pushing together (<see cref="PhysicsCrowd"/>), the engine's whole frame against the bare library in the
/// same solver mode (<c>physics.awake_N.*</c>). Both sides take turns in rounds, so both see the same
/// machine state.
/// </summary>
public static class PhysicsBench
{
    private const float Dt = 0.02f;
    /// <summary>
    /// Boxes along one side of the square, so 10 gives the 100 boxes.
    /// </summary>
    private const int Grid = 10;
    /// <summary>
    /// Centre to centre: boxes one unit wide stand half a unit apart and do not touch at the start.
    /// </summary>
    private const float Spacing = 1.5f;
    /// <summary>
    /// Odd, so the median is a round that was really measured.
    /// </summary>
    private const int Rounds = 15;
    private const int StepsPerRound = 200;

    public static void Run()
    {
        Rest();

        // Crowds that push and never rest, both sides in the deterministic solver mode.
        foreach (var (count, rounds, steps) in new[] { (100, 15, 200), (1000, 11, 60) })
        {
            // The large crowd gets fewer and shorter rounds: 11 x 60 = 660 timed steps a side,
            // against 15 x 200 = 3,000 for the small one.
            var (engine, stepOnly, bare, engineAwake, bareAwake) = PhysicsCrowd.Compare(count, rounds, steps);
            Print($"physics.awake_{count}.engine_frame_ms", engine);
            Print($"physics.awake_{count}.engine_step_ms", stepOnly);
            Print($"physics.awake_{count}.jitter_step_ms", bare);
            // A ratio of medians: above 1 the engine's side took longer.
            Print($"physics.awake_{count}.ratio", engine / bare);
            Print($"physics.awake_{count}.step_ratio", stepOnly / bare);
            Console.WriteLine($"physics.awake_{count}.engine_awake_bodies: {engineAwake}");
            Console.WriteLine($"physics.awake_{count}.jitter_awake_bodies: {bareAwake}");
        }
    }

    private static void Rest()
    {
        using var game = new GameTestHost();
        // Frame time and fixed step are equal, so a frame advances the clock by one physics step
        // and the two sides stay level.
        game.Host.FrameTime = Dt;
        Time.fixedDeltaTime = Dt;
        var scene = BuildScene();
        game.Engine.ReplaceScene(scene, immediately: true);
        var physics = game.Engine.RequireSystem<PhysicsSystem>();

        using var direct = new DirectWorld();

        // Both sides step together until the JIT has settled (at least a thousand steps).
        var warmSteps = 0;
        // warmSteps is also the walker's place on its circle; directStep carries on from it below,
        // so the bare character does not jump back to the start of its walk.
        Warmup.Run(() =>
        {
            game.Step();
            direct.Step(warmSteps++);
        });

        // The machine is shared: the median round of each side stands for it.
        var engineRounds = new double[Rounds];
        var directRounds = new double[Rounds];
        long engineBytes = 0;
        var engineSteps = 0;
        var directStep = warmSteps;
        for (var r = 0; r < Rounds; r++)
        {
            // These counters only grow, so each round takes the difference across its own steps.
            var ticks0 = physics.StepTicks;
            var bytes0 = physics.ContactAllocatedBytes;
            var steps0 = physics.StepCount;
            game.Step(StepsPerRound);
            var steps = physics.StepCount - steps0;
            // Divided by the steps the engine counted, not the number asked for, so the figure
            // stays per step even if the two differ.
            engineRounds[r] = (physics.StepTicks - ticks0) * 1000.0 / Stopwatch.Frequency / steps;
            engineBytes += physics.ContactAllocatedBytes - bytes0;
            engineSteps += steps;

            var start = Stopwatch.GetTimestamp();
            for (var i = 0; i < StepsPerRound; i++)
            {
                direct.Step(directStep++);
            }

            // Wall time of the whole loop, so it includes the cost of steering the character.
            directRounds[r] = (Stopwatch.GetTimestamp() - start) * 1000.0 / Stopwatch.Frequency / StepsPerRound;
        }

        var engineMs = Median(engineRounds);
        var directMs = Median(directRounds);
        Print("physics.rest.engine_step_ms", engineMs);
        Print("physics.rest.jitter_step_ms", directMs);
        Print("physics.rest.ratio", engineMs / directMs);
        // A mean over all the rounds, not a median, so a rare allocation still shows.
        Print("physics.contact_alloc_bytes_per_step", (double)engineBytes / engineSteps);
    }

    /// <summary>
    /// Sorts the caller's array in place, so the order of the rounds is lost. Needs at least one
    /// value; 15 values give index 7, and an even count gives the mean of the middle two.
    /// </summary>
    private static double Median(double[] values)
    {
        Array.Sort(values);
        var mid = values.Length / 2;
        return values.Length % 2 == 1 ? values[mid] : (values[mid - 1] + values[mid]) * 0.5;
    }

    private static void Print(string name, double value) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {value:0.####}"));

    private static Scene BuildScene()
    {
        var scene = new Scene("PhysicsBench");
        var ground = new GameObject("Ground");
        // Centred half a unit down and one unit thick, so its top lies at y = 0, where boxes
        // centred at 0.5 rest.
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(60f, 1f, 60f);
        scene.Add(ground);

        foreach (var p in BoxPositions())
        {
            var box = new GameObject("Crate");
            box.transform.position = p;
            box.AddComponent<BoxCollider>();
            box.AddComponent<Rigidbody>();
            scene.Add(box);
        }

        var cat = new GameObject("Cat");
        cat.transform.position = s_characterStart;
        var capsule = cat.AddComponent<CapsuleCollider>();
        capsule.radius = 0.4f;
        // The full height with both caps: 1.6 - 2 x 0.4 leaves the 0.8 straight part that
        // DirectWorld gives its CapsuleShape.
        capsule.height = 1.6f;
        var rb = cat.AddComponent<Rigidbody>();
        // Matched in DirectWorld by MotionAxes.Linear; without it the capsule could tip over.
        rb.freezeRotation = true;
        rb.mass = 4f;
        cat.AddComponent<Walker>();
        cat.AddComponent<ContactCounter>();
        scene.Add(cat);
        return scene;
    }

    private static IEnumerable<Vector3> BoxPositions()
    {
        // Centres the grid on the origin: 9 x 1.5 x 0.5 = 6.75, so each row runs from -6.75 to
        // 6.75.
        var half = (Grid - 1) * Spacing * 0.5f;
        for (var x = 0; x < Grid; x++)
        {
            for (var z = 0; z < Grid; z++)
            {
                yield return new Vector3(x * Spacing - half, 0.5f, z * Spacing - half);
            }
        }
    }

    /// <summary>
    /// Angle zero of the walking circle, with the centre half the capsule's height above the
    /// ground.
    /// </summary>
    private static readonly Vector3 s_characterStart = new(9f, 0.8f, 0f);

    /// <summary>Walking speed on a circle of radius 9 around the boxes, 4 m/s.</summary>
    private static Vector3 WalkVelocity(int step)
    {
        // Distance walked over radius gives the angle: about 0.0089 radians a step, so a lap takes
        // about 707 steps. Only the velocity follows the circle; nothing pulls the body back if a
        // contact pushes it off.
        var angle = step * Dt * 4f / 9f;
        return new Vector3(-MathF.Sin(angle), 0f, MathF.Cos(angle)) * 4f;
    }

    private sealed class Walker : Behaviour
    {
        private int _step;

        protected override void FixedUpdate()
        {
            var rb = GetComponent<Rigidbody>()!;
            var target = WalkVelocity(_step++);
            var v = rb.velocity;
            // Adds only what is missing to reach the target (moving at 3 towards 4 adds 1) and
            // leaves Y at zero, so the fall stays with gravity.
            rb.AddForce(new Vector3(target.X - v.X, 0f, target.Z - v.Z), ForceMode.VelocityChange);
        }
    }

    /// <summary>
    /// Gives the character collision callbacks to receive, work that the bare world has no
    /// counterpart for.
    /// </summary>
    private sealed class ContactCounter : Behaviour
    {
        public int Contacts;

        protected override void OnCollisionEnter(Collision collision) => Contacts++;

        protected override void OnCollisionStay(Collision collision) => Contacts++;
    }

    /// <summary>The same bodies in a bare world, driven straight through the library.</summary>
    private sealed class DirectWorld : IDisposable
    {
        /// <summary>
        /// The engine's own solver mode, so the ratio does not measure a difference between
        /// solvers.
        /// </summary>
        private readonly World _world = new() { SolveMode = SolveMode.Deterministic };
        private readonly RigidBody _character;

        public DirectWorld()
        {
            var ground = _world.CreateRigidBody();
            ground.AddShape(new BoxShape(60f, 1f, 60f));
            ground.Position = new JVector(0f, -0.5f, 0f);
            ground.MotionType = MotionType.Static;
            foreach (var p in BoxPositions())
            {
                var box = _world.CreateRigidBody();
                box.AddShape(new BoxShape(1f));
                box.Position = p;
                box.SetMassInertia(1f);
                // Damping off, so the library takes no speed from the bodies by itself.
                box.Damping = (0f, 0f);
            }

            _character = _world.CreateRigidBody();
            _character.AddShape(new CapsuleShape(0.4f, 0.8f));
            _character.Position = s_characterStart;
            _character.SetMassInertia(4f);
            _character.AllowedMotion = MotionAxes.Linear;
            _character.Damping = (0f, 0f);
        }

        public void Step(int step)
        {
            var target = WalkVelocity(step);
            var v = _character.Velocity;
            // The counterpart of Walker's push: X and Z are overwritten, and Y is kept so that
            // gravity still acts.
            _character.Velocity = new JVector(target.X, v.Y, target.Z);
            // On the calling thread alone, so the time does not depend on how many cores are free.
            _world.Step(Dt, multiThread: false);
        }

        public void Dispose() => _world.Dispose();
    }
}
