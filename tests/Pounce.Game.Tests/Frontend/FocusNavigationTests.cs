/*
 * Moves the keyboard focus around the shipped menu screens with injected key presses and reads
 * which control holds it afterwards. Focusable gathers the controls by pressing Tab, Step tries
 * one arrow from a chosen control, and AssertEveryControlReachesEveryOther tries the four arrows
 * from each control and searches the graph they form. The focus is one shared state in the
 * UiSystem, so a probe sets it first and does not rely on where the last one left it. The panels
 * must have come in before Focusable runs, as its list is a snapshot.
 */
using Pounce.Engine.Core;
using Pounce.Engine.Input;
using Pounce.Engine.UI;
using Pounce.Game.Tests.Scenes;

namespace Pounce.Game.Tests.Frontend;

/// <summary>
/// The arrow keys on the shipped screens: they move within a row (or column) first, then to the nearest row in
/// that direction, and every focusable control can be reached from every other.
/// </summary>
public sealed class FocusNavigationTests
{
    /// <summary>
    /// Both stand in the column beside Play, so the test accepts either as the nearest one.
    /// </summary>
    private static readonly string[] s_rightOfPlay = ["HowToPlayButton", "SettingsButton"];

    private static UiSystem Ui(ContentGame game) => game.Game.Engine.RequireSystem<UiSystem>();

    private static void Press(ContentGame game, KeyCode key)
    {
        var input = game.Game.Engine.RequireSystem<InputSystem>().Injected;
        // One frame down and one frame up: without the released frame, a second press of the same
        // key would look like one long hold.
        input.SetKey((int)key, true);
        game.Step();
        input.SetKey((int)key, false);
        game.Step();
    }

    private static KeyCode KeyOf(NavigationDirection d) => d switch
    {
        NavigationDirection.Up => KeyCode.UpArrow,
        NavigationDirection.Down => KeyCode.DownArrow,
        NavigationDirection.Left => KeyCode.LeftArrow,
        _ => KeyCode.RightArrow,
    };

    /// <summary>Every control the focus can take on the front screen now, found by tabbing round once.</summary>
    private static List<Selectable> Focusable(ContentGame game)
    {
        var ui = Ui(game);
        Press(game, KeyCode.Tab);
        var first = ui.Focused ?? throw new Xunit.Sdk.XunitException("nothing takes the focus");
        var all = new List<Selectable> { first };
        // The limit stops the loop if the Tab order falls into a ring that never comes back to the
        // first control.
        for (var i = 0; i < 200; i++)
        {
            Press(game, KeyCode.Tab);
            if (ui.Focused == first || ui.Focused is null)
            {
                break;
            }

            all.Add(ui.Focused);
        }

        return all;
    }

    private static string? Step(ContentGame game, Selectable from, NavigationDirection direction)
    {
        var ui = Ui(game);
        ui.SetFocus(from);
        Press(game, KeyOf(direction));
        // Null when nothing holds the focus; if the arrow led nowhere and the focus stayed, this
        // is the name of the starting control.
        return ui.Focused?.gameObject.name;
    }

    private static void AssertEveryControlReachesEveryOther(ContentGame game, List<Selectable> all)
    {
        var ui = Ui(game);
        // ToDictionary throws on a repeated key, so the list must hold each control once.
        var edges = all.ToDictionary(w => w, w => new List<Selectable>());
        foreach (var w in all)
        {
            foreach (var d in new[] { NavigationDirection.Up, NavigationDirection.Down, NavigationDirection.Left, NavigationDirection.Right })
            {
                // Set again for each direction, because the press before may have moved the focus
                // away.
                ui.SetFocus(w);
                Press(game, KeyOf(d));
                // Controls outside the list are left out, since the search below looks up the
                // edges of whatever it reaches and would throw on an unknown one.
                if (ui.Focused is { } to && to != w && edges.ContainsKey(to))
                {
                    edges[w].Add(to);
                }
            }
        }

        foreach (var start in all)
        {
            // A breadth-first search from each start in turn, because the edges have a direction:
            // if Left leads from A to B but no arrow leads from B to A, only the search from B
            // reports the gap.
            var seen = new HashSet<Selectable> { start };
            var queue = new Queue<Selectable>([start]);
            while (queue.Count > 0)
            {
                foreach (var next in edges[queue.Dequeue()])
                {
                    if (seen.Add(next))
                    {
                        queue.Enqueue(next);
                    }
                }
            }

            var missed = all.Where(w => !seen.Contains(w)).Select(w => w.gameObject.name).ToArray();
            Assert.True(missed.Length == 0, $"from {start.gameObject.name} the arrows never reach {string.Join(", ", missed)}");
        }
    }

    private static Selectable Named(List<Selectable> all, string name) => all.First(w => w.gameObject.name == name);

    [Fact]
    public void MainMenu_RightFromPlay_GoesToTheColumnBeside_UpFromTheLinksGoesUp_AndEveryButtonIsReachable()
    {
        using var game = MenuSceneTests.OpenMenu();
        var all = Focusable(game);
        Assert.True(all.Any(w => w.gameObject.name == "PrivacyButton"), string.Join(", ", all.Select(w => w.gameObject?.name ?? "?")));

        Assert.Contains(Step(game, Named(all, "PlayButton"), NavigationDirection.Right), s_rightOfPlay);
        Assert.NotEqual("PrivacyButton", Step(game, Named(all, "PrivacyButton"), NavigationDirection.Up));
        Assert.Equal("MoreGamesButton", Step(game, Named(all, "PrivacyButton"), NavigationDirection.Left));
        Assert.Equal("FeaturedGameButton", Step(game, Named(all, "PrivacyButton"), NavigationDirection.Right));
        AssertEveryControlReachesEveryOther(game, all);
    }

    [Fact]
    public void DesktopSettings_RightFromARowsLess_IsThatRowsMore_AndEveryControlIsReachable()
    {
        using var game = MenuSceneTests.OpenMenu();
        game.Click("SettingsButton");
        game.RunSeconds(1f);
        game.Click("DesktopSettingsButton");
        // Gives the panel time to finish coming in, so that its controls can be tabbed to.
        game.RunSeconds(1f);
        var all = Focusable(game);
        var lowers = all.Where(w => w.gameObject.name.StartsWith("Lower", StringComparison.Ordinal)).ToArray();
        // Keeps the loop from passing with no rows to look at.
        Assert.NotEmpty(lowers);
        foreach (var lower in lowers)
        {
            // Drops the five letters of "Lower", so "LowerX" leaves "X" and its partner is
            // "HigherX".
            var row = lower.gameObject.name["Lower".Length..];
            Assert.Equal("Higher" + row, Step(game, lower, NavigationDirection.Right));
            Assert.Equal("Lower" + row, Step(game, Named(all, "Higher" + row), NavigationDirection.Left));
        }

        AssertEveryControlReachesEveryOther(game, all);
    }
}
