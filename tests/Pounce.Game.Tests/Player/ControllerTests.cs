/*
 * Runs the player controller in a small fixture level and checks stamina, driving, turning,
 * jumping, attacks, hit reactions, footsteps and set-up. Each test builds its own CatScene, sets
 * axes, keys, buttons or controller fields, advances whole frames, then reads back the body, the
 * playing clip, the stamina or the audio backend. The input, the busy flag isWater, the struck
 * flag isAttackedGoat and Time.timeScale are static, so they belong to no single scene; tests set
 * them after the scene is built, except where the state found at load is the point. A LogRecorder,
 * where used, is created before the scene so that it also hears errors from set-up.
 */
using System.Numerics;
using Pounce.Engine.Animation;
using Pounce.Engine.Core;
using Pounce.Engine.Input;
using Pounce.Game.Player;
using Pounce.Kits.TouchControls;

namespace Pounce.Game.Tests.Player;

/// <summary>
/// Expected numbers follow from the 0.02 s frame: a duration divided by 0.02 is its count of steps,
/// and a rate times 0.02 is the change per step. The last argument of Assert.Equal on floats is a
/// number of decimals to round to, not a tolerance.
/// </summary>
public sealed class ControllerTests
{
    // ---- Stamina -------------------------------------------------------------------------------

    public static TheoryData<bool, bool, float, float, float, string?> DrainCases => new()
    {
        // shift, W held, vertical, horizontal, drain per second, clip
        { true, true, 1f, 0f, 0.05f, CatClips.Run },
        { true, true, 0f, 0f, 0.05f, CatClips.Idle },
        { true, true, 0f, 0.5f, 0.05f, CatClips.Idle },
        { true, false, 1f, 0f, 0f, null },
        { false, false, 1f, 0f, 0.05f, CatClips.Walk },
        { false, false, -0.5f, 0f, 0.05f, CatClips.Walk },
        { false, false, 0f, 1f, 0.05f, CatClips.Walk },
        { false, false, 0f, -0.2f, 0.05f, CatClips.Walk },
        { false, true, 0f, 0f, 0f, CatClips.Idle },
    };

    [Theory]
    [MemberData(nameof(DrainCases))]
    public void Stamina_DrainsAtFivePercentPerSecond_OnlyWhenTheRunOrWalkRuleSaysSo(bool shift, bool w, float vertical, float horizontal, float drainPerSecond, string? clip)
    {
        using var s = new CatScene();
        if (shift)
        {
            CatScene.Keys(true, KeyCode.LeftShift);
        }

        if (w)
        {
            CatScene.Keys(true, KeyCode.W);
        }

        CatScene.Axes(vertical, horizontal);
        s.Seconds(2f);

        // Two seconds at 0.05 per second take 0.1, so the draining rows expect 0.9 and the rows
        // with drain 0 expect an untouched 1.
        Assert.Equal(1f - 2f * drainPerSecond, s.Controller.stamina, 3);
        // A null clip means that the row makes no claim about the animation.
        if (clip is not null)
        {
            Assert.Equal(clip, s.Playing);
        }

        // The bar found by its name shows the value.
        Assert.Equal(s.Controller.stamina, s.Bar!.value, 5);
    }

