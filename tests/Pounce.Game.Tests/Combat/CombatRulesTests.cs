/*
 * Plays short fights in loaded levels step by step and checks what came of them: health lost, bite
 * times, the cat's heading and the flag that holds it still. Most tests build a CombatStage, which
 * switches off the level's own enemies, and place new ones at a chosen angle and distance; the
 * calm-start test loads the level directly because it needs those enemies. Settings, positions and
 * keys go in before the steps that are to react to them. Headings are compared flat on the ground
 * through Flat and SignedDegrees, where a positive angle is to the left.
 */
using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Input;
using Pounce.Game.Player;
using Pounce.Game.Settings;
using Pounce.Kits.EnemyAI;

namespace Pounce.Game.Tests.Combat;

/// <summary>
/// The rules that make a fight winnable, in the shipped levels with the shipped cat and enemies: an attack
/// that reaches where enemies bite from, no stun-lock, turning that keeps up, a calm start.
/// </summary>
public sealed class CombatRulesTests(Xunit.Abstractions.ITestOutputHelper output)
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Crosses three kinds, two sides and aim assist on or off into 12 rows, so the reach has to
    /// hold without the assist as well.
    /// </summary>
    public static TheoryData<string, float, bool> BitersAtTheSide()
    {
        var rows = new TheoryData<string, float, bool>();
        foreach (var kind in new[] { "Rat", "Dog", "Goose" })
        {
            foreach (var degrees in new[] { 40f, -45f })
            {
                foreach (var assist in new[] { true, false })
                {
                    rows.Add(kind, degrees, assist);
                }
            }
        }

        return rows;
    }

    [Theory]
    [MemberData(nameof(BitersAtTheSide))]
    public void Attack_HurtsAnEnemyKind_1Point4MetresAway40To45DegreesToTheSide_WithinHalfASecond(string kind, float degrees, bool assist)
    {
        // Place throws when the level has no template of the kind, so the goose rows load another
        // level than the rat and dog rows.
        using var stage = new CombatStage(kind == "Goose" ? "Meadow" : "Yard");
        stage.Game.Game.Engine.RequireSystem<DesktopSettingsSystem>().Set(DesktopSettings.AimAssist, assist ? 1f : 0f);
        var enemy = stage.Place(kind, degrees, 1.4f);
        // Freezing keeps the enemy at the angle and distance under test; otherwise it could walk
        // into or out of reach before the attack lands.
        CombatStage.Freeze(enemy);
        stage.Game.Step(3);
        var before = enemy.CurrentHealth;

        stage.Keys.PressKey((int)KeyCode.E);
        stage.Game.RunSeconds(0.5f);

        Assert.True(enemy.CurrentHealth < before, $"a {kind} at {degrees}° took nothing (aim assist {(assist ? "on" : "off")})");
    }

    [Theory]
    [InlineData("Rat", 90f)]
    [InlineData("Dog", -100f)]
    [InlineData("Rat", 180f)]
    public void Attack_MissesAnEnemyBesideOrBehindTheCat(string kind, float degrees)
    {
        using var stage = new CombatStage();
        var enemy = stage.Place(kind, degrees, 1.4f);
        CombatStage.Freeze(enemy);
        stage.Game.Step(3);
        // Aim assist stays at its default here, so an unchanged rotation also shows that it does
        // not swing the cat round to an enemy this far to the side.
        var facing = stage.Cat.transform.rotation;

        stage.Keys.PressKey((int)KeyCode.E);
        stage.Game.RunSeconds(0.6f);

        Assert.Equal(enemy.StartingHealth, enemy.CurrentHealth);
        Assert.Equal(facing, stage.Cat.transform.rotation);
    }

    [Theory]
    [InlineData("normal")]
    [InlineData("hard")]
    public void TwoEnemiesBitingInTurn_LeaveTheCatAbleToMoveMostOfATenSecondWindow_AndFreeWithin1Point5SecondsOfEachBite(string difficulty)
    {
        using var stage = new CombatStage();
        Difficulty.Store(stage.Game.Game, difficulty);
        // Both start behind the cat, one on each side, and are left unfrozen so that they come in
        // and bite by themselves.
        stage.Place("Rat", 120f, 2.5f);
        stage.Place("Dog", -120f, 2.5f);
        var bites = new List<double>();
        // Subscribed before the wait, so the bite that opens the window is in the list too: the
        // three asked for below are that one and two more.
        stage.Health.Damaged += _ => bites.Add(Time.time);
        Assert.True(stage.Game.StepUntil(() => bites.Count > 0, 20 * 60), "nobody bit");

        var start = Time.time;
        var stuck = 0;
        var frames = 0;
        // Negative means the cat is free at the moment; otherwise it holds the time at which the
        // present stretch of being stuck began.
        var stuckSince = -1.0;
        while (Time.time - start < 10f)
        {
            stage.Game.Step();
            frames++;
            // Despite its name, this static flag is what hittedPlyer raises when a bite stops the
            // cat.
            if (PlayerCharacterController.isWater)
            {
                stuck++;
                // Only the first stuck frame sets the time, so reactions that run together count
                // as one stretch: held from 12.0 to 13.6 fails, however many bites fell in
                // between.
                stuckSince = stuckSince < 0 ? Time.time : stuckSince;
                Assert.True(Time.time - stuckSince <= 1.5f, $"the cat could not move for {Time.time - stuckSince:F2} s");
            }
            else
            {
                stuckSince = -1;
            }
        }

        // The cast avoids integer division. With 600 frames, 240 stuck gives 0.4 and passes, while
        // 300 gives 0.5 and fails.
        var share = stuck / (float)frames;
        output.WriteLine($"{difficulty}: {bites.Count} bites in 10 s, unable to move {share:P0} of it");
        // Without enough bites, a low share of stuck time would prove nothing.
        Assert.True(bites.Count >= 3, $"only {bites.Count} bites in the window");
        Assert.True(share < 0.5f, $"unable to move {share:P0} of the window with {bites.Count} bites");
    }

    [Fact]
    public void HitReaction_DoesNotStartAgainWhileRecovering_NorInTheSecondAfter()
    {
        using var stage = new CombatStage();
        var c = stage.Controller;
        // The calls come at 0, 1.0, 1.4 and 2.9 seconds: the first and last must stop the cat, the
        // two between must not.
        c.hittedPlyer();
        Assert.True(PlayerCharacterController.isWater);
        stage.Game.RunSeconds(1.0f);
        c.hittedPlyer();
        stage.Game.RunSeconds(0.4f);
        // Had the call at 1.0 restarted the reaction, it would be only 0.4 seconds old here and
        // the flag would still be up.
        Assert.False(PlayerCharacterController.isWater, "a bite while recovering started the reaction again");

        // In the grace after it: the bite does not stop the cat either.
        c.hittedPlyer();
        Assert.False(PlayerCharacterController.isWater);
        Assert.True(c.HitReactionBlocked);

        // Past the grace: a bite stops the cat again.
        stage.Game.RunSeconds(1.5f);
        c.hittedPlyer();
        Assert.True(PlayerCharacterController.isWater);
    }

    [Theory]
    [InlineData(KeyCode.A, 90f)]
    [InlineData(KeyCode.D, -90f)]
    public void Keys_TurnTheCatAQuarterTurnWithinHalfASecond(KeyCode key, float wanted)
    {
        using var stage = new CombatStage();
        var start = Flat(stage.Cat.transform.forward);
        stage.Keys.SetKey((int)key, true);
        var turned = 0f;
        var seconds = 0f;
        // Stopping at the quarter turn keeps the angle far from 180°, where its sign would flip
        // and spoil the direction check.
        while (seconds < 0.5f && MathF.Abs(turned) < 90f)
        {
            stage.Game.Step();
            seconds += Frame;
            turned = SignedDegrees(start, Flat(stage.Cat.transform.forward));
        }

        stage.Keys.SetKey((int)key, false);
        Assert.True(MathF.Abs(turned) >= 89f, $"turned {turned:F0}° in half a second");
        Assert.Equal(MathF.Sign(wanted), MathF.Sign(turned));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WalkingForward_AfterTurningTheMouseCamera_GoesWhereTheCameraLooks_UnlessSwitchedOff(bool follow)
    {
        using var stage = new CombatStage();
        var engine = stage.Game.Game.Engine;
        engine.RequireSystem<DesktopSettingsSystem>().Set(DesktopSettings.WalkFollowsCamera, follow ? 1f : 0f);
        var input = engine.RequireSystem<InputSystem>();
        var cam = Pounce.Game.Tests.Scenes.ContentGame.Find("Main Camera").transform;
        stage.Game.Step(3);
        // The mouse moves 80 units in all, spread over 20 steps so that the camera gets a small
        // movement in each frame.
        for (var i = 0; i < 20; i++)
        {
            input.Injected.MousePosition += new Vector2(4f, 0f);
            stage.Game.Step();
        }

        // Taken after the camera has swung, so only the turn made while walking is measured.
        var before = Flat(stage.Cat.transform.forward);
        stage.Keys.SetKey((int)KeyCode.W, true);
        stage.Game.RunSeconds(0.5f);
        var walked = Flat(stage.Cat.transform.forward);
        var look = Flat(cam.forward);
        stage.Keys.SetKey((int)KeyCode.W, false);

        if (follow)
        {
            // The camera swung further than the cat turned; walking brings the cat round to it.
            Assert.True(MathF.Abs(SignedDegrees(before, walked)) > 3f, $"the cat turned only {SignedDegrees(before, walked):F1}° towards the camera");
            Assert.True(MathF.Abs(SignedDegrees(look, walked)) < 10f, $"the cat walks {SignedDegrees(look, walked):F0}° off where the camera looks");
        }
        else
        {
            Assert.True(MathF.Abs(SignedDegrees(before, walked)) < 1f, $"the cat turned {SignedDegrees(before, walked):F0}° by itself");
        }
    }

    [Fact]
    public void Level_NoBiteInTheFirstFourSeconds_EvenWithEnemiesAtTheCat_ThenTheyBite()
    {
        using var game = new Pounce.Game.Tests.Scenes.ContentGame();
        // A single frame is run on loading, so that little of the calm has passed when the clock
        // below starts.
        game.Load("Yard", frames: 1);
        var cat = Pounce.Game.Tests.Scenes.ContentGame.Find("Cat");
        var health = cat.GetComponent<PlayerHealth>()!;
        foreach (var (e, i) in EngineObject.FindObjectsOfType<EnemyAgent>().Select((e, i) => (e, i)))
        {
            // Puts the enemies a quarter turn apart, 1.3 metres from the cat; a fifth would land
            // where the first stands.
            var a = i * MathF.PI / 2f;
            e.transform.position = cat.transform.position + new Vector3(MathF.Cos(a) * 1.3f, 0.05f, MathF.Sin(a) * 1.3f);
        }

        var start = Time.time;
        double? first = null;
        // The null-coalescing assignment keeps the first bite's time and ignores later ones.
        health.Damaged += _ => first ??= Time.time - start;
        // Runs well past the four seconds, so a level in which nobody ever bites fails on the null
        // check.
        game.RunSeconds(12f);

        Assert.NotNull(first);
        Assert.True(first >= 4f, $"bitten {first:F2} s into the level");
    }

    /// <summary>
    /// Drops the height so that pitch does not count. A vector pointing straight up or down has no
    /// heading and would give NaN.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => Vector3.Normalize(new Vector3(v.X, 0f, v.Z));

    /// <summary>
    /// Signed angle between two flat headings, from -180 to 180, with the same sign as
    /// CombatStage.Around: from (0,0,1) to (1,0,0) is Atan2(1, 0), or +90.
    /// </summary>
    private static float SignedDegrees(Vector3 from, Vector3 to) =>
        MathF.Atan2(from.Z * to.X - from.X * to.Z, Vector3.Dot(from, to)) * MathUtil.Rad2Deg;
}
