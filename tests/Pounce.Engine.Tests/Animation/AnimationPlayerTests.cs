/*
 * Poses a small cat, a body with a head on it, through an AnimationPlayer in a test engine, and
 * checks the local transforms, clip times and weights that come out. The constructor builds the
 * hierarchy and the player. A test then gives the player its clips, loads the cat into a scene,
 * and either starts a clip and steps frames or sets a state by hand and calls Sample. Expected
 * numbers follow from the clips' simple ramps and a step of 1/60 s, so changing a helper clip or
 * the frame rate shifts the expectations of many tests.
 */
using System.Numerics;
using Pounce.Engine.Animation;
using Pounce.Engine.Core;
using Pounce.Engine.Rendering;
using Pounce.Engine.Scenes;

namespace Pounce.Engine.Tests.Animation;

public sealed class AnimationPlayerTests : IDisposable
{
    /// <summary>
    /// Seconds one Step advances unless a test sets the host's FrameTime. Expected clip times are
    /// written as frames times this, so 12 frames are 0.2 s.
    /// </summary>
    private const float Frame = 1f / 60f;
    private readonly EngineTestHost _game = new();
    private readonly GameObject _cat = new("Cat");
    private readonly Transform _body;
    private readonly Transform _head;
    private readonly AnimationPlayer _player;

    /// <summary>
    /// The names and nesting must match the curve paths "Body" and "Body/Head", which lead from the
    /// object that carries the player down to the part.
    /// </summary>
    public AnimationPlayerTests()
    {
        var body = new GameObject("Body");
        var head = new GameObject("Head");
        body.transform.SetParent(_cat.transform, false);
        head.transform.SetParent(body.transform, false);
        _body = body.transform;
        _head = head.transform;
        _player = _cat.AddComponent<AnimationPlayer>();
        // Off, so nothing moves until a test starts a clip itself; the default clip test sets it
        // again for both cases.
        _player.playAutomatically = false;
    }

    public void Dispose() => _game.Dispose();

    /// <summary>One second: the body rises from 0 to 2, the head turns left from 0 to 90 degrees.</summary>
    private static AnimationClip Rise(string name = "rise", WrapMode wrap = WrapMode.Once) =>
        new AnimationClip(name, 1f, wrap)
            .AddPositionCurve("Body", (0f, Vector3.Zero), (1f, new Vector3(0, 2, 0)))
            .AddEulerCurve("Body/Head", (0f, Vector3.Zero), (1f, new Vector3(0, 90, 0)));

    /// <summary>Holds the body at one height for its whole length.</summary>
    private static AnimationClip Hold(string name, float y, float length = 1f) =>
        new AnimationClip(name, length, WrapMode.Loop)
            .AddPositionCurve("Body", (0f, new Vector3(0, y, 0)), (length, new Vector3(0, y, 0)));

    /// <summary>
    /// Tests hand over their clips before calling this. Those that need a camera call
    /// FixtureScene.Load themselves, to load it beside the cat.
    /// </summary>
    private void Load()
    {
        FixtureScene.Load(_game.Engine, _cat);
    }

    /// <summary>
    /// Degrees around Y, the same unit and axis as the head's Euler keys in Rise.
    /// </summary>
    private static float Yaw(Transform t) => MathUtil.ToEuler(t.localRotation).Y;

    /// <summary>
    /// Both curves are straight ramps, so half the time gives half the way: height 1 and 45
    /// degrees. At 1 the end pose is expected, not a wrap back to the start.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.5f, 1f, 45f)]
    [InlineData(1f, 2f, 90f)]
    public void Sample_PosesTheClip_AtItsNormalizedTime(float normalizedTime, float bodyY, float headYaw)
    {
        _player.AddClip(Rise());
        Load();

        // Without Play, a state counts only once it is enabled and has weight; Sample then poses
        // the parts at once, with no frame stepped.
        var state = _player["rise"]!;
        state.enabled = true;
        state.weight = 1f;
        state.normalizedTime = normalizedTime;
        _player.Sample();

        Assert.Equal(bodyY, _body.localPosition.Y, 4);
        Assert.Equal(headYaw, Yaw(_head), 2);

        // The animation step of the same frame keeps the time that was set by hand.
        _game.Step();
        Assert.Equal(bodyY, _body.localPosition.Y, 4);
    }