    /// <summary>
    /// The threshold itself belongs to walking: 0.015 must walk and 0.0152 must still run. One step
    /// drains 0.05 × 0.02 = 0.001, so the row at 0.0152 is decided on the stamina from before the
    /// drain, as it would be below the threshold afterwards.
    /// </summary>
    [Theory]
    [InlineData(0.015f, false)]
    [InlineData(0.0149f, false)]
    [InlineData(0f, false)]
    [InlineData(0.0152f, true)]
    public void Run_AtOrBelowTheThreshold_WalksAndTurns_InsteadOfFreezing(float stamina, bool runs)
    {
        using var s = new CatScene();
        s.Controller.stamina = stamina;
        CatScene.Keys(true, KeyCode.LeftShift, KeyCode.W);
        CatScene.Axes(1f, 1f);
        var yaw = s.Yaw;

        s.Steps(1);

        // One step reaches the walk speed (6) but is capped at 10 on the way to the run speed (12).
        var speed = new Vector2(s.Body.velocity.X, s.Body.velocity.Z).Length();
        Assert.InRange(speed, runs ? 9.9f : 5.9f, runs ? 10.1f : 6.1f);
        // Both axes are at 1, so one step must turn the cat by a degree as well as move it,
        // whichever branch was taken.
        Assert.NotEqual(yaw, s.Yaw, 2);
        // Walking drains too, so stamina must fall in the other rows; at 0 the clamp holds it at 0
        // and a strict "less than" could not be met.
        Assert.True(stamina == 0f ? s.Controller.stamina == 0f : s.Controller.stamina < stamina);
    }

    [Fact]
    public void Run_FromFullStamina_EndsAfterAboutNineteenPointSevenSeconds_ThenTheHeldRunWalks()
    {
        using var s = new CatScene();
        CatScene.Keys(true, KeyCode.LeftShift, KeyCode.W);
        // Vertical 0 keeps the cat on the spot; the turn shows whether the run branch still runs.
        CatScene.Axes(0f, 1f);

        // 975 steps at 0.001 leave about 0.025, still above the threshold. The limit is reached
        // after (1 − 0.015) / 0.05 = 19.7 s.
        s.Seconds(19.5f);
        Assert.True(s.Controller.stamina > 0.015f);
        var yawWhileRunning = s.Yaw;
        s.Steps(1);
        Assert.NotEqual(yawWhileRunning, s.Yaw, 2);

        var steps = 0;
        // The stamina test comes first, so steps is not raised on the check that ends the run and
        // equals the number of steps taken. The limit of 100 stops the loop if stamina no longer
        // drains; the range check below then fails.
        while (s.Controller.stamina > 0.015f && steps++ < 100)
        {
            s.Steps(1);
        }

        // The run ends about 0.2 s later (the drain goes on through the step that crosses the threshold).
        Assert.InRange(steps, 5, 15);
        // One step past 0.015 costs at most about 0.001, which puts the value near 0.014 at the
        // lowest; the range leaves a little room for rounding.
        var exhausted = s.Controller.stamina;
        Assert.InRange(exhausted, 0.0135f, 0.015f);

        // Still holding run: the cat goes on turning and walks forward when asked, draining as a walk does.
        var yaw = s.Yaw;
        s.Seconds(0.1f);
        Assert.NotEqual(yaw, s.Yaw, 2);
        CatScene.Axes(1f, 0f);
        s.Seconds(0.2f);
        // After about a thousand one-degree turns the cat no longer faces −Z, so the speed is the
        // length of the horizontal velocity and not its Z part.
        var speed = new Vector2(s.Body.velocity.X, s.Body.velocity.Z).Length();
        Assert.Equal(6f, speed, 1);
        Assert.True(s.Controller.stamina < exhausted);
    }

    /// <summary>
    /// No input is given, so nothing drains and the clamp alone decides the value: 1.7 becomes
    /// exactly 1 and −0.3 exactly 0.
    /// </summary>
    [Fact]
    public void Stamina_IsClampedIntoZeroToOne_EachFrame()
    {
        using var s = new CatScene();
        s.Controller.stamina = 1.7f;
        s.Steps(1);
        Assert.Equal(1f, s.Controller.stamina);

        s.Controller.stamina = -0.3f;
        s.Steps(1);
        Assert.Equal(0f, s.Controller.stamina);
        // The bar is read one frame later, so the test does not demand that the slider shows the
        // clamped value in the very frame of the clamp.
        s.Steps(1);
        Assert.Equal(0f, s.Bar!.value);
    }

