/*
 * Checks the fight settings from the stored choice to what the player meets. The first tests
 * compare the FightRules numbers for each difficulty with what FightPacing.Current holds after a
 * level loads or a setting changes. The later ones read ThreatHud and the captions while a wind-up
 * is staged out of the camera's view, or look at the hint after loading a level. Stored level
 * numbers and key bindings are set before the load that should see them, while changes made in
 * mid-level need a step before they are read.
 */
using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Input;
using Pounce.Engine.Rendering;
using Pounce.Engine.Storage;
using Pounce.Game.Level;
using Pounce.Game.Player;
using Pounce.Game.Settings;
using Pounce.Game.Tests.Scenes;
using Pounce.Kits.EnemyAI;

namespace Pounce.Game.Tests.Combat;

/// <summary>
/// The difficulty setting and what it puts in force, the out-of-view wind-up marker and the first hint of
/// the attack key.
/// </summary>
public sealed class DifficultyAndHudTests
{
    [Fact]
    public void DifficultySetting_IsOnTheSettingsScreen_EasyNormalHard_NormalAtFirst()
    {
        var row = DesktopSettings.All.Single(s => s.Key == "desktop.difficulty");
        // The order matters as well as the names: the setting stores the index, and FightRules.For
        // takes the same 0, 1 and 2.
        Assert.Equal(["Easy", "Normal", "Hard"], row.Choices!);
        Assert.Equal("Normal", row.Format(row.Default));
        Assert.Contains(DesktopSettings.All, s => s.Key == DesktopSettings.AimAssist.Key && s.Default == 1f);
        Assert.Contains(DesktopSettings.All, s => s.Key == DesktopSettings.WalkFollowsCamera.Key && s.Default == 1f);
    }

    [Fact]
    public void Difficulty_EasyIsGentlerAndHardSharperThanNormal_InEveryNumber_AndNoneWindsUpUnderFourTenths()
    {
        var easy = FightRules.For(0);
        var normal = FightRules.For(1);
        var hard = FightRules.For(2);
        // Wind-up, gap and cooldown shrink as the difficulty rises while damage grows, so the
        // damage comparison runs the other way.
        Assert.True(easy.WindupSeconds > normal.WindupSeconds && normal.WindupSeconds > hard.WindupSeconds);
        Assert.True(easy.GapSeconds > normal.GapSeconds && normal.GapSeconds > hard.GapSeconds);
        Assert.True(easy.DamageScale < normal.DamageScale && normal.DamageScale < hard.DamageScale);
        Assert.True(easy.CooldownScale > normal.CooldownScale && normal.CooldownScale > hard.CooldownScale);
        // Hard sits exactly on the minimum, and the strict order above then puts normal and easy
        // over it.
        Assert.Equal(FightPacing.MinWindupSeconds, hard.WindupSeconds);
    }

    // difficulty, level scene, stored level number, biters allowed
    [Theory]
    [InlineData(1, "Yard", 1, 1)]
    [InlineData(1, "Yard", 2, 1)]
    [InlineData(1, "Yard", 3, 2)]
    [InlineData(0, "Yard", 5, 1)]
    [InlineData(2, "Meadow", 3, 2)]
    [InlineData(2, "Meadow", 2, 1)]
    public void LevelRules_PutTheDifficultyInForce_TwoBitersFromTheThirdLevel_NotOnEasy(int difficulty, string level, int number, int biters)
    {
        using var game = new ContentGame();
        // The two levels keep their progress under different keys, and the number has to be stored
        // before Load for the rules to start from it.
        Prefs.SetInt(level == "Meadow" ? "currlevel1" : "levellevels", number);
        game.Game.Engine.RequireSystem<DesktopSettingsSystem>().Set(DesktopSettings.Difficulty, difficulty);
        game.Load(level);
        var pacing = FightPacing.Current;
        var numbers = FightRules.For(difficulty);
        // On normal, level 2 allows one biter and level 3 two; on easy even level 5 allows one.
        Assert.Equal(biters, pacing.MaxBiters);
        Assert.Equal(numbers.WindupSeconds, pacing.WindupSeconds);
        Assert.Equal(numbers.DamageScale, pacing.DamageScale);
        Assert.Equal(numbers.GapSeconds, pacing.GapSeconds);
    }

