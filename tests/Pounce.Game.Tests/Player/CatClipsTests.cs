/*
 * Tests the cat's animation in two layers. The first half calls CatClips directly and samples the
 * curves it builds, with FlatParts supplying neutral parts and Curve, RotationAt, PositionAt and
 * Foot reading values at a given time. The second half puts a CatRig on a cat in a running
 * GameTestHost, usually through RiggedCat, and checks the clips it hands out and the pose it gives
 * the parts. Live tests set up components before FixtureScene.Load, except where a late addition
 * is the point, and steer through TouchInput axes.
 */
using System.Numerics;
using Pounce.Engine.Animation;
using Pounce.Engine.Core;
using Pounce.Engine.Physics;
using Pounce.Engine.Rendering;
using Pounce.Engine.Scenes;
using Pounce.Game.Player;
using Pounce.Kits.TouchControls;

namespace Pounce.Game.Tests.Player;

public sealed class CatClipsTests
{
    /// <summary>Every part straight under the root, at rest at the identity.</summary>
    private static Dictionary<string, CatPart> FlatParts()
    {
        var parts = new Dictionary<string, CatPart>();
        foreach (var n in CatClips.PartNames)
        {
            // The path equals the part's name, so tests can look a curve up by name, and with a
            // neutral rest pose the key values are the bare offsets.
            parts[n] = new CatPart(n, Vector3.Zero, Quaternion.Identity);
        }

        return parts;
    }

    /// <summary>
    /// Assert.Single fails on a missing curve as well as on a duplicate, so some tests call this
    /// only for that check and ignore the result.
    /// </summary>
    private static ClipCurve Curve(AnimationClip clip, string path, AnimatedProperty property) =>
        Assert.Single(clip.curves, c => c.path == path && c.property == property);

    private static Quaternion RotationAt(AnimationClip clip, string part, float t) => Curve(clip, part, AnimatedProperty.Rotation).EvaluateRotation(t);

    private static Vector3 PositionAt(AnimationClip clip, string part, float t)
    {
        // Curve values have four components, enough for a quaternion; a position uses the first
        // three.
        var v = Curve(clip, part, AnimatedProperty.Position).Evaluate(t);
        return new Vector3(v.X, v.Y, v.Z);
    }

    /// <summary>Where a leg hanging straight down points at that time.</summary>
    private static Vector3 Foot(AnimationClip clip, string leg, float t) => Vector3.Transform(Axis.Down, RotationAt(clip, leg, t));

    [Theory]
    [InlineData(CatClips.Idle, WrapMode.Loop)]
    [InlineData(CatClips.Walk, WrapMode.Loop)]
    [InlineData(CatClips.Run, WrapMode.Loop)]
    [InlineData(CatClips.Falling, WrapMode.Once)]
    [InlineData(CatClips.Attack1, WrapMode.Once)]
    [InlineData(CatClips.Attack2, WrapMode.Once)]
    [InlineData(CatClips.Hit, WrapMode.Once)]
    public void Build_EachClip_KeysEveryPartForItsWholeLength(string name, WrapMode wrap)
    {
        var clip = CatClips.Build(name, FlatParts());

        Assert.Equal(name, clip.name);
        Assert.Equal(wrap, clip.wrapMode);
        Assert.True(clip.Length > 0.2f);
        foreach (var part in CatClips.PartNames)
        {
            foreach (var property in new[] { AnimatedProperty.Rotation, AnimatedProperty.Position })
            {
                var curve = Curve(clip, part, property);
                Assert.Equal(0f, curve.keys[0].time);
                Assert.Equal(clip.Length, curve.keys[^1].time, 4);
                if (wrap == WrapMode.Loop)
                {
                    // First and last keys must match exactly, or the pose would jump each time the
                    // clip wraps. A quaternion and its negative are the same rotation but would
                    // fail here.
                    Assert.Equal(curve.keys[0].value, curve.keys[^1].value);
                }
                else
                {
                    // A clip that plays once starts from rest, so a cross-fade into it does not jump.
                    Assert.Equal(RestValue(property), curve.keys[0].value);
                }
            }
        }
    }

