/*
 * Drives the key rebinding screen as a player would, from the settings, the pause dialog or the
 * menu, and checks what each new key changes. A test clicks a row's Bind button, which makes the
 * screen wait, then Press injects a key and Binding and Message read back the row and the answer.
 * Results are also followed into the stored preferences, the input system's aliases and the help
 * texts that name keys. Closing order matters throughout, because Escape both cancels a wait and
 * backs out of screens.
 */
using Pounce.Engine.Core;
using Pounce.Engine.Input;
using Pounce.Engine.Storage;
using Pounce.Engine.UI;
using Pounce.Game.Tests.Scenes;

namespace Pounce.Game.Tests.Settings;

public sealed class ControlsScreenTests
{
    /// <summary>
    /// Rows are found by number: 0 is Jump, 1 Run, 2 Attack, 8 Walk forward and 14 Pause, as the
    /// tests below show.
    /// </summary>
    private static string Binding(int row) => ContentGame.Find($"Bind{row}").GetComponentInChildren<Text>()!.text;

    private static string Message() => ContentGame.Find("ControlsScreen").transform.Find("Message")!.GetComponent<Text>()!.text;

    /// <summary>
    /// Holds the key for one step and releases it for another, so the game sees a full press. Two
    /// frames have passed on return, which is why many checks follow without a further step.
    /// </summary>
    private static void Press(ContentGame game, KeyCode key)
    {
        var injected = game.Game.Engine.RequireSystem<InputSystem>().Injected;
        injected.SetKey((int)key, true);
        game.Step();
        injected.SetKey((int)key, false);
        game.Step();
    }

    /// <summary>
    /// Reaches the controls screen by the route the scene offers: the menu goes through its
    /// settings dialog, a level through its pause dialog. The waits between clicks give each dialog
    /// time to open before its button is looked for.
    /// </summary>
    private static void OpenFromPause(ContentGame game, string scene)
    {
        game.Load(scene);
        game.RunSeconds(1f);
        if (scene == "Game menu")
        {
            game.Click("SettingsButton");
            game.RunSeconds(1f);
        }
        else
        {
            game.Click("PauseButton");
            game.RunSeconds(0.5f);
        }

        game.Click("DesktopSettingsButton");
        game.Step();
        game.Click("RebindControlsButton");
        game.Step();
    }