    [Fact]
    public void Difficulty_ChangedInTheMiddleOfALevel_IsInForceAtOnce()
    {
        using var game = new ContentGame();
        game.Load("Yard");
        game.Game.Engine.RequireSystem<DesktopSettingsSystem>().Set(DesktopSettings.Difficulty, 0f);
        // One step without a reload is all the change gets to reach the pacing.
        game.Step();
        Assert.Equal(FightRules.For(0).DamageScale, FightPacing.Current.DamageScale);
    }

    [Fact]
    public void NextLevel_StartsTheCalmAgain()
    {
        using var game = new ContentGame();
        game.Load("Yard");
        game.RunSeconds(6f);
        // Makes sure the first calm has run out, so the later time found below can only come from
        // a new one.
        Assert.True(FightPacing.Current.CalmUntil < Time.time);
        // The level goes up through the stored number alone; the scene is not loaded again, and
        // the next step has to notice.
        Prefs.SetInt("levellevels", 2);
        game.Step();
        // Compared to one decimal place, which leaves room for the moment within the step at which
        // the calm was set.
        Assert.Equal(Time.time + 4f, FightPacing.Current.CalmUntil, 1);
    }

    // where the wind-up is from the camera: degrees to the left of its view, expected edge
    [Theory]
    [InlineData(0f, ThreatHud.Edge.None)]
    [InlineData(80f, ThreatHud.Edge.Left)]
    [InlineData(-80f, ThreatHud.Edge.Right)]
    [InlineData(170f, ThreatHud.Edge.Bottom)]
    [InlineData(-150f, ThreatHud.Edge.Bottom)]
    public void Marker_ForAWindupOutOfView_IsOnItsSide(float degrees, ThreatHud.Edge edge)
    {
        using var game = new ContentGame();
        game.Load("Yard");
        var cam = Camera.main!;
        var look = cam.transform.forward;
        look = Vector3.Normalize(new Vector3(look.X, 0f, look.Z));
        var (s, c) = MathF.SinCos(degrees * MathUtil.Deg2Rad);
        // Turns the flat view direction by the angle, positive to the left, as CombatStage.Around
        // does for the cat. Looking along (0,0,1), 80° gives about (0.98, 0, 0.17), mostly
        // sideways and slightly ahead.
        var dir = new Vector3(look.X * c + look.Z * s, 0f, -look.X * s + look.Z * c);
        var at = cam.transform.position + dir * 6f;
        // EdgeFor is asked directly, so no enemy is needed, only a point low over the ground.
        Assert.Equal(edge, ThreatHud.EdgeFor(cam, at with { Y = 0.4f }));
    }

    [Fact]
    public void Marker_IsDrawnOnlyWhileAnEnemyOutOfViewWindsUp_AndTheSnarlIsCaptioned()
    {
        using var stage = new CombatStage();
        var hud = EngineObject.FindObjectsOfType<ThreatHud>().Single();
        var rat = stage.Place("Rat", 90f, 1.3f);
        // The camera held looking away to the cat's right: the rat on its left is out of view.
        var cam = ContentGame.Find("Main Camera");
        // The follow controller is switched off so that it does not move the camera from the pose
        // set next.
        cam.GetComponent<ARPGFollowCameraController>()!.enabled = false;
        cam.transform.position = stage.Cat.transform.position + new Vector3(0f, 1.5f, 0f);
        // The camera faces -90° and the rat stands at +90°, which puts it straight behind the
        // view.
        cam.transform.rotation = MathUtil.LookRotation(stage.Around(-90f, 5f) - stage.Cat.transform.position);
        var marked = false;
        var markedWithoutWindup = false;
        var wasWinding = false;
        var captioned = false;
        var captions = stage.Game.Game.Engine.RequireSystem<Pounce.Game.Access.CaptionSystem>();
        // The condition runs after each step and gathers what was seen until the bite lands. The
        // result is not checked: if no wind-up comes in time, the assertions below fail instead.
        stage.Game.StepUntil(() =>
        {
            captioned |= rat.IsWindingUp && captions.Find("bite") is not null;
            var any = hud.MarkedLeft + hud.MarkedRight + hud.MarkedBottom > 0;
            // A marker still up in the first frame after the wind-up ends is counted as belonging
            // to it, through wasWinding.
            marked |= any && (rat.IsWindingUp || wasWinding);
            markedWithoutWindup |= any && !rat.IsWindingUp && !wasWinding;
            // Has to come after the two checks above, which need the previous frame's value.
            wasWinding = rat.IsWindingUp;
            return stage.Health.CurrentHealth < 100;
        }, 15 * 60);

        Assert.True(marked, "a bite wound up out of view was not marked");
        Assert.True(hud.MarkedLeft + hud.MarkedRight + hud.MarkedBottom == 0 || rat.IsWindingUp);
        Assert.False(markedWithoutWindup);
        Assert.True(captioned, "the snarl of the wind-up had no caption");
    }