    /// <summary>
    /// The rest pose as a raw key value: the identity quaternion is (0, 0, 0, 1). It fits only
    /// parts whose rest pose is neutral, as in FlatParts.
    /// </summary>
    private static Vector4 RestValue(AnimatedProperty property) => property == AnimatedProperty.Rotation ? new Vector4(0f, 0f, 0f, 1f) : Vector4.Zero;

    [Theory]
    [InlineData(CatClips.Walk)]
    [InlineData(CatClips.Run)]
    public void Gait_SwingsTheLegsInDiagonalPairs_HalfACycleApart(string name)
    {
        var clip = CatClips.Build(name, FlatParts());
        var cycle = clip.Length;
        for (var i = 0; i <= 8; i++)
        {
            var t = cycle * i / 8f;
            Assert.True(MathUtil.Angle(RotationAt(clip, "LegFL", t), RotationAt(clip, "LegBR", t)) < 0.01f);
            Assert.True(MathUtil.Angle(RotationAt(clip, "LegFR", t), RotationAt(clip, "LegBL", t)) < 0.01f);
        }

        // The cat faces −Z: at the start the front left foot is forward and the front right back, then they swap.
        Assert.True(Foot(clip, "LegFL", 0f).Z < -0.3f);
        // Foot returns a unit vector, so its Z is the sine of the swing, and 0.3 means about 17
        // degrees. Walk's 22 degrees at the start gives −0.375, which passes.
        Assert.True(Foot(clip, "LegFR", 0f).Z > 0.3f);
        Assert.True(Foot(clip, "LegFL", cycle / 2f).Z > 0.3f);
        Assert.True(Foot(clip, "LegFR", cycle / 2f).Z < -0.3f);
    }

    [Fact]
    public void Run_IsFasterWiderAndBouncierThanWalk()
    {
        var walk = CatClips.Build(CatClips.Walk, FlatParts());
        var run = CatClips.Build(CatClips.Run, FlatParts());

        Assert.True(run.Length < walk.Length);
        // With walk at 22 degrees (0.375), the margin of 0.2 asks run for more than 0.575, a swing
        // of about 35 degrees.
        Assert.True(MathF.Abs(Foot(run, "LegFL", 0f).Z) > MathF.Abs(Foot(walk, "LegFL", 0f).Z) + 0.2f);
        // Takes the highest body position over 17 samples, both ends included. It reads as a rise
        // only because the parts rest at zero. The fixed minimum of 0.05 is needed as well:
        // against a walk with no bob, any tiny rise would pass the ratio check.
        float Bob(AnimationClip c) => Enumerable.Range(0, 17).Select(i => PositionAt(c, "Body", c.Length * i / 16f).Y).Max();
        Assert.True(Bob(run) >= 0.05f);
        Assert.True(Bob(run) > Bob(walk) * 2f);
    }

    [Fact]
    public void Attacks_AndHit_MoveThePawsAndBodyTheWayTheyAreMeant()
    {
        var parts = FlatParts();
        var swipe = CatClips.Build(CatClips.Attack1, parts);
        var pounce = CatClips.Build(CatClips.Attack2, parts);
        var hit = CatClips.Build(CatClips.Hit, parts);

        // Swipe: the front right paw comes up in front of the cat; the other front paw stays low.
        var paw = Foot(swipe, "LegFR", 0.18f);
        // A leg hanging down points at Y = −1. Z below −0.9 with Y above −0.2 puts the paw at
        // least 78 degrees up from there, close to level in front of the cat.
        Assert.True(paw.Z < -0.9f && paw.Y > -0.2f, $"paw {paw}");
        Assert.True(Foot(swipe, "LegFL", 0.18f).Y < -0.9f);

        // Pounce: a crouch, then the body lunges forward (−Z) with the front paws reaching.
        Assert.True(PositionAt(pounce, "Body", 0.25f).Y < 0f);
        Assert.True(PositionAt(pounce, "Body", 0.45f).Z < -0.3f);
        Assert.True(Foot(pounce, "LegFL", 0.45f).Z < -0.8f);

        // Hit: the body recoils backwards (+Z) and the ears fold back.
        Assert.True(PositionAt(hit, "Body", 0.1f).Z > 0.1f);
        // An upright ear points at +Y; Z above 0.5 means it is tipped back by more than 30
        // degrees.
        Assert.True(Vector3.Transform(Axis.Up, RotationAt(hit, "EarL", 0.08f)).Z > 0.5f);
        // Every one of them ends at rest.
        foreach (var c in new[] { swipe, pounce, hit })
        {
            foreach (var part in CatClips.PartNames)
            {
                Assert.True(MathUtil.Angle(RotationAt(c, part, c.Length), Quaternion.Identity) < 0.01f, $"{c.name} {part}");
                // Positions are compared exactly, so the last key has to be a true zero and not
                // merely close to it.
                Assert.Equal(Vector3.Zero, PositionAt(c, part, c.Length));
            }
        }
    }