    [Fact]
    public void StaminaBar_Missing_StaminaIsStillKept()
    {
        using var log = new LogRecorder();
        using var s = new CatScene(withBar: false);
        CatScene.Axes(1f, 0f);
        s.Seconds(1f);

        // One second of walking takes 0.05 from a full 1, the same drain as with a bar present.
        Assert.Equal(0.95f, s.Controller.stamina, 3);
        Assert.Null(s.Controller.staminaBar);
        Assert.Empty(log.Errors);
    }

    // ---- Driving and turning -------------------------------------------------------------------

    [Theory]
    [InlineData(false, 1f, 6f)]
    [InlineData(true, 1f, 12f)]
    [InlineData(false, -1f, -6f)]
    [InlineData(false, 0.5f, 3f)]
    public void Drive_ReachesTheTargetSpeed_AlongTheCatsForward(bool shift, float vertical, float forwardSpeed)
    {
        using var s = new CatScene();
        CatScene.Keys(shift, KeyCode.LeftShift);
        CatScene.Axes(vertical, 0f);
        var start = s.Cat.transform.position;

        // Ten steps are more than enough: a change of at most 10 per step reaches the run speed of
        // 12 in two.
        s.Steps(10);

        // Forward is −Z for an unturned cat.
        var v = s.Body.velocity;
        Assert.Equal(-forwardSpeed, v.Z, 1);
        Assert.Equal(0f, v.X, 2);
        // Forward is −Z, so start minus current Z is positive when the cat went forward and
        // negative when it backed away.
        Assert.True(MathF.Sign(start.Z - s.Cat.transform.position.Z) == MathF.Sign(forwardSpeed));
    }

    [Fact]
    public void Drive_ChangesVelocityByAtMostMaxVelocityChange_PerStep()
    {
        using var s = new CatScene();
        s.Controller.maxVelocityChange = 1.5f;
        CatScene.Axes(1f, 0f);

        // Ground friction takes a little off each step; the drive never adds more than 1.5.
        s.Steps(1);
        Assert.InRange(s.Body.velocity.Z, -1.5f, -1.3f);
        s.Steps(1);
        Assert.InRange(s.Body.velocity.Z, -3f, -2.7f);
        // Without friction four steps of 1.5 would reach 6; twelve steps in all show that the
        // speed settles there and does not climb past it.
        s.Steps(10);
        Assert.InRange(s.Body.velocity.Z, -6f, -5.8f);
    }

    [Fact]
    public void Horizontal_Positive_TurnsTheCatToItsRight_ByOneDegreePerUnitPerStep()
    {
        using var s = new CatScene();
        CatScene.Axes(0f, 1f);

        s.Steps(10);

        // Ten steps of one degree each, clockwise seen from above: forward swings from −Z towards +X.
        var forward = s.Cat.transform.forward;
        Assert.True(forward.X > 0f, $"forward {forward}");
        // The angle has no sign, so it gives only the amount of the turn; the check on X above
        // gives the side.
        Assert.Equal(10f, MathUtil.Angle(forward, Axis.Forward), 1);
        // Yaw counts counter-clockwise, so ten degrees to the right read as 360 − 10 = 350.
        Assert.Equal(350f, s.Yaw, 1);
    }

    [Fact]
    public void Walking_WhileFalling_KeepsTheFallAndUsesTheControllersOwnGravity()
    {
        // High enough to stay in the air throughout: 0.5 s at gravity 20 is a fall of about 2.6
        // units out of 20.
        using var s = new CatScene(start: new Vector3(0f, 20f, 0f), settle: false);
        s.Controller.gravity = 20f;
        CatScene.Axes(1f, 0f);

        s.Seconds(0.5f);

        Assert.False(s.Body.useGravity);
        // 25 steps of 20 × 0.02 = 0.4 give 10. Were the body's own gravity acting as well, the
        // fall would be faster; were the fall overwritten by the drive, it would be slower.
        Assert.Equal(-10f, s.Body.velocity.Y, 1);
        Assert.Equal(-6f, s.Body.velocity.Z, 1);
    }