    [Fact]
    public void WhileTheGameIsStopped_AFrozenWindupIsNeitherMarkedNorCaptioned()
    {
        using var stage = new CombatStage();
        var hud = EngineObject.FindObjectsOfType<ThreatHud>().Single();
        var captions = stage.Game.Game.Engine.RequireSystem<Pounce.Game.Access.CaptionSystem>();
        var rat = stage.Place("Rat", 90f, 1.3f);
        var cam = ContentGame.Find("Main Camera");
        cam.GetComponent<ARPGFollowCameraController>()!.enabled = false;
        cam.transform.position = stage.Cat.transform.position + new Vector3(0f, 1.5f, 0f);
        cam.transform.rotation = MathUtil.LookRotation(stage.Around(-90f, 5f) - stage.Cat.transform.position);
        // The game may be stopped only once a wind-up is under way, or there would be nothing to
        // hide.
        Assert.True(stage.Game.StepUntil(() => rat.IsWindingUp, 15 * 60), "no wind-up began");

        Time.timeScale = 0f;
        stage.Game.Step(60);

        // Shows that the wind-up is still on, so the missing caption and marker are due to the
        // stop and not to its having ended.
        Assert.True(rat.IsWindingUp);
        Assert.Null(captions.Find("bite"));
        Assert.Equal(0, hud.MarkedLeft + hud.MarkedRight + hud.MarkedBottom);
        // The time scale is static and would carry over into whatever runs next.
        Time.timeScale = 1f;
    }

    [Fact]
    public void Hint_OfTheAttackKeyInForce_ShowsTheFirstTimeTheFirstLevelIsPlayed_PerFamily()
    {
        using var game = new ContentGame();
        var input = game.Game.Engine.RequireSystem<InputSystem>();
        game.Load("Yard");
        var hud = EngineObject.FindObjectsOfType<ThreatHud>().Single();
        // The expected text is built from the binding in force, so the test does not depend on how
        // the key is named.
        var key = InputBindings.Describe(InputBindings.PhysicalOf(input, InputBindings.Find("Attack")!));
        Assert.NotNull(hud.HintShown);
        Assert.Contains($"Press {key} to attack", hud.HintShown);

        // The first press of attack is the end of it.
        input.Injected.PressKey((int)KeyCode.E);
        game.Step(2);
        Assert.Null(hud.HintShown);

        // Loading the same level again in the same game must not bring the hint back once the
        // attack has been used.
        game.Load("Yard");
        Assert.Null(EngineObject.FindObjectsOfType<ThreatHud>().Single().HintShown);

        // The other family has its own first level, and its own first time.
        game.Load("Meadow");
        Assert.NotNull(EngineObject.FindObjectsOfType<ThreatHud>().Single().HintShown);
    }

    [Fact]
    public void Hint_NamesTheKeyTheAttackIsReboundTo()
    {
        using var game = new ContentGame();
        var input = game.Game.Engine.RequireSystem<InputSystem>();
        // Either outcome is accepted here, as long as a failed rebind gives a reason; F may be
        // refused, and then Q must work.
        Assert.True(InputBindings.Rebind(input, "Attack", (int)KeyCode.F, out var refusal) || refusal is not null);
        if (refusal is not null)
        {
            Assert.True(InputBindings.Rebind(input, "Attack", (int)KeyCode.Q, out refusal), refusal);
        }

        var key = InputBindings.Describe(InputBindings.PhysicalOf(input, InputBindings.Find("Attack")!));
        // Guards the check below: if the key were still E, the hint would match without having
        // followed the rebind.
        Assert.NotEqual("E", key);
        game.Load("Yard");
        Assert.Contains($"Press {key} to attack", EngineObject.FindObjectsOfType<ThreatHud>().Single().HintShown);
    }

    [Fact]
    public void Hint_IsNotShownPastTheFirstLevel()
    {
        using var game = new ContentGame();
        // Stored before the load, so the level opens as the second one and the hint must stay away
        // although attack was never pressed.
        Prefs.SetInt("levellevels", 2);
        game.Load("Yard");
        Assert.Null(EngineObject.FindObjectsOfType<ThreatHud>().Single().HintShown);
    }
}