    [Fact]
    public void Keys_AreOffsetsFromEachPartsRestPose()
    {
        // The rest pose is rolled by 90 degrees so that the order of multiplication shows. Rest *
        // offset turns the leg about its own X axis, while offset * rest would turn it about its
        // parent's; with an identity rest pose both would give the same result.
        var rest = MathUtil.Euler(0f, 0f, 90f);
        var at = new Vector3(0.2f, 0.1f, -0.3f);
        // The dictionary key is the part's name, by which the clip's motion is chosen; the path
        // inside the CatPart is what the curve carries.
        var parts = new Dictionary<string, CatPart> { ["LegFL"] = new("Model/LegFL", at, rest) };

        var idle = CatClips.Build(CatClips.Idle, parts);
        var walk = CatClips.Build(CatClips.Walk, parts);

        // Idle does not move the legs: they hold their own rest pose, not the identity.
        Assert.True(MathUtil.Angle(RotationAt(idle, "Model/LegFL", 0.5f), rest) < 0.01f);
        Assert.Equal(at, PositionAt(idle, "Model/LegFL", 0.5f));
        // Walk turns the leg about its own axes from rest.
        Assert.True(MathUtil.Angle(RotationAt(walk, "Model/LegFL", 0f), rest * MathUtil.Euler(22f, 0f, 0f)) < 0.01f);
        Assert.Equal(at, PositionAt(walk, "Model/LegFL", 0.3f));
    }

    [Fact]
    public void Build_WithSomeOrNoParts_KeysOnlyThoseFound()
    {
        var bodyOnly = CatClips.Build(CatClips.Walk, new Dictionary<string, CatPart> { ["Body"] = new("Body", Vector3.Zero, Quaternion.Identity) });
        Assert.All(bodyOnly.curves, c => Assert.Equal("Body", c.path));
        // One part gives two curves, one for rotation and one for position; parts missing from the
        // dictionary are skipped without an error.
        Assert.Equal(2, bodyOnly.curves.Count);

        var none = CatClips.Build(CatClips.Attack1, new Dictionary<string, CatPart>());
        Assert.Empty(none.curves);
        // The length survives with no curve at all, so it does not depend on any keys having been
        // added.
        Assert.Equal(0.6f, none.Length);
    }

    [Fact]
    public void Build_AnUnknownClip_Throws()
    {
        // Assert.Throws accepts only this exact type, so changing to a derived exception would
        // fail the test.
        Assert.Throws<ArgumentException>(() => CatClips.Build("dance", FlatParts()));
    }

    [Fact]
    public void FindParts_FindsNestedPartsWithTheirPathsAndRestPoses()
    {
        var root = new GameObject("Cat");
        var model = Child(root, "Model");
        var body = Child(model, "Body");
        var head = Child(body, "Head");
        head.transform.localPosition = new Vector3(0f, 0.3f, -0.4f);
        head.transform.localRotation = MathUtil.Euler(10f, 0f, 0f);
        Child(body, "Tail");
        // A decoy with a part's name deeper down does not win over the shallower one.
        Child(Child(model, "Props"), "Deep");

        var parts = CatClips.FindParts(root.transform);

        // Keys are sorted because a dictionary promises no order. Legs and ears are absent from
        // this tree and simply get no entry, and Model is passed through without becoming a part.
        Assert.Equal(["Body", "Head", "Tail"], parts.Keys.Order().ToArray());
        Assert.Equal("Model/Body", parts["Body"].Path);
        Assert.Equal("Model/Body/Head", parts["Head"].Path);
        Assert.Equal(new Vector3(0f, 0.3f, -0.4f), parts["Head"].RestPosition);
        Assert.Equal(head.transform.localRotation, parts["Head"].RestRotation);
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        // With worldPositionStays false the new object keeps its local zero pose, so it sits at
        // its parent's origin wherever the parent stands.
        go.transform.SetParent(parent.transform, worldPositionStays: false);
        return go;
    }

