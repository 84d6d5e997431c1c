/*
 * Plays the shipped levels headlessly, from the wiring of their objects to whole actions such as
 * pausing, dying, fighting and throwing. Tests create their own ContentGame, feed it pointer or
 * key input through the input system's Injected state, step frames and then read labels,
 * components and static game state. Input stays as it was set until a test changes it, so a press
 * needs a frame while it is down and a release afterwards. Much of what is asserted is static,
 * such as the time scale, the kill counter and the busy flag, and belongs to the game that is
 * running.
 */
using System.Reflection;
using Pounce.Engine.Audio;
using Pounce.Engine.Core;
using Pounce.Engine.Input;
using Pounce.Engine.Physics;
using Pounce.Engine.Storage;
using Pounce.Engine.UI;
using Pounce.Game.Level;
using Pounce.Game.Player;
using Pounce.Kits.EnemyAI;
using Pounce.Kits.PanelAnimator;

namespace Pounce.Game.Tests.Scenes;

/// <summary>The two shipped levels: their wiring, their HUD and the dialogs' buttons as a player presses them.</summary>
public sealed class LevelSceneTests
{
    public static TheoryData<string> Levels() => new() { "Yard", "Park" };

    [Theory]
    [MemberData(nameof(Levels))]
    public void FreshStore_ShowsLevelOne_NoKillsOfFour_AndNoDialog(string level)
    {
        using var game = new ContentGame();
        game.Load(level);

        Assert.Equal("LEVEL 1", ContentGame.Label("LevelNumber"));
        Assert.Equal("0/4", ContentGame.Label("Kills"));
        Assert.Equal("0", ContentGame.Label("Coins"));
        foreach (var hidden in new[] { "PauseDialog", "GameOverDialog", "ClearedDialog", "ControlsPanel", "LoadingPanel" })
        {
            // Find sees only active objects, so null here means that the dialog is hidden; it
            // doesn't prove that the dialog exists.
            Assert.Null(GameObject.Find(hidden));
        }

        Assert.Equal(1f, Time.timeScale);
        Assert.Empty(game.Errors);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void LevelController_HasEveryReferenceSet_AndWatchesTheCat(string level)
    {
        using var game = new ContentGame();
        game.Load(level);
        var controllers = EngineObject.FindObjectsOfType<InGamelevle>();

        var controller = Assert.Single(controllers);
        // Reflection covers public reference fields added later without a change to the test.
        // Value types are left out because an unset one can't be told from a chosen value.
        foreach (var f in typeof(InGamelevle).GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => !f.FieldType.IsValueType))
        {
            Assert.True(f.GetValue(controller) is not null, $"InGamelevle.{f.Name} is not set");
        }

        // Compares identity, since a health component on some other object would also pass a null
        // check and the level would then watch the wrong one.
        Assert.Same(ContentGame.Find("Cat").GetComponent<PlayerHealth>(), controller.healthP);
        Assert.NotNull(ContentGame.Find("Main Camera").GetComponent<AudioSource>());
        Assert.NotNull(ContentGame.Find("StaminaBar").GetComponent<Slider>());
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void World_HasBodiesForTheCatEnemiesAndProps_AndAnAttackZoneAhead(string level)
    {
        using var game = new ContentGame();
        game.Load(level);

        var cat = ContentGame.Find("Cat");
        Assert.NotNull(cat.GetComponent<Rigidbody>());
        Assert.NotNull(cat.GetComponent<CapsuleCollider>());
        Assert.NotNull(cat.GetComponent<Pounce.Engine.Animation.AnimationPlayer>());
        var zone = cat.GetComponentInChildren<DeathController>()!;
        Assert.True(zone.GetComponent<Collider>()!.isTrigger);
        // The offset is taken in the cat's own space, where forward is −Z, so the check holds
        // whichever way the level turns the cat.
        var ahead = cat.transform.InverseTransformPoint(zone.transform.position);
        Assert.True(ahead.Z < -0.2f, $"the attack zone sits at {ahead} in the cat's space, not in front");

        var enemies = EngineObject.FindObjectsOfType<EnemyAgent>();
        // Matches the goal of four kills that a fresh store shows in the HUD.
        Assert.Equal(4, enemies.Length);
        foreach (var e in enemies)
        {
            Assert.NotNull(e.GetComponent<Rigidbody>());
            Assert.NotNull(e.GetComponent<Collider>());
            Assert.NotNull(e.GetComponent<EnemyHealth>()!.Healthbar);
            Assert.True(e.GetComponent<Pounce.Engine.Rendering.ProceduralModel>()!.transform.childCount > 0);
        }

        var pickables = GameObject.FindGameObjectsWithTag("Pickable");
        Assert.True(pickables.Length >= 6, $"only {pickables.Length} pickable props");
        foreach (var p in pickables)
        {
            Assert.NotNull(p.GetComponent<Rigidbody>());
            Assert.NotNull(p.GetComponent<Collider>());
        }

        // A few seconds later everything has settled on the ground, none fell through it.
        game.RunSeconds(3f);
        foreach (var p in pickables)
        {
            // The small negative bound allows for slight sinking into the ground; a prop that fell
            // through would be far below it after three seconds.
            Assert.InRange(p.transform.position.Y, -0.05f, 2f);
        }

        Assert.InRange(cat.transform.position.Y, -0.05f, 0.5f);
    }

    [Fact]
    public void PauseButton_StopsTime_AndTheDialogsButtonsResumeAndOpenTheControls()
    {
        using var game = new ContentGame();
        game.Load("Yard");
        var click = ContentGame.Find("Main Camera").GetComponent<AudioSource>()!;

        // Click goes through a UI raycast, so it also proves that nothing covers the button.
        game.Click("PauseButton");
        Assert.Equal(0f, Time.timeScale);
        Assert.True(click.isPlaying, "pause played no click");
        // Gives the dialog time to open before its buttons are pressed, because Click fails when
        // the pointer doesn't land on the named button.
        game.RunSeconds(0.5f);

        game.Click("ControlsButton");
        game.RunSeconds(0.5f);
        var help = ContentGame.Find("ControlsPanel").GetComponent<PanelAnimator>()!;
        // The pause has set the time scale to 0, so the panel has to finish opening without the
        // help of scaled game time.
        Assert.True(help.IsShown);
        Assert.Contains("Jump", ContentGame.Find("ControlsPanel").transform.Find("Actions")!.GetComponent<Text>()!.text, StringComparison.Ordinal);
        Assert.Contains("Escape", ContentGame.Find("ControlsPanel").transform.Find("Inputs")!.GetComponent<Text>()!.text, StringComparison.Ordinal);

        game.Click("BackButton");
        game.RunSeconds(0.5f);
        // The panel must be out of the way before the pause dialog's own button beneath it is
        // pressed.
        Assert.True(help.IsHidden);

        game.Click("ResumeButton");
        Assert.Equal(1f, Time.timeScale);
        Assert.Null(GameObject.Find("PauseDialog"));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void EscapeKey_OpensThePause_AndMenuButtonGoesBackToTheMenu()
    {
        using var game = new ContentGame();
        game.Load("Yard");
        var input = game.Game.Engine.RequireSystem<InputSystem>();

        input.Injected.SetKey((int)KeyCode.Escape, true);
        // One frame with the key down is enough for the press to be noticed; it is released before
        // the wait so that Escape isn't held while the dialog opens.
        game.Step();
        input.Injected.SetKey((int)KeyCode.Escape, false);
        game.RunSeconds(0.5f);
        Assert.NotNull(GameObject.Find("PauseDialog"));

        game.Click("MenuButton");
        // The scene change need not be complete when the click returns, so up to 30 frames are
        // allowed for it.
        Assert.True(game.StepUntil(() => game.ActiveScene == "Game menu", 30), $"still in '{game.ActiveScene}'");
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void KillsReached_ShowCleared_AndNextLevelCountsOnInTheSameScene()
    {
        using var game = new ContentGame();
        game.Load("Yard");
        // Kept to prove later that the next level goes on in this very scene object instead of
        // loading it again.
        var scene = Pounce.Engine.Scenes.SceneManager.GetActiveScene();

        // Sets the counter the level reads instead of killing four enemies, which keeps the test
        // on the level's reaction alone.
        EnemyAgent.death_counter = 4;
        game.Step();
        Assert.Equal("4/4", ContentGame.Label("Kills"));
        // The dialog follows the last kill after a delay: it must still be missing at about 3.5 s
        // and be there at about 4.5 s.
        game.RunSeconds(3.5f);
        Assert.Null(GameObject.Find("ClearedDialog"));
        game.RunSeconds(1f);
        Assert.NotNull(GameObject.Find("ClearedDialog"));
        Assert.Equal(0f, Time.timeScale);
        game.RunSeconds(0.5f);

        game.Click("NextButton");
        game.Step();

        Assert.Same(scene, Pounce.Engine.Scenes.SceneManager.GetActiveScene());
        Assert.Equal("LEVEL 2", ContentGame.Label("LevelNumber"));
        // The kills start again from zero and the goal rises from 4 to 5; the new goal is also
        // stored under "spawnenemy".
        Assert.Equal("0/5", ContentGame.Label("Kills"));
        Assert.Equal(5, Prefs.GetInt("spawnenemy"));
        Assert.Equal(1f, Time.timeScale);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void DeadCat_ShowsGameOver_AndTryAgainReloadsTheLevel(string level)
    {
        using var game = new ContentGame();
        game.Load(level);
        // A reload gives a scene of the same name, so only a different scene object shows that it
        // took place.
        var before = Pounce.Engine.Scenes.SceneManager.GetActiveScene();

        // Takes the full health of 100 in one blow, the same figure the reloaded cat must show
        // again below.
        ContentGame.Find("Cat").GetComponent<PlayerHealth>()!.TakeDamage(100);
        game.Step();
        Assert.NotNull(GameObject.Find("GameOverDialog"));
        Assert.Equal(0f, Time.timeScale);
        game.RunSeconds(0.5f);

        game.Click("RestartButton");

        Assert.True(game.StepUntil(() => Pounce.Engine.Scenes.SceneManager.GetActiveScene() != before, 30));
        game.Step(2);
        Assert.Equal(level, game.ActiveScene);
        Assert.Null(GameObject.Find("GameOverDialog"));
        Assert.Equal(100, ContentGame.Find("Cat").GetComponent<PlayerHealth>()!.CurrentHealth);
        Assert.Equal(1f, Time.timeScale);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void EnemyRunIntoTheCatsAttackZone_IsHurtEachTime_AndItsDeathCountsAndPays()
    {
        using var game = new ContentGame();
        game.Load("Yard");
        var cat = ContentGame.Find("Cat").transform;
        var rat = ContentGame.Find("Rat 1").GetComponent<EnemyAgent>()!;
        var body = rat.GetComponent<Rigidbody>()!;
        // The test drives the rat itself: its own chase would stop it short of the zone.
        rat.enabled = false;
        // Health is compared with the last known value, so each drop is recorded as one hit,
        // whatever the rat started with.
        var start = rat.CurrentHealth;
        var hits = new List<int>();
        var last = start;

        // A run ends at the first loss of health. At 5 to 9 points a hit, twelve runs take between
        // 60 and 108 points, and the loop stops early once the rat is dead.
        for (var run = 0; run < 12 && !rat.IsDead; run++)
        {
            // From two metres in front of the cat, straight at its face.
            var ahead = cat.position + cat.forward * 2f;
            // Putting the body back in front of the cat takes it out of the attack zone, so the
            // next run enters the zone anew.
            body.position = new System.Numerics.Vector3(ahead.X, 0.05f, ahead.Z);
            for (var frame = 0; frame < 40 && !rat.IsDead && rat.CurrentHealth == last; frame++)
            {
                // Set again on each frame so that friction or a contact can't stop the rat before
                // it reaches the zone.
                body.velocity = -cat.forward * 4f;
                game.Step();
            }

            if (rat.CurrentHealth != last)
            {
                hits.Add(last - rat.CurrentHealth);
                last = rat.CurrentHealth;
            }
        }

        Assert.True(rat.IsDead, $"the rat is still alive after hits {string.Join(", ", hits)}");
        Assert.All(hits, h => Assert.InRange(h, 5, 9));
        // Lets the level pick up the death before the counter, the stored coins and the two labels
        // are read.
        game.Step(2);
        Assert.Equal(1, EnemyAgent.death_counter);
        Assert.Equal(30, Prefs.GetInt("coins"));
        Assert.Equal("1/4", ContentGame.Label("Kills"));
        Assert.Equal("30", ContentGame.Label("Coins"));
    }

    [Theory]
    [InlineData("JumpButton", KeyCode.Space)]
    [InlineData("AttackButton", KeyCode.E)]
    [InlineData("RunButton", KeyCode.LeftShift)]
    [InlineData("ZoomInButton", KeyCode.K)]
    [InlineData("ZoomOutButton", KeyCode.J)]
    public void OnScreenButton_HeldByThePointer_HoldsWhatTheKeyboardWould(string control, KeyCode key)
    {
        using var game = new ContentGame();
        game.Load("Yard");
        var input = game.Game.Engine.RequireSystem<InputSystem>();
        // Jump and Attack are read as named buttons; keys missing from this table are read
        // directly with GetKey.
        var names = new Dictionary<KeyCode, string> { [KeyCode.Space] = "Jump", [KeyCode.E] = "Attack" };

        input.Injected.MousePosition = ContentGame.CentreOf(control);
        input.Injected.SetMouse(0, true);
        game.Step(2);
        // TryGetValue picks the way to read the control: for Space it finds "Jump" and asks
        // GetButton, for LeftShift it finds nothing and asks GetKey.
        var held = names.TryGetValue(key, out var button) ? Pounce.Kits.TouchControls.TouchInput.GetButton(button) : Pounce.Kits.TouchControls.TouchInput.GetKey(key);
        input.Injected.SetMouse(0, false);
        game.Step(2);
        // Read the same way once the pointer is up, since a control that stays held would keep the
        // cat running or the camera zooming.
        var released = names.TryGetValue(key, out button) ? Pounce.Kits.TouchControls.TouchInput.GetButton(button) : Pounce.Kits.TouchControls.TouchInput.GetKey(key);

        Assert.True(held, $"{control} did not hold {key}");
        Assert.False(released, $"{control} still holds {key} after the release");
    }

    [Fact]
    public void MoveStick_DraggedUpAndRight_WalksForwardAndTurnsRight()
    {
        using var game = new ContentGame();
        game.Load("Yard");
        var input = game.Game.Engine.RequireSystem<InputSystem>();
        var centre = ContentGame.CentreOf("MoveStick");

        // The press has to land on the stick before the drag begins. The pointer then moves in ten
        // steps of 6, ending 60 to the right of the centre and 60 above it.
        input.Injected.MousePosition = centre;
        input.Injected.SetMouse(0, true);
        game.Step();
        for (var i = 1; i <= 10; i++)
        {
            // Screen y grows downwards: up on the stick is a smaller y.
            input.Injected.MousePosition = centre + new System.Numerics.Vector2(6f * i, -6f * i);
            game.Step();
        }

        Assert.True(Pounce.Kits.TouchControls.TouchInput.GetAxis("Vertical") > 0.3f, $"vertical {Pounce.Kits.TouchControls.TouchInput.GetAxis("Vertical")}");
        Assert.True(Pounce.Kits.TouchControls.TouchInput.GetAxis("Horizontal") > 0.3f, $"horizontal {Pounce.Kits.TouchControls.TouchInput.GetAxis("Horizontal")}");
        input.Injected.SetMouse(0, false);
        game.Step(2);
        // Exact zero is expected: a released stick must not leave a remainder that keeps turning
        // the cat.
        Assert.Equal(0f, Pounce.Kits.TouchControls.TouchInput.GetAxis("Horizontal"));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Cat_WalksAheadOnW_AndTheCameraFollowsBehindIt(string level)
    {
        using var game = new ContentGame();
        game.Load(level);
        var input = game.Game.Engine.RequireSystem<InputSystem>();
        var cat = ContentGame.Find("Cat").transform;
        var cam = ContentGame.Find("Main Camera").transform;
        // Lets the cat and the camera settle, so the start position doesn't include the first drop
        // to the ground.
        game.RunSeconds(0.5f);
        var start = cat.position;
        // Taken before the walk, because the distance is measured along the heading the cat had
        // when it set off.
        var forward = cat.forward;

        input.Injected.SetKey((int)KeyCode.W, true);
        game.RunSeconds(1.5f);
        input.Injected.SetKey((int)KeyCode.W, false);
        game.RunSeconds(1f);

        var moved = cat.position - start;
        // The dot product counts only the part of the movement along that heading; sliding
        // sideways adds nothing.
        Assert.True(System.Numerics.Vector3.Dot(moved, forward) > 1.5f, $"the cat moved {moved} along its forward {forward}");
        // Points from the camera to the cat, so a positive dot product with the cat's forward
        // means that the camera is behind it.
        var behind = cat.position - cam.position;
        Assert.True(System.Numerics.Vector3.Dot(behind, cat.forward) > 1f, $"the camera at {cam.position} is not behind the cat at {cat.position}");
        Assert.InRange(System.Numerics.Vector3.Distance(cam.position, cat.position), 1.5f, 8.5f);
        Assert.True(ContentGame.Find("StaminaBar").GetComponent<Slider>()!.value < 1f, "walking drained no stamina on the bar");
        Assert.Empty(game.Errors);
    }

    [Theory]
    [InlineData("on-screen button")]
    [InlineData("keyboard")]
    public void AttackControl_MakesTheCatAttack(string control)
    {
        using var game = new ContentGame();
        game.Load("Yard");
        var input = game.Game.Engine.RequireSystem<InputSystem>();
        // isWater serves as the cat's busy flag. It must be down before the press, or finding it
        // raised afterwards would prove nothing.
        Assert.False(PlayerCharacterController.isWater);

        if (control == "keyboard")
        {
            input.Injected.SetKey((int)KeyCode.E, true);
            game.Step();
            input.Injected.SetKey((int)KeyCode.E, false);
        }
        else
        {
            input.Injected.MousePosition = ContentGame.CentreOf("AttackButton");
            input.Injected.SetMouse(0, true);
            game.Step();
            input.Injected.SetMouse(0, false);
        }

        game.Step();

        Assert.True(PlayerCharacterController.isWater, "the cat is not busy attacking");
        var anim = ContentGame.Find("Cat").GetComponent<Pounce.Engine.Animation.AnimationPlayer>()!;
        // Either clip will do, as the test doesn't control which of the two attacks is played.
        Assert.True(anim.IsPlaying("attack1") || anim.IsPlaying("attack2"), "no attack clip plays");
        game.RunSeconds(2f);
        // Two seconds later the flag must have dropped by itself; one that stuck would leave the
        // cat busy.
        Assert.False(PlayerCharacterController.isWater);
    }

    [Fact]
    public void BallInTheCrosshair_IsPickedUpWithTheLeftButton_AndThrownWithTheRight()
    {
        using var game = new ContentGame();
        game.Load("Yard");
        var input = game.Game.Engine.RequireSystem<InputSystem>();
        input.Injected.MousePosition = new System.Numerics.Vector2(420, 330);
        game.RunSeconds(1f);
        var ball = ContentGame.Find("Ball A");
        var body = ball.GetComponent<Rigidbody>()!;

        // Put the ball where the centre of the view meets the lawn.
        var ray = Pounce.Engine.Rendering.Camera.main!.ViewportPointToRay(new System.Numerics.Vector3(0.5f, 0.5f, 0f));
        // Solves the view ray for height 0.2, which needs a camera looking down. From an origin at
        // height 2.2 with a direction of −0.5 in y, t = (0.2 − 2.2) / −0.5 = 4.
        var t = (0.2f - ray.origin.Y) / ray.direction.Y;
        var spot = ray.origin + ray.direction * t;
        body.position = new System.Numerics.Vector3(spot.X, 0f, spot.Z);
        // Stops any earlier roll, which could carry the ball out of the crosshair before the
        // button goes down.
        body.velocity = System.Numerics.Vector3.Zero;
        game.Step(3);

        // The left button stays down through the carry and the throw; it is let go only after the
        // right button has been pressed.
        input.Injected.SetMouse(0, true);
        game.Step(5);
        Assert.True(Pounce.Game.Pickup.RigidbodyPickUp.isObjectHeld, $"nothing was picked up; the ball is at {ball.transform.position}");
        Assert.Same(ball, Pounce.Game.Pickup.RigidbodyPickUp.objectHeld);
        game.RunSeconds(0.5f);
        // A ball resting on the lawn lies lower than this, so the height shows that it is really
        // being carried.
        Assert.True(ball.transform.position.Y > 0.3f, $"the carried ball is at {ball.transform.position}");

        input.Injected.SetMouse(1, true);
        game.Step(3);
        input.Injected.SetMouse(1, false);
        input.Injected.SetMouse(0, false);
        game.Step(2);

        Assert.False(Pounce.Game.Pickup.RigidbodyPickUp.isObjectHeld);
        Assert.True(body.velocity.Length() > 2f, $"the thrown ball moves at {body.velocity}");
        Assert.Empty(game.Errors);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void EveryButtonOfTheLevelScreen_PlaysTheClick(string level)
    {
        // Only names leave the first game: its Button objects end with it, so each later game has
        // to find its own by panel and name.
        List<(string Panel, string Button)> buttons;
        using (var scan = new ContentGame())
        {
            scan.Load(level);
            // Inactive objects are included because most dialogs are hidden in a fresh level, and
            // their buttons must click too.
            buttons = ContentGame.Find("LevelCanvas").GetComponentsInChildren<Button>(includeInactive: true)
                .Select(b => (b.transform.parent!.parent?.name ?? "", b.name))
                .ToList();
        }

        Assert.True(buttons.Count >= 10, $"only {buttons.Count} buttons");
        foreach (var (panel, name) in buttons)
        {
            // A new game per button, as one press may pause the game, change the scene or leave
            // the sound playing, which would spoil the next check.
            using var game = new ContentGame();
            game.Load(level);
            var click = ContentGame.Find("Main Camera").GetComponent<AudioSource>()!;
            var button = ContentGame.Find("LevelCanvas").GetComponentsInChildren<Button>(includeInactive: true)
                .First(b => b.name == name && (b.transform.parent!.parent?.name ?? "") == panel);

            // Raised directly instead of through Click, since a pointer can't reach a button in a
            // hidden dialog. No frame follows, so the sound must start within the handler itself.
            button.onClick.Invoke();

            Assert.True(click.isPlaying, $"{panel}/{name} played no click");
        }
    }
}