    // ---- Jumping -------------------------------------------------------------------------------

    [Theory]
    [InlineData(2f, 10f, 6.3246f)]
    [InlineData(1f, 10f, 4.4721f)]
    [InlineData(2f, 20f, 8.9443f)]
    public void TakeOffSpeed_IsTheSpeedThatReachesTheJumpHeight(float height, float gravity, float expected)
    {
        using var s = new CatScene();
        s.Controller.jumpHeight = height;
        s.Controller.gravity = gravity;
        // The expected values are √(2 × height × gravity): √40 = 6.3246, √20 = 4.4721 and √80 =
        // 8.9443.
        Assert.Equal(expected, s.Controller.CalculateJumpVerticalwalkSpeed(), 3);
    }

    [Fact]
    public void Jump_FromTheGround_LeavesAtTakeOffSpeed_AndPeaksNearTheJumpHeight()
    {
        using var s = new CatScene();
        var restY = s.Cat.transform.position.Y;
        TouchInput.SetButton("Jump", true);
        s.Steps(1);
        // Released after one step, so that the cat does not take off again when it lands within
        // the hundred steps below.
        TouchInput.SetButton("Jump", false);

        // One step of the controller's gravity (10 × 0.02) has acted on the take-off speed.
        Assert.Equal(6.3246f - 0.2f, s.Body.velocity.Y, 1);
        Assert.Equal(CatClips.Falling, s.Playing);

        var peak = restY;
        for (var i = 0; i < 100; i++)
        {
            s.Steps(1);
            peak = MathF.Max(peak, s.Cat.transform.position.Y);
        }

        // The ideal peak is 2. Moving in steps of 0.02 s at the speed left after gravity gives
        // about 1.94, hence a range that reaches further below 2 than above it.
        Assert.InRange(peak - restY, 1.85f, 2.05f);
    }

    [Theory]
    [InlineData(GameObject.DefaultTag, true, true)]
    [InlineData("Floor", true, false)]
    [InlineData("Floor", false, true)]
    [InlineData(GameObject.DefaultTag, false, true)]
    public void Jump_NeedsGroundContact_WithAnUntaggedObjectUnlessAnyContactCounts(string groundTag, bool onlyUntagged, bool jumps)
    {
        using var s = new CatScene(groundTag: groundTag);
        s.Controller.onlyJumpOnUntagged = onlyUntagged;
        // The rule applies to the contacts of the step after it is set; standing a while changes nothing.
        s.Seconds(3f);
        TouchInput.SetButton("Jump", true);
        s.Steps(1);

        if (jumps)
        {
            Assert.True(s.Body.velocity.Y > 5f, $"vy {s.Body.velocity.Y}");
        }
        else
        {
            Assert.True(s.Body.velocity.Y < 0.5f, $"vy {s.Body.velocity.Y}");
            // The capsule is 1 high and rests with its centre near 0.5, so below 0.6 means that it
            // has not left the ground.
            Assert.True(s.Cat.transform.position.Y < 0.6f);
        }
    }

    [Fact]
    public void Jump_HeldInTheAir_WaitsForTheFirstStepAfterLanding()
    {
        using var s = new CatScene(start: new Vector3(0f, 2f, 0f), settle: false);
        TouchInput.SetButton("Jump", true);

        // Stays −1 if no jump is seen, which then fails the range check at the end.
        var landedAt = -1;
        for (var i = 0; i < 100 && landedAt < 0; i++)
        {
            var before = s.Body.velocity.Y;
            s.Steps(1);
            // Only a take-off can give an upward speed above 1 here. The speed read before the
            // step must not be upward, or the lift would have begun earlier.
            if (s.Body.velocity.Y > 1f)
            {
                landedAt = i;
                Assert.True(before <= 0f, "the jump came from the ground, not from the air");
            }
            else
            {
                Assert.True(s.Body.velocity.Y <= 0.01f, $"no lift in the air at step {i}: {s.Body.velocity.Y}");
            }
        }

        // From 2 m (bottom at 1.5 m above the ground) the fall takes about 0.55 s.
        Assert.InRange(landedAt, 20, 40);
    }