    [Fact]
    public void ClipFromPlainFields_WithKeysOutOfOrder_PosesLikeOneBuiltInCode()
    {
        // As a scene file would give it: no helpers, the length left 0, keys in any order.
        var clip = new AnimationClip { name = "GarageDoorUp", wrapMode = WrapMode.ClampForever };
        clip.curves.Add(new ClipCurve
        {
            path = "Body",
            property = AnimatedProperty.Position,
            keys = [new ClipKey(2f, new Vector4(0, 4, 0, 0)), new ClipKey(0f, Vector4.Zero), new ClipKey(1f, new Vector4(0, 1, 0, 0))],
        });
        // Goes straight into the list, past AddClip, so the player has to cope with a clip that no
        // helper prepared.
        _player.clips.Add(clip);
        Load();

        // With no length given, the latest key decides it: 2 s, although that key stands first in
        // the array.
        Assert.Equal(2f, _player.GetClipLength("GarageDoorUp"));
        var state = _player["GarageDoorUp"]!;
        state.enabled = true;
        state.weight = 1f;
        // 0.75 of 2 s is 1.5 s, midway between the key at 1 s (height 1) and the one at 2 s
        // (height 4), hence 2.5. Keys used in their listed order would not give that pair.
        state.normalizedTime = 0.75f;
        _player.Sample();
        Assert.Equal(2.5f, _body.localPosition.Y, 4);
    }

    [Fact]
    public void SmoothCurve_EasesBetweenKeys()
    {
        var clip = new AnimationClip("ease", 1f).AddVectorCurve(
            "Body", AnimatedProperty.Position, CurveInterpolation.Smooth, (0f, Vector3.Zero), (1f, new Vector3(0, 1, 0)));
        _player.AddClip(clip);
        Load();
        var state = _player["ease"]!;
        state.enabled = true;
        state.weight = 1f;
        state.normalizedTime = 0.25f;
        _player.Sample();
        // Smooth easing is 3t² - 2t³: at 0.25 that is 0.1875 - 0.03125 = 0.15625, where a linear
        // curve would give 0.25.
        Assert.Equal(0.15625f, _body.localPosition.Y, 4);
    }