    [Theory]
    [InlineData("Yard")]
    [InlineData("Meadow")]
    public void JumpRebound_FromTheScreen_IsStored_AndTheLevelsControlsSheetShowsIt(string scene)
    {
        using var game = new ContentGame();
        OpenFromPause(game, scene);
        Assert.Equal("Space", Binding(0));

        game.Click("Bind0");
        game.Step();
        // The dots show that the row is waiting; the next key pressed is taken as its new binding.
        Assert.Equal("...", Binding(0));
        Assert.Contains("Press the new key", Message());
        Press(game, KeyCode.Q);
        Assert.Equal("Q", Binding(0));
        Assert.Equal("Jump is now Q", Message());
        // The key is stored under the action's name as its numeric code, at the moment it is
        // accepted and before the screen closes.
        Assert.Equal((int)KeyCode.Q, Prefs.GetInt(InputBindings.KeyPrefix + "Jump"));

        game.Click("ControlsCloseButton");
        game.Step();
        // The screens are stacked, so the controls screen and then the settings must close before
        // the pause dialog's own button can be clicked.
        Assert.Null(GameObject.Find("ControlsScreen"));
        game.Click("DesktopSettingsCloseButton");
        game.Step();
        game.Click("ControlsButton");
        game.RunSeconds(0.5f);
        var sheet = ContentGame.Find("ControlsPanel").transform.Find("Inputs")!.GetComponent<Text>()!.text;
        // The sheet is one text with a line for each entry, and index 3 is the fourth line, the
        // one for jumping.
        Assert.Equal("Q", sheet.Split('\n')[3]);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void AClash_IsRefusedWithItsMessage_EscapeCancels_AndRestoreGivesTheDefaultsBack()
    {
        using var game = new ContentGame();
        OpenFromPause(game, "Game menu");
        var input = game.Game.Engine.RequireSystem<InputSystem>();

        game.Click("Bind0");
        game.Step();
        Press(game, KeyCode.E);
        // The refusal names the action that holds the key. The row keeps its old key and nothing
        // is stored, so a refused key leaves no trace.
        Assert.Equal("E is already used by Attack", Message());
        Assert.Equal("Space", Binding(0));
        Assert.False(Prefs.HasKey(InputBindings.KeyPrefix + "Jump"));

        // Escape gives up the wait and leaves the screen open; a second Escape then goes back.
        game.Click("Bind2");
        game.Step();
        Press(game, KeyCode.Escape);
        Assert.Equal("E", Binding(2));
        Assert.Contains("Cancelled", Message());
        Assert.NotNull(GameObject.Find("ControlsScreen"));

        game.Click("Bind1");
        game.Step();
        Press(game, KeyCode.Z);
        Assert.Equal("Z", Binding(1));
        // Rebinding does not edit the input map. Run still lists Left Shift, and an alias says
        // that Left Shift is now read from the physical Z key. Code that looks at the map alone
        // would therefore miss the player's choice.
        Assert.Equal((int)KeyCode.Z, input.Aliases.PhysicalOf((int)KeyCode.LeftShift));
        Assert.Equal([(int)KeyCode.LeftShift], input.Map.Buttons["Run"].Inputs);

        game.Click("ControlsRestoreDefaultsButton");
        game.Step();
        Assert.Equal("Left Shift", Binding(1));
        // Restoring removes the stored entry rather than storing the default key, so an absent
        // entry means the default is in force.
        Assert.False(Prefs.HasKey(InputBindings.KeyPrefix + "Run"));

        // No row is waiting now, so this Escape closes the screen, unlike the one above that only
        // ended the wait.
        Press(game, KeyCode.Escape);
        game.Step();
        Assert.Null(GameObject.Find("ControlsScreen"));
        Assert.Empty(game.Errors);
    }

    [Theory]
    [InlineData("Yard")]
    [InlineData("Meadow")]
    public void ThePauseDialogsControls_LeadToRebinding_AndBackToTheSheetAndTheLevel(string scene)
    {
        using var game = new ContentGame();
        game.Load(scene);
        game.RunSeconds(1f);
        game.Click("PauseButton");
        game.RunSeconds(0.5f);
        game.Click("ControlsButton");
        game.RunSeconds(0.5f);
        game.Click("ChangeKeysButton");
        game.Step();
        Assert.NotNull(GameObject.Find("ControlsScreen"));
        Assert.Equal("W", Binding(8));

        // Two actions are changed so that the sheet can be checked both for a plain key and for
        // one that shares its line with others.
        game.Click("Bind1");
        game.Step();
        Press(game, KeyCode.Q);
        Assert.Equal("Run is now Q", Message());
        game.Click("Bind8");
        game.Step();
        Press(game, KeyCode.I);
        Assert.Equal("Walk forward is now I", Message());

        // Back: the sheet is there with the new keys; Escape closes it, a second Escape resumes the level.
        Press(game, KeyCode.Escape);
        Assert.Null(GameObject.Find("ControlsScreen"));
        var sheet = ContentGame.Find("ControlsPanel").transform.Find("Inputs")!.GetComponent<Text>()!.text.Split('\n');
        // Only the forward key changes: the line still names S for back and the arrow keys as the
        // alternative.
        Assert.Equal("I / S, Up / Down", sheet[0]);
        Assert.Equal("Q (hold)", sheet[2]);
        Press(game, KeyCode.Escape);
        game.RunSeconds(0.5f);
        Assert.Null(GameObject.Find("ControlsPanel"));
        // Closing the sheet returns to the pause dialog, so game time must still be stopped. The
        // next Escape is the one that resumes.
        Assert.Equal(0f, Time.timeScale);
        Press(game, KeyCode.Escape);
        game.Step();
        Assert.Equal(1f, Time.timeScale);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void WhileWaiting_AKeyBoundElsewhereIsNamed_NotObeyed()
    {
        using var game = new ContentGame();
        OpenFromPause(game, "Yard");
        // Binding Pause to P first gives the key a job that closes or resumes things, which is
        // what makes the second press below a real test.
        game.Click("Bind14");
        game.Step();
        Press(game, KeyCode.P);
        Assert.Equal("Pause is now P", Message());

        // P now pauses, but while the screen waits for Jump's key it is only P: refused, not a way back.
        game.Click("Bind0");
        game.Step();
        Press(game, KeyCode.P);
        Assert.Equal("P is already used by Pause", Message());
        Assert.NotNull(GameObject.Find("ControlsScreen"));
        // The aliases are suspended only for the wait. Had the refusal left them so, rebound keys
        // would stop working after it.
        Assert.False(game.Game.Engine.RequireSystem<InputSystem>().Aliases.Suspended);
        Assert.Empty(game.Errors);
    }

    /// <summary>Escape closes the front screen only: the controls screen, then the settings, and only then resumes.</summary>
    [Theory]
    [InlineData("Yard")]
    [InlineData("Meadow")]
    public void Escape_BacksOutOneScreenAtATime_BeforeResumingTheLevel(string scene)
    {
        using var game = new ContentGame();
        OpenFromPause(game, scene);
        Assert.NotNull(GameObject.Find("ControlsScreen"));

        // The Yard and the Meadow use different level classes, so the first is looked for and the
        // second taken if it is absent. Both are read through ILevelScreen.
        var level = (Pounce.Game.Level.ILevelScreen?)EngineObject.FindObjectOfType<Pounce.Game.Level.InGamelevle>()
            ?? EngineObject.FindObjectOfType<Pounce.Game.Level.InGamelevleGreen>()!;
        Press(game, KeyCode.Escape);
        Assert.Null(GameObject.Find("ControlsScreen"));
        Assert.NotNull(GameObject.Find("DesktopSettings"));
        // One key press must not be handled by two screens: if the level saw the same Escape, it
        // would resume behind the settings.
        Assert.True(level.PauseShown, "the Escape that closed the controls screen resumed the level");
        Press(game, KeyCode.Escape);
        Assert.Null(GameObject.Find("DesktopSettings"));
        Assert.True(level.PauseShown, "the Escape that closed the settings resumed the level");
        Assert.Equal(0f, Time.timeScale);
        Press(game, KeyCode.Escape);
        Assert.False(level.PauseShown);
        Assert.Equal(1f, Time.timeScale);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void TheMenusControlsPage_ListsTheKeysInForce_AndTheMouseStillClicksWithPickUpOnAKey()
    {
        using var game = new ContentGame();
        game.Load("Game menu");
        var input = game.Game.Engine.RequireSystem<InputSystem>();
        // Rebinds directly, without the screen and before the page opens, so the page has to read
        // the keys in force when it is shown.
        Assert.True(InputBindings.Rebind(input, "Run", (int)KeyCode.Q, out _));
        Assert.True(InputBindings.Rebind(input, "Fire1", (int)KeyCode.G, out _));
        game.RunSeconds(1f);
        // With Fire1 moved to G, these clicks must still work, so the interface cannot depend on
        // the key that picks things up.
        game.Click("SettingsButton");
        game.RunSeconds(1f);
        game.Click("ControlsTab");
        game.RunSeconds(0.5f);
        var page = ContentGame.Find("ControlsPage").transform;
        Assert.Contains("Run: Q (hold)", page.Find("Moving")!.GetComponent<Text>()!.text);
        Assert.Contains("Pick up, carry: G", page.Find("Objects")!.GetComponent<Text>()!.text);
        Assert.Empty(game.Errors);
    }

    // the screen's button, the page, the label under it
    [Theory]
    [InlineData("HowToPlayButton", null, "HowToPanel/Lines")]
    [InlineData("SettingsButton", "ControlsTab", "ControlsPage/Moving")]
    [InlineData("SettingsButton", "ControlsTab", "ControlsPage/Objects")]
    public void TheMenusHelp_NamesTheReboundKeys_AndNoneOfTheOldOnes(string open, string? tab, string label)
    {
        using var game = new ContentGame();
        game.Load("Game menu");
        var input = game.Game.Engine.RequireSystem<InputSystem>();
        // Q, G and B replace E, F and Space. None clashes with a key already in use, so each call
        // returns true.
        Assert.True(InputBindings.Rebind(input, "Attack", (int)KeyCode.Q, out _));
        Assert.True(InputBindings.Rebind(input, "Freeze", (int)KeyCode.G, out _));
        Assert.True(InputBindings.Rebind(input, "Jump", (int)KeyCode.B, out _));
        game.RunSeconds(1f);
        game.Click(open);
        game.RunSeconds(1f);
        if (tab is not null)
        {
            game.Click(tab);
            game.RunSeconds(0.5f);
        }

        // The label is a path: the part before the slash is found in the scene, the part after it
        // among that object's children.
        var parts = label.Split('/');
        var text = ContentGame.Find(parts[0]).transform.Find(parts[1])!.GetComponent<Text>()!.text;
        // Each text covers only some of the actions: the objects label should name G, the moving
        // label Q and B, and the how-to lines all three.
        var named = label.EndsWith("Objects", StringComparison.Ordinal) ? new[] { "G" } : label.EndsWith("Moving", StringComparison.Ordinal) ? new[] { "Q", "B" } : new[] { "Q", "G", "B" };
        foreach (var key in named)
        {
            // The word boundaries make the key stand alone, so the B in "Button" does not count as
            // a named key.
            Assert.Matches(@"\b" + key + @"\b", text);
        }

        // Whole phrases are searched for, since a bare "E" or "F" would also match ordinary words.
        foreach (var stale in new[] { "attack E", "press E", "F to freeze", "Freeze it: F", "jump Space", "Jump: Space", "Attack: E" })
        {
            Assert.DoesNotContain(stale, text);
        }
    }
}
