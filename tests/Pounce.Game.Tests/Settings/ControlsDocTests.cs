/*
 * Checks the key tables that ControlsDoc makes from an InputSystem, both in the committed
 * docs/controls.md and in the copy a running game keeps in its data folder. The first two tests
 * need only an input system and text. The last one starts a game, rebinds keys and reads the
 * written file again.
 */
using Pounce.Engine.Input;
using Pounce.Engine.UI;
using Pounce.Game.Settings;
using Pounce.Game.Tests.Scenes;

namespace Pounce.Game.Tests.Settings;

public sealed class ControlsDocTests
{
    /// <summary>
    /// Climbs from the test binary's folder until a folder holds Pounce.slnx, then joins the
    /// relative path to it. From root/tests/x/bin it tries bin, x and tests before it stops at
    /// root. The target itself is not checked for existence, and running out of parents throws.
    /// </summary>
    private static string RepositoryFile(string relative)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Pounce.slnx")))
            {
                return Path.Combine(dir.FullName, relative);
            }
        }

        throw new Xunit.Sdk.XunitException("the repository was not found above the test's folder");
    }

    /// <summary>
    /// docs/controls.md's key tables are the generator's for the shipped map and the default keys. With POUNCE_DOCS
    /// set the file is rewritten instead (then commit it).
    /// </summary>
    [Fact]
    public void TheCommittedTables_AreTheOnesTheShippedInputMapGives()
    {
        var path = RepositoryFile(Path.Combine("docs", "controls.md"));
        // Line endings are brought to a bare newline first, so a checkout with Windows endings
        // does not count as a difference.
        var committed = File.ReadAllText(path).Replace("\r\n", "\n", StringComparison.Ordinal);
        var input = new InputSystem(Path.Combine(GameSetup.ContentRoot, "input.map"));
        // The committed text is the input as well as the yardstick: its tables are made anew
        // inside it and the result is compared with the whole.
        var generated = ControlsDoc.Regenerate(committed, input);
        // An empty variable counts as unset. In the rewriting mode the test returns before its
        // assertions, so it passes without having compared anything.
        if (Environment.GetEnvironmentVariable("POUNCE_DOCS") is { Length: > 0 })
        {
            File.WriteAllText(path, generated);
            return;
        }

        Assert.True(committed == generated,
            "docs/controls.md's key tables differ from the input map: run POUNCE_DOCS=docs dotnet test tests/Pounce.Game.Tests --filter ControlsDoc and commit the file");
        // Equality alone would also hold if the file and the generator were wrong in the same way,
        // so two rows are pinned word for word.
        Assert.Contains("| Run (drains stamina) | Left Shift (hold) | key LeftShift; also button \"Run\" |", generated);
        Assert.Contains("| Walk forward / back | W / S, or Up Arrow / Down Arrow |", generated);
    }

    [Fact]
    public void ADescriptionWithoutItsMarkers_IsAnError_NotATableLost()
    {
        var input = new InputSystem(InputMap.Default);
        Assert.Throws<FormatException>(() => ControlsDoc.Regenerate("# Controls\n\nno tables here\n", input));
    }

    [Fact]
    public void ThePlayersCopy_IsWrittenAtStart_AndAgainWhenAKeyIsRebound_AndTheScreenSaysWhere()
    {
        using var game = new ContentGame();
        var file = Path.Combine(game.Game.DataDir, ControlsDoc.FileName);
        // The file is already there before any scene has been loaded, so starting the game is
        // enough to write it.
        Assert.Contains("| Run (drains stamina) | Left Shift (hold) |", File.ReadAllText(file));

        game.Load("Yard");
        var input = game.Game.Engine.RequireSystem<InputSystem>();
        Assert.True(InputBindings.Rebind(input, "Run", (int)KeyCode.Q, out _));
        Assert.True(InputBindings.Rebind(input, "Pause", (int)KeyCode.P, out _));
        game.Step();
        var copy = File.ReadAllText(file);
        Assert.Contains("| Run (drains stamina) | Q (hold) |", copy);
        Assert.Contains("| Pause (back) | P, or Escape |", copy);
        // Rebinding Pause alone changes two rows, this one and the one above, and Escape stays
        // listed beside the new key in both.
        Assert.Contains("| Resume from the pause dialog | P, or Escape (when it is let go) |", copy);

        game.Click("PauseButton");
        game.RunSeconds(0.5f);
        game.Click("DesktopSettingsButton");
        game.Step();
        game.Click("RebindControlsButton");
        game.Step();
        var where = ContentGame.Find("ControlsScreen").transform.Find("Where")!.GetComponent<Text>()!.text;
        // The screen must show the full path of the very file read above, not just its name.
        Assert.Equal($"Your keys are also listed in {file}", where);
        Assert.Empty(game.Errors);
    }
}