    // ---- The rig on a live cat -----------------------------------------------------------------

    private sealed class RiggedCat : IDisposable
    {
        /// <summary>
        /// Builds a cat just above a ground whose top is at y = 0, with each part other than Body
        /// directly under Body, ears included. The AnimationPlayer sits on Model, so clip paths
        /// start at "Body". The callback runs once all components exist but before the scene is
        /// loaded, which lets a test set fields as a scene would, ahead of the rig's start.
        /// </summary>
        public RiggedCat(Action<GameObject, AnimationPlayer, PlayerCharacterController>? beforeLoad = null)
        {
            Game = new GameTestHost();
            Game.Host.FrameTime = 0.02f;
            var ground = new GameObject("Ground");
            ground.transform.position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().size = new Vector3(40f, 1f, 40f);

            Cat = new GameObject("Cat");
            Cat.transform.position = new Vector3(0f, 0.52f, 0f);
            var capsule = Cat.AddComponent<CapsuleCollider>();
            capsule.radius = 0.3f;
            capsule.height = 1f;
            Cat.AddComponent<Rigidbody>();
            var model = Child(Cat, "Model");
            var body = Child(model, "Body");
            foreach (var part in CatClips.PartNames.Where(p => p != "Body"))
            {
                Child(body, part);
            }

            Player = model.AddComponent<AnimationPlayer>();
            Controller = Cat.AddComponent<PlayerCharacterController>();
            Cat.AddComponent<CatRig>();
            beforeLoad?.Invoke(Cat, Player, Controller);
            FixtureScene.Load(Game.Engine, ground, Cat);
        }

        public GameTestHost Game { get; }

        public GameObject Cat { get; }

        public AnimationPlayer Player { get; }

        public PlayerCharacterController Controller { get; }

        /// <summary>
        /// An empty name stands for Body itself, which is the parent of all the other parts.
        /// </summary>
        public Transform Part(string name) => Cat.transform.Find(name.Length == 0 ? "Model/Body" : "Model/Body/" + name)!;

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void Rig_GivesThePlayerEveryClip_AndFillsTheControllersEmptyFields()
    {
        using var cat = new RiggedCat();

        // Both lists are sorted and compared whole, so a missing clip, an extra one or a duplicate
        // state fails.
        Assert.Equal(CatClips.Names.Order(), cat.Player.states.Select(s => s.name).Order());
        Assert.Same(cat.Player.GetClip(CatClips.Idle), cat.Player.clip);
        Assert.Same(cat.Player.GetClip(CatClips.Walk), cat.Controller.walk);
        Assert.Same(cat.Player.GetClip(CatClips.Run), cat.Controller.run);
        Assert.Same(cat.Player.GetClip(CatClips.Idle), cat.Controller.idle);
        Assert.Same(cat.Player.GetClip(CatClips.Falling), cat.Controller.falling);
        Assert.Same(cat.Player.GetClip(CatClips.Hit), cat.Controller.HittedPlayerAnim);
        Assert.Equal(CatClips.Attacks, cat.Controller.AttackAnimations);
        // Paths are relative to the player's object, the model.
        Curve(cat.Player.GetClip(CatClips.Walk)!, "Body/LegFL", AnimatedProperty.Rotation);
    }

    [Fact]
    public void Rig_KeepsWhatTheSceneSet()
    {
        // This clip takes the name of a built one, so it shows that the rig leaves a clip already
        // on the player alone. The other two have names of their own and are set only on the
        // controller.
        var ownWalk = new AnimationClip(CatClips.Walk, 1.5f, WrapMode.Loop);
        var ownIdle = new AnimationClip("sit", 3f, WrapMode.Loop);
        var ownRun = new AnimationClip("dash", 0.3f, WrapMode.Loop);
        using var cat = new RiggedCat((_, player, controller) =>
        {
            player.AddClip(ownWalk);
            controller.idle = ownIdle;
            controller.walk = ownWalk;
            controller.run = ownRun;
            controller.AttackAnimations = ["attack2"];
        });

        Assert.Same(ownWalk, cat.Player.GetClip(CatClips.Walk));
        Assert.Same(ownIdle, cat.Controller.idle);
        Assert.Same(ownWalk, cat.Controller.walk);
        Assert.Same(ownRun, cat.Controller.run);
        // Falling was left empty, so it is still filled: the rig decides field by field, not all
        // or nothing.
        Assert.Same(cat.Player.GetClip(CatClips.Falling), cat.Controller.falling);
        Assert.Equal(["attack2"], cat.Controller.AttackAnimations);
    }