    [Fact]
    public void QuaternionCurve_TurnsAlongTheShortestArc()
    {
        var clip = new AnimationClip("turn", 1f).AddRotationCurve(
            "", (0f, Quaternion.Identity), (1f, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2)));
        _player.AddClip(clip);
        Load();
        _player.Play("turn");
        _game.RunSeconds(0.5f);
        // The curve turns the cat itself, not a part below it. Half of the second gives half of
        // the quarter turn.
        Assert.Equal(45f, Yaw(_cat.transform), 1);
    }

    /// <summary>
    /// At 1.25 s a loop has wrapped to 0.25, so the body is at 0.5. Once and ClampForever both
    /// leave it at the top, 2, and differ only in whether the clip still counts as playing.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Loop, 0.25f, true)]
    [InlineData(WrapMode.Once, 1f, false)]
    [InlineData(WrapMode.ClampForever, 1f, true)]
    public void WrapMode_DecidesThePoseAndPlaying_AfterTheEnd(WrapMode wrap, float expectedNormalized, bool stillPlaying)
    {
        _player.AddClip(Rise(wrap: wrap));
        Load();
        _player.Play("rise");

        // 75 frames = 1.25 s of a 1 s clip.
        _game.Step(75);

        Assert.Equal(2f * expectedNormalized, _body.localPosition.Y, 3);
        Assert.Equal(stillPlaying, _player.IsPlaying("rise"));
        Assert.Equal(stillPlaying, _player.isPlaying);
    }

    [Fact]
    public void OnceClip_PlaysAgainFromTheStart_AfterItFinished()
    {
        _player.AddClip(Rise());
        Load();
        _player.Play("rise");
        _game.RunSeconds(1.5f);
        Assert.False(_player.IsPlaying("rise"));

        // A fade of zero length takes over at once. The 15 frames after it are 0.25 s, so height
        // 0.5 shows that the clip began again at 0; carried on from its end, it would show 2.
        _player.CrossFade("rise", 0f);
        _game.Step(15);
        Assert.Equal(0.5f, _body.localPosition.Y, 3);
    }

    [Fact]
    public void CrossFade_MovesTheWeightFromOneClipToTheOther_OverTheDefaultFade()
    {
        // Each clip holds a constant height, so the body's height shows the blend alone: 0.5 × 0 +
        // 0.5 × 2 = 1 at the middle of the fade.
        _player.AddClip(Hold("low", 0f));
        _player.AddClip(Hold("high", 2f));
        Load();
        _player.Play("low");
        _game.Step();

        _player.CrossFade("high");
        // Half of the 0.3 s default fade.
        _game.Step(9);
        Assert.Equal(0.5f, _player["low"]!.weight, 3);
        Assert.Equal(0.5f, _player["high"]!.weight, 3);
        Assert.Equal(1f, _body.localPosition.Y, 3);

        // 18 frames complete the 0.3 s. The clip faded out must then be stopped, not left running
        // at weight 0.
        _game.Step(9);
        Assert.Equal(1f, _player["high"]!.weight, 3);
        Assert.Equal(2f, _body.localPosition.Y, 3);
        Assert.False(_player.IsPlaying("low"));
        Assert.True(_player.IsPlaying("high"));
    }

    [Fact]
    public void CrossFade_CalledEveryFrame_StillFinishesInTheFadeLength_AndKeepsTheClipTime()
    {
        _player.AddClip(Hold("low", 0f));
        _player.AddClip(Rise("rise", WrapMode.ClampForever));
        Load();
        _player.Play("low");
        _game.Step();

        // 12 frames are exactly the 0.2 s fade. If a repeated call restarted the fade, the weight
        // would never reach 1; if it restarted the clip, the time would stay near one frame
        // instead of 0.2 s.
        for (var i = 0; i < 12; i++)
        {
            _player.CrossFade("rise", 0.2f);
            _game.Step();
        }

        Assert.Equal(1f, _player["rise"]!.weight);
        Assert.Equal(0f, _player["low"]!.weight);
        Assert.Equal(12 * Frame, _player["rise"]!.time, 4);
    }

    [Fact]
    public void CrossFade_ToThePlayingClip_ChangesNothing()
    {
        _player.AddClip(Rise("rise", WrapMode.Loop));
        Load();
        _player.Play("rise");
        _game.Step(30);
        _player.CrossFade("rise");
        _game.Step();
        // 30 frames before the call and one after it. A restart would leave the time at a single
        // frame.
        Assert.Equal(31 * Frame, _player["rise"]!.time, 4);
        Assert.Equal(1f, _player["rise"]!.weight);
    }

    [Fact]
    public void PartsTheClipDoesNotKey_KeepTheirPose()
    {
        var bodyOnly = new AnimationClip("bob", 1f, WrapMode.Loop).AddPositionCurve("Body", (0f, Vector3.Zero), (1f, Vector3.UnitY));
        _player.AddClip(bodyOnly);
        // Set apart from the defaults, so a player that wrote rest values to unkeyed parts would
        // be caught. The body's scale counts too: its position is keyed, its scale is not.
        _head.localPosition = new Vector3(5, 0, 0);
        _head.localRotation = MathUtil.Euler(0, 30, 0);
        _body.localScale = new Vector3(2, 2, 2);
        Load();

        _player.Play("bob");
        _game.Step(30);

        Assert.Equal(new Vector3(5, 0, 0), _head.localPosition);
        Assert.Equal(30f, Yaw(_head), 3);
        Assert.Equal(new Vector3(2, 2, 2), _body.localScale);
        Assert.Equal(0.5f, _body.localPosition.Y, 3);
    }

    [Fact]
    public void Play_StopsTheOthers_AndStopKeepsThePose()
    {
        _player.AddClip(Hold("low", 0f));
        _player.AddClip(Hold("high", 2f));
        Load();
        _player.CrossFade("low", 0f);
        _game.Step();
        // Play cuts over without a fade, so one frame later the body is at the full height of 2.
        _player.Play("high");
        _game.Step();
        Assert.False(_player.IsPlaying("low"));
        Assert.Equal(2f, _body.localPosition.Y, 4);

        _player.Stop();
        // Moved by hand after Stop: the 7 survives the next frame only if a stopped player writes
        // nothing.
        _body.localPosition = new Vector3(0, 7, 0);
        _game.Step();
        Assert.False(_player.isPlaying);
        Assert.Equal(7f, _body.localPosition.Y);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DefaultClip_PlaysAtStart_OnlyWhenPlayAutomatically(bool automatically)
    {
        // Set only as the default clip, not through AddClip, yet it must be found by name. Played
        // from the start, 30 frames bring the body to 1.
        _player.clip = Rise("rise", WrapMode.Loop);
        _player.playAutomatically = automatically;
        Load();
        _game.Step(30);

        Assert.Equal(automatically, _player.IsPlaying("rise"));
        Assert.Equal(automatically ? 1f : 0f, _body.localPosition.Y, 3);
    }

    [Fact]
    public void Clips_AreListed_AndFoundByName()
    {
        _player.clips.Add(Rise("Bedroom2WindowUp"));
        _player.AddClip(Hold("idle", 0f, 2.5f));
        Load();

        // Both ways of adding a clip lead to the same list, and the states keep the order of
        // adding.
        Assert.Equal(["Bedroom2WindowUp", "idle"], _player.states.Select(s => s.name));
        Assert.True(_player.HasClip("Bedroom2WindowUp"));
        Assert.Equal(2.5f, _player.GetClipLength("idle"));
        Assert.Equal(2.5f, _player.GetClip("idle")!.length);
        Assert.Equal(2, _player.GetClipCount());
        var found = _game.Engine.Scene.FindObjectsOfType<AnimationPlayer>().Single(p => p.HasClip("Bedroom2WindowUp"));
        Assert.Same(_cat, found.gameObject);
    }

    [Fact]
    public void UnknownClip_DoesNothing_AndIsLoggedOnce()
    {
        // Six calls below name the missing clip. They answer with false, 0 or null instead of
        // throwing, and together log one error.
        var errors = new List<string>();
        using var sink = Log.AddSink((level, line) =>
        {
            if (level == LogLevel.Error)
            {
                errors.Add(line);
            }
        });
        _player.AddClip(Rise());
        Load();

        Assert.False(_player.Play("fly"));
        _player.CrossFade("fly");
        Assert.Equal(0f, _player.GetClipLength("fly"));
        Assert.Null(_player["fly"]);
        Assert.Null(_player.GetClip("fly"));
        Assert.False(_player.IsPlaying("fly"));
        _game.Step();

        Assert.False(_player.isPlaying);
        var error = Assert.Single(errors);
        Assert.Contains("'fly'", error);
    }

    [Fact]
    public void Clips_StandStill_WhileTimeScaleIsZero()
    {
        _player.AddClip(Rise("rise", WrapMode.Loop));
        Load();
        _player.Play("rise");
        _game.Step(15);
        Time.timeScale = 0f;
        _game.Step(30);
        // The 15 frames before the stop gave 0.25 s and height 0.5; had the 30 after it counted,
        // the body would be at 1.5.
        Assert.Equal(0.5f, _body.localPosition.Y, 3);
        Assert.Equal(0.25f, _player["rise"]!.normalizedTime, 3);
    }

    [Fact]
    public void Speed_ScalesTheClipTime()
    {
        _player.AddClip(Rise("rise", WrapMode.ClampForever));
        Load();
        _player.Play("rise");
        _player["rise"]!.speed = 2f;
        _game.Step(15);
        // 15 frames are 0.25 s, doubled to 0.5 s of clip time, which is height 1.
        Assert.Equal(1f, _body.localPosition.Y, 3);
    }

    [Fact]
    public void Player_OnADisabledObject_DoesNotMoveItsParts()
    {
        _player.AddClip(Rise("rise", WrapMode.Loop));
        Load();
        _player.Play("rise");
        _game.Step(15);
        // Switches off the component, not its GameObject. Left running, the clip would have the
        // body at 1 after these frames.
        _player.enabled = false;
        _game.Step(15);
        Assert.Equal(0.5f, _body.localPosition.Y, 3);
    }

    /// <summary>
    /// Of 12 frames, the near cat is posed in each, at 30 in every second one on average, at 60 in
    /// every fourth.
    /// </summary>
    [Theory]
    [InlineData(5f, 12)]
    [InlineData(30f, 6)]
    [InlineData(60f, 3)]
    public void FarFromTheCamera_PartsArePosedLessOften_AndTheClipKeepsItsTime(float distance, int posedFrames)
    {
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        camera.transform.position = new Vector3(0f, 0f, distance);
        _player.AddClip(new AnimationClip("walk", 1f, WrapMode.Loop).AddPositionCurve("Body", (0f, Vector3.Zero), (1f, new Vector3(0, 6, 0))));
        FixtureScene.Load(_game.Engine, _cat, camera);
        _player.Play("walk");
        _game.Step();

        var posed = 0;
        for (var i = 0; i < 12; i++)
        {
            var y = _body.localPosition.Y;
            _game.Step();
            // The walk climbs 0.1 a frame and does not loop within these frames, so an unchanged
            // height means a frame that was not posed.
            posed += _body.localPosition.Y != y ? 1 : 0;
        }

        Assert.Equal(posedFrames, posed);
        // Posed or not, the clip ran on, and a posed frame shows where it is now.
        Assert.Equal(13 * Frame, _player["walk"]!.time, 4);
        // Sample poses at once whatever the distance: 13 frames at 0.1 each give 1.3.
        _player.Sample();
        Assert.Equal(13 * Frame * 6f, _body.localPosition.Y, 3);
    }

    [Fact]
    public void FarFromTheCamera_WhileFramesAreSlow_PartsArePosedEveryFrame()
    {
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        camera.transform.position = new Vector3(0f, 0f, 60f);
        _player.AddClip(new AnimationClip("walk", 1f, WrapMode.Loop).AddPositionCurve("Body", (0f, Vector3.Zero), (1f, new Vector3(0, 6, 0))));
        FixtureScene.Load(_game.Engine, _cat, camera);
        // Twice the usual frame length. At this distance a normal rate poses one frame in four;
        // here all 8 are expected, since skipping would make slow motion visibly coarser.
        _game.Host.FrameTime = 1f / 30f;
        _player.Play("walk");
        _game.Step();

        var posed = 0;
        for (var i = 0; i < 8; i++)
        {
            var y = _body.localPosition.Y;
            _game.Step();
            posed += _body.localPosition.Y != y ? 1 : 0;
        }

        Assert.Equal(8, posed);
    }

    [Fact]
    public void FarFromTheCamera_AClipThatEnds_StillPosesItsLastFrame()
    {
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        camera.transform.position = new Vector3(0f, 0f, 80f);
        _player.AddClip(Rise());
        FixtureScene.Load(_game.Engine, _cat, camera);
        _player.Play("rise");

        // The clip ends at frame 60, which may be one the distance would skip. The end pose must
        // still be written, or the body would stay short of 2 for good, as nothing plays
        // afterwards.
        _game.Step(70);

        Assert.False(_player.IsPlaying("rise"));
        Assert.Equal(2f, _body.localPosition.Y, 4);
        Assert.Equal(90f, Yaw(_head), 2);
    }
}