    [Fact]
    public void Jump_WhileTurning_StillFindsTheGround()
    {
        using var s = new CatScene();
        CatScene.Axes(0f, 1f);
        s.Steps(20);
        TouchInput.SetButton("Jump", true);
        s.Steps(1);
        Assert.True(s.Body.velocity.Y > 5f, $"vy {s.Body.velocity.Y}");
    }

    [Fact]
    public void Jump_TappedInAFrameWithNoPhysicsStep_IsNotLost()
    {
        using var s = new CatScene();
        // 1/60 s frames: the first one after whole steps does not reach a physics step (0.0167 < 0.02).
        s.Game.Host.FrameTime = 1f / 60f;
        TouchInput.SetButton("Jump", true);
        s.Steps(1);
        Assert.True(s.Body.velocity.Y < 0.5f, "no step ran in this frame");
        // The button is already up when the second frame brings the total to 0.033 s and one
        // physics step runs, so a jump here shows that the press was kept from the frame before.
        TouchInput.SetButton("Jump", false);
        s.Steps(1);

        Assert.True(s.Body.velocity.Y > 5f, $"vy {s.Body.velocity.Y}");
    }

    [Fact]
    public void Jump_IsRefused_WhenCanJumpIsOff()
    {
        using var s = new CatScene();
        s.Controller.canJump = false;
        TouchInput.SetButton("Jump", true);
        s.Steps(5);
        Assert.True(s.Body.velocity.Y < 0.5f);
    }

    // ---- Attacks and hits ----------------------------------------------------------------------

    [Fact]
    public void Attack_MakesTheCatBusy_ForTheClipLength_WithNoWalkingOrTurning()
    {
        using var s = new CatScene();
        s.UseAttack("swipe", 0.5f);
        s.Controller.Attack();
        Assert.True(PlayerCharacterController.isWater);
        Assert.Equal("swipe", s.Playing);

        CatScene.Axes(1f, 1f);
        var yaw = s.Yaw;
        s.Seconds(0.4f);
        Assert.True(PlayerCharacterController.isWater);
        Assert.True(MathF.Abs(s.Body.velocity.Z) < 0.01f);
        Assert.Equal(yaw, s.Yaw, 3);

        // The clip lasts 25 frames and 20 have run, so about 5 remain, give or take one.
        var frames = s.FramesUntilFree();
        Assert.InRange(frames, 4, 6);
        s.Steps(2);
        Assert.True(s.Body.velocity.Z < -5f, "walks again once free");
    }

    [Fact]
    public void Attack_DuringAnAttack_DoesNothing_AndTheFirstAttackEndsBusy()
    {
        using var s = new CatScene();
        s.UseAttack("long", 1f);
        s.Controller.Attack();
        s.Seconds(0.5f);
        // The second attack gets a clip of its own: if it were accepted, "other" would be playing
        // and the cat would be free after about 10 frames instead of 25.
        s.Anim.AddClip(new AnimationClip("other", 0.2f));
        s.Controller.AttackAnimations = ["other"];
        s.Controller.Attack();

        Assert.Equal("long", s.Playing);
        var frames = s.FramesUntilFree();
        // Free when the first attack's clip has played (0.5 s more), not 1 s after the second press.
        Assert.InRange(frames, 24, 26);
    }