    [Fact]
    public void Rig_WalkingCat_SwingsItsModelsLegs()
    {
        using var cat = new RiggedCat();
        cat.Game.Step(5);
        var still = cat.Part("LegFL").localRotation;
        Assert.True(MathUtil.Angle(still, Quaternion.Identity) < 1f, "idle leaves the legs at rest");

        TouchInput.SetAxis("Vertical", 1f);
        var angles = new List<float>();
        for (var i = 0; i < 40; i++)
        {
            cat.Game.Step(1);
            angles.Add(MathUtil.Angle(cat.Part("LegFL").localRotation, Quaternion.Identity));
        }

        // The walk swings to 22 degrees at its widest; the limit of 15 leaves room for the fade
        // from idle and for frames that miss the peak.
        Assert.True(angles.Max() > 15f, $"largest swing {angles.Max()}");
        // Single throws unless exactly one state is enabled at full weight, so this also shows
        // that the fade from idle has finished.
        Assert.Equal(CatClips.Walk, cat.Player.states.Single(s => s.enabled && s.weight >= 1f).name);
    }

    [Theory]
    [InlineData(-1f, -1f)]
    [InlineData(1f, 1f)]
    public void Rig_RunningCat_LeansIntoItsTurn(float horizontal, float side)
    {
        using var cat = new RiggedCat();
        cat.Game.Step(5);
        TouchInput.SetAxis("Vertical", 1f);
        TouchInput.SetAxis("Horizontal", horizontal);
        cat.Game.Step(40);

        var rig = cat.Cat.GetComponent<CatRig>()!;
        // Where the body's top points, in the cat's own frame: to the left (−X) in a left turn.
        var up = Vector3.Transform(Vector3.Transform(Axis.Up, cat.Part("").rotation), Quaternion.Inverse(cat.Cat.transform.rotation));
        // Undoing the cat's own rotation takes its heading out, since it has turned by now.
        // Multiplying by side makes one check serve both: in a left turn X is negative, and so is
        // side.
        Assert.True(up.X * side > 0.05f, $"body top {up}, lean {rig.Lean}");
        Assert.InRange(MathF.Abs(rig.Lean), 3f, CatRig.MaxLean);

        TouchInput.SetAxis("Horizontal", 0f);
        cat.Game.Step(40);
        Assert.True(MathF.Abs(rig.Lean) < 1f, $"straight on it stands up again: {rig.Lean}");
    }

    [Fact]
    public void Rig_LandingCat_Squashes_ThenStandsAsTheClipsPoseIt()
    {
        using var cat = new RiggedCat();
        cat.Game.Step(5);
        // Read after five frames, so it already includes some idle movement, which the tolerance
        // at the end has to allow for.
        var rest = cat.Part("").localPosition;
        cat.Cat.transform.position += new Vector3(0f, 1.5f, 0f);
        // The body is moved along with its transform, so that the two agree when the next physics
        // step runs and the lift is not lost.
        cat.Cat.GetComponent<Rigidbody>()!.position = cat.Cat.transform.position;
        var rig = cat.Cat.GetComponent<CatRig>()!;
        // The squash comes and goes within the 60 frames, so its peak and the body's lowest point
        // are tracked frame by frame; the final state alone would show nothing.
        var deepest = 0f;
        var lowest = float.MaxValue;
        for (var i = 0; i < 60; i++)
        {
            cat.Game.Step(1);
            deepest = MathF.Max(deepest, rig.Squash);
            lowest = MathF.Min(lowest, cat.Part("").localPosition.Y);
        }

        Assert.True(deepest > 0.3f, $"squash {deepest}");
        Assert.True(lowest < rest.Y - 0.03f, $"the body sank to {lowest} from {rest.Y}");
        cat.Game.Step(60);
        Assert.Equal(0f, rig.Squash, 3);
        // Nothing added is left behind: the clips' own pose (idle moves the body by at most 0.015).
        Assert.InRange(cat.Part("").localPosition.Y, rest.Y - 0.02f, rest.Y + 0.02f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Rig_OnTheLibraryCat_KeysItsParts_WhicheverOrderTheModelIsBuilt(bool modelFirst)
    {
        using var game = new GameTestHost();
        game.Host.FrameTime = 0.02f;
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(40f, 1f, 40f);
        var cat = new GameObject("Cat");
        cat.transform.position = new Vector3(0f, 0.3f, 0f);
        cat.AddComponent<SphereCollider>().radius = 0.3f;
        cat.AddComponent<Rigidbody>();
        // The model component goes on either before or after the rig, and the clips must come out
        // with the same paths both times.
        if (modelFirst)
        {
            cat.AddComponent<ProceduralModel>().model = "cat";
        }

        var player = cat.AddComponent<AnimationPlayer>();
        cat.AddComponent<CatRig>();
        var controller = cat.AddComponent<PlayerCharacterController>();
        if (!modelFirst)
        {
            cat.AddComponent<ProceduralModel>().model = "cat";
        }

        FixtureScene.Load(game.Engine, ground, cat);
        game.Step(2);

        var walk = player.GetClip(CatClips.Walk)!;
        Assert.Same(walk, controller.walk);
        // Exactly one walk state: however the parts arrive, the rig must not leave the same clip
        // on the player twice.
        Assert.Single(player.states, st => st.name == CatClips.Walk);
        // Here the player sits on the cat itself and the ears hang under the head, so unlike in
        // RiggedCat the paths run through "Body/Head". Curve fails if any of them is missing.
        foreach (var path in new[] { "Body", "Body/Head", "Body/Head/EarL", "Body/Head/EarR", "Body/LegFL", "Body/LegBR", "Body/Tail" })
        {
            Curve(walk, path, AnimatedProperty.Rotation);
        }

        // The ears are built tilted; idle holds them at that tilt instead of straightening them.
        var ear = cat.transform.Find("Body/Head/EarL")!;
        // Read before the walk begins, for comparison with the walking ear below.
        var builtTilt = ear.localRotation;
        TouchInput.SetAxis("Vertical", 1f);
        game.Step(20);
        // The moving leg proves that the walk clip is really playing; without it, the ear check
        // would also pass on a cat that is not animated at all.
        Assert.True(MathUtil.Angle(cat.transform.Find("Body/LegFL")!.localRotation, Quaternion.Identity) > 5f);
        Assert.True(MathUtil.Angle(ear.localRotation, builtTilt) < 0.5f);
    }

    [Fact]
    public void Rig_FillsAControllerAddedToTheLiveCatAfterIt()
    {
        using var game = new GameTestHost();
        var cat = new GameObject("Cat");
        cat.AddComponent<AnimationPlayer>();
        cat.AddComponent<CatRig>();
        FixtureScene.Load(game.Engine, cat);

        // Added after the scene has loaded, so the rig cannot have filled it at its start; one
        // frame must be enough for it to notice. The cat has no parts either, and the clips still
        // have to exist.
        var controller = cat.AddComponent<PlayerCharacterController>();
        game.Step(1);

        Assert.NotNull(controller.idle);
        Assert.NotNull(controller.walk);
        Assert.NotNull(controller.HittedPlayerAnim);
        Assert.Equal(CatClips.Attacks, controller.AttackAnimations);
    }

    [Fact]
    public void Rig_WithNoAnimationPlayer_LogsAnError()
    {
        // The recorder is created before the host and the load, so that it is listening when the
        // error is logged. Loading must also get through without throwing.
        using var log = new LogRecorder();
        using var game = new GameTestHost();
        var go = new GameObject("Cat");
        go.AddComponent<CatRig>();
        FixtureScene.Load(game.Engine, go);

        Assert.Contains(log.Errors, e => e.Contains("AnimationPlayer", StringComparison.Ordinal));
    }
}