    [Fact]
    public void Attack_PicksAmongTheAttackClipsAtRandom()
    {
        using var s = new CatScene();
        var picked = new HashSet<string>();
        for (var i = 0; i < 20; i++)
        {
            s.Controller.Attack();
            picked.Add(s.Controller.AttackAnimations[s.Controller.LastAttackIndex]);
            Assert.Equal(s.Controller.AttackAnimations[s.Controller.LastAttackIndex], s.Playing);
            // An attack during an attack does nothing, so the next draw has to wait until the cat
            // is free.
            s.FramesUntilFree();
        }

        // The sets are equal only if the twenty draws brought up each attack clip at least once
        // and nothing else.
        Assert.Equal(CatClips.Attacks.ToHashSet(), picked);
    }

    /// <summary>
    /// The cat is free at the earlier of the attack's end and 1.3 s after the hit: min(2, 0.2 +
    /// 1.3) = 1.5, min(0.5, 1.5) = 0.5 and min(3, 2.3) = 2.3.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.2f, 1.5f)]
    [InlineData(0.5f, 0.2f, 0.5f)]
    [InlineData(3f, 1f, 2.3f)]
    public void HitReaction_DuringAnAttack_EndsBusyAfterOnePointThreeSeconds_OrEarlierIfTheAttackEnds(float attackSeconds, float hitAt, float freeAt)
    {
        using var s = new CatScene();
        s.UseAttack("attack", attackSeconds);
        s.Controller.Attack();
        s.Seconds(hitAt);
        s.Controller.hittedPlyer();
        // Unlike a second attack, a hit does replace the clip of the attack in progress.
        Assert.Equal(CatClips.Hit, s.Playing);
        Assert.True(PlayerCharacterController.isWater);

        var frames = s.FramesUntilFree();
        Assert.Equal(freeAt - hitAt, frames * CatScene.Step, 1);
    }

    [Fact]
    public void HitReaction_WhenFree_ReturnsToIdleAfterOnePointThreeSeconds()
    {
        using var s = new CatScene();
        s.Controller.hittedPlyer();
        Assert.True(PlayerCharacterController.isWater);
        var frames = s.FramesUntilFree();
        Assert.Equal(1.3f, frames * CatScene.Step, 1);
        Assert.Equal(CatClips.Idle, s.Playing);
    }

    /// <summary>
    /// The two timed routines, started on their own: the cat stays busy until their seconds of game time have
    /// passed, then is free; the attack's routine also clears the struck flag.
    /// </summary>
    [Theory]
    [InlineData(false, 0.4f)]
    [InlineData(true, 0.6f)]
    public void TimedRoutines_FreeTheCat_OnceTheirSecondsOfGameTimeHavePassed(bool afterHit, float seconds)
    {
        using var s = new CatScene();
        // A long attack, played again each step while the flag stays up: only the routine can free the cat soon.
        s.UseAttack("long", 5f);
        // With the struck flag up the controller itself plays "long"; in the hit row the flag is
        // down, so the walk clip set below stays. That the routine clears the flag is therefore
        // shown by the attack row alone.
        DeathController.isAttackedGoat = !afterHit;
        PlayerCharacterController.isWater = true;
        s.Anim.CrossFade(CatClips.Walk);
        s.Controller.StartCoroutine(afterHit ? s.Controller.hittedToWalk(seconds) : s.Controller.DelayOnAnim(seconds));

        s.Seconds(seconds - 0.1f);
        Assert.True(PlayerCharacterController.isWater);
        Assert.Equal(!afterHit, DeathController.isAttackedGoat);
        // Busy, the cat does not walk off to its own clips.
        Assert.Equal(afterHit ? CatClips.Walk : "long", s.Playing);

        // Seven frames more end 0.04 s past the routine's time: 0.44 s for the row of 0.4 and 0.64
        // s for the row of 0.6.
        s.Seconds(0.14f);
        Assert.False(PlayerCharacterController.isWater);
        Assert.False(DeathController.isAttackedGoat);
    }

    [Fact]
    public void StruckFlag_PlaysAnAttackInTheNextStep_AndIsClearedWhenItsClipEnds()
    {
        using var s = new CatScene();
        s.UseAttack("strike", 0.3f);
        DeathController.isAttackedGoat = true;
        s.Steps(1);

        Assert.True(PlayerCharacterController.isWater);
        Assert.Equal("strike", s.Playing);
        var frames = s.FramesUntilFree();
        Assert.InRange(frames, 14, 16);
        // If the flag stayed up, the next step would start another attack and the cat would be
        // busy again.
        Assert.False(DeathController.isAttackedGoat);
    }

    [Fact]
    public void StruckFlag_WithNoAttackClips_LogsOnce_AndDoesNotKeepTheCatBusy()
    {
        using var log = new LogRecorder();
        using var s = new CatScene();
        s.Controller.AttackAnimations = [];
        DeathController.isAttackedGoat = true;
        s.Steps(3);
        // Raised a second time to show that the error is logged once for the controller and not
        // once per strike.
        DeathController.isAttackedGoat = true;
        s.Steps(3);

        Assert.False(PlayerCharacterController.isWater);
        Assert.False(DeathController.isAttackedGoat);
        Assert.Single(log.Errors);
    }

    [Fact]
    public void Busy_StillJumpsAndFalls()
    {
        using var s = new CatScene();
        s.Controller.hittedPlyer();
        TouchInput.SetButton("Jump", true);
        s.Steps(1);
        TouchInput.SetButton("Jump", false);
        Assert.True(PlayerCharacterController.isWater);
        Assert.True(s.Body.velocity.Y > 5f, $"vy {s.Body.velocity.Y}");

        // 15 steps plus the take-off step make 16. The cat is still rising at about 3.1, so
        // landing does not disturb the number.
        s.Seconds(0.3f);
        // Sixteen steps of the controller's gravity (10 × 0.02 each) have acted since the take-off.
        Assert.Equal(6.3246f - 16 * 0.2f, s.Body.velocity.Y, 1);
    }

    [Fact]
    public void Busy_StandsStillWhileTheGameIsPaused()
    {
        using var s = new CatScene();
        s.Controller.hittedPlyer();
        Time.timeScale = 0f;
        // 150 frames, well over the 1.3 s of the reaction, so a timer running on real time would
        // have freed the cat.
        s.Seconds(3f);
        Assert.True(PlayerCharacterController.isWater);
        // Restored before counting, because with time stopped FramesUntilFree would run to its
        // limit of 500 frames. The full 1.3 s must still be left.
        Time.timeScale = 1f;
        Assert.Equal(1.3f, s.FramesUntilFree() * CatScene.Step, 1);
    }

    // ---- Footsteps -----------------------------------------------------------------------------

    public static TheoryData<bool, KeyCode[], float, float, int> FootstepCases => new()
    {
        // shift, keys held, vertical, interval, footsteps in 50 steps
        { false, [KeyCode.W], 1f, 0f, 50 },
        { false, [KeyCode.A], 0f, 0f, 50 },
        { false, [KeyCode.D, KeyCode.S], 0f, 0f, 50 },
        { false, [], 1f, 0f, 0 },
        { true, [KeyCode.W], 1f, 0f, 50 },
        // Running reaches the footstep test every step, keys or not.
        { true, [], 1f, 0f, 50 },
        { false, [KeyCode.W], 1f, 0.09f, 10 },
        { true, [KeyCode.W], 1f, 0.09f, 10 },
    };

    /// <summary>
    /// An interval of 0 sounds on each step that reaches the test. With 0.09 the time goes 0.02,
    /// 0.04, 0.06, 0.08, 0.10 and sounds on the fifth step, so 50 steps give 10; carrying the
    /// excess over would give 11. Two keys held together still give one footstep per step.
    /// </summary>
    [Theory]
    [MemberData(nameof(FootstepCases))]
    public void Footsteps_PlayEachTimeTheIntervalIsReached_OnTheStepsThatReachTheTest(bool shift, KeyCode[] keys, float vertical, float interval, int expected)
    {
        using var s = new CatScene();
        // Both intervals get the same value, so a row holds whichever of walking and running is
        // timed.
        s.Controller.walkFootStepSeconds = interval;
        s.Controller.runFootStepSeconds = interval;
        CatScene.Keys(shift, KeyCode.LeftShift);
        CatScene.Keys(true, keys);
        CatScene.Axes(vertical, 0f);
        var before = s.AudioBackend.StartCount;

        s.Steps(50);

        Assert.Equal(expected, s.AudioBackend.StartCount - before);
    }

    [Fact]
    public void Footsteps_PlayTheFootstepClipAtAPitchBetweenPointNineAndOnePointOne()
    {
        using var s = new CatScene();
        CatScene.Keys(true, KeyCode.W);
        CatScene.Axes(1f, 0f);
        var pitches = new List<float>();
        for (var i = 0; i < 10; i++)
        {
            s.Steps(1);
            // Last throws when there are no voices, so the very first step must already sound.
            var voice = s.AudioBackend.Voices.Values.Last();
            Assert.Same(s.Controller.footStepSound, voice.Clip);
            // Read inside the loop because the one audio source keeps only its latest pitch.
            pitches.Add(s.Audio!.pitch);
        }

        Assert.All(pitches, p => Assert.InRange(p, 0.9f, 1.1f));
        Assert.True(pitches.Distinct().Count() > 5, "pitch is drawn anew for each step");
    }

    [Fact]
    public void Footsteps_WithNoAudioSource_AreSkipped_AndTheCatStillWalks()
    {
        using var log = new LogRecorder();
        using var s = new CatScene(withAudio: false);
        CatScene.Keys(true, KeyCode.W);
        CatScene.Axes(1f, 0f);
        s.Steps(20);

        Assert.Equal(0, s.AudioBackend.StartCount);
        Assert.True(s.Body.velocity.Z < -5f);
        Assert.Empty(log.Errors);
    }

    // ---- Reproducibility ----------------------------------------------------------------------

    [Fact]
    public void SameInput_TwoRuns_GiveTheSamePathPoseAndStamina()
    {
        // Static, so it can capture nothing from the test: whatever the two runs share can only
        // come from static state.
        static (Vector3 Position, Quaternion Rotation, float Stamina, int Footsteps) Run()
        {
            using var s = new CatScene();
            CatScene.Keys(true, KeyCode.W, KeyCode.LeftShift);
            for (var i = 0; i < 150; i++)
            {
                CatScene.Axes(0.5f + 0.5f * MathF.Sin(i * 0.05f), 0.5f * MathF.Cos(i * 0.03f));
                // Jumps are pressed for one step each at 10, 50, 90 and 130; the one at 90 falls
                // on the same step as the attack.
                TouchInput.SetButton("Jump", i % 40 == 10);
                if (i == 90)
                {
                    s.Controller.Attack();
                }

                s.Steps(1);
            }

            return (s.Cat.transform.position, s.Cat.transform.rotation, s.Controller.stamina, s.AudioBackend.StartCount);
        }

        var first = Run();
        var second = Run();

        // The tuples are compared exactly, with no rounding, so the smallest drift in either run
        // fails.
        Assert.Equal(first, second);
        // Guards against two runs that agree only because the cat never moved.
        Assert.True(first.Position.Length() > 3f, "the cat went somewhere");
    }

    // ---- Set-up --------------------------------------------------------------------------------

    [Fact]
    public void Creation_FreezesRotation_SwitchesBodyGravityOff_AndFreesTheCat()
    {
        // The busy flag is raised before the cat wakes, so finding it down shows that set-up
        // cleared it. Without settling, the constructor steps no frames of its own.
        using var s = new CatScene(settle: false, beforeLoad: () => PlayerCharacterController.isWater = true);
        Assert.True(s.Body.freezeRotation);
        Assert.False(s.Body.useGravity);
        Assert.False(PlayerCharacterController.isWater);
        Assert.Same(s.Bar, s.Controller.staminaBar);
    }
}
