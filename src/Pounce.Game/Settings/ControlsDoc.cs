using System.Text;
using Pounce.Engine.Input;

namespace Pounce.Game.Settings;

/// <summary>
/// The key tables of the controls description, written from the input map and the bindings in force: the
/// repository's docs/controls.md holds them for the defaults (between "generated" markers, checked by a test), and
/// the game writes the player's own copy, <see cref="FileName"/> in the data folder, whenever a binding changes.
/// </summary>
public static class ControlsDoc
{
    public const string FileName = "controls.md";

    /// <summary>The tables docs/controls.md takes from here, by marker name.</summary>
    public static readonly string[] Sections = ["level keys", "dialog keys"];

    public static string Begin(string section) => $"<!-- generated: {section} (from the input map; do not edit by hand) -->";

    public const string End = "<!-- end generated -->";

    /// <summary>The table of <paramref name="section"/>; without the "Read as" column for a player's copy.</summary>
    public static string Table(string section, InputSystem input, bool readAs = true) => section switch
    {
        "level keys" => LevelTable(input, readAs),
        "dialog keys" => DialogTable(input),
        _ => throw new ArgumentException($"no generated section '{section}'", nameof(section)),
    };

    private static string LevelTable(InputSystem input, bool readAs)
    {
        string K(string action) => InputBindings.Describe(InputBindings.PhysicalOf(input, InputBindings.Find(action)!));
        string Alt(string a, string b)
        {
            var first = Alternates(input, a);
            var second = Alternates(input, b);
            return first.Length == 0 && second.Length == 0 ? "" : $", or {first} / {second}";
        }

        var rows = new List<(string Action, string Input, string ReadAs)>
        {
            ("Walk forward / back", $"{K("WalkForward")} / {K("WalkBack")}{Alt("WalkForward", "WalkBack")}", "axis \"Vertical\" (ramped, −1..1)"),
            ("Turn left / right", $"{K("TurnLeft")} / {K("TurnRight")}{Alt("TurnLeft", "TurnRight")}", "axis \"Horizontal\" (ramped, −1..1)"),
            ("Run (drains stamina)", $"{K("Run")} (hold)", "key LeftShift; also button \"Run\""),
            ("Jump", K("Jump"), "button \"Jump\""),
            ("Attack", K("Attack"), "button \"Attack\""),
            ("Camera zoom in / out", $"{K("ZoomIn")} / {K("ZoomOut")} (hold)", "keys K and J"),
            ("Mouse camera (turn the cat, tilt the view)", "move the mouse, no button (captured mouse, on by default; setting \"Mouse turns camera\")", "axes \"Mouse X\" and \"Mouse Y\""),
            ("Camera drag (turn the cat, tilt the view)", $"{K("Fire")} (hold) and move the mouse", "button \"Fire\", axes \"Mouse X\" and \"Mouse Y\""),
            ("Pick up / carry (hold)", K("Fire1"), "button \"Fire1\""),
            ("Throw the carried object", K("Fire2"), "button \"Fire2\""),
            ("Turn the carried object", $"{K("Rotate")} (hold) and move the mouse", "button \"Rotate\", axes \"Mouse X\" and \"Mouse Y\""),
            ("Freeze the carried object in the air", K("Freeze"), "button \"Freeze\""),
            ("Carry nearer / farther", "mouse wheel", "axis \"Mouse ScrollWheel\""),
            ("Pause (back)", PauseKeys(input), "key Escape; also button \"Cancel\""),
        };
        var text = new StringBuilder();
        text.Append(readAs ? "| Action | Input | Read as |\n|---|---|---|\n" : "| Action | Input |\n|---|---|\n");
        foreach (var (action, keys, read) in rows)
        {
            text.Append(readAs ? $"| {action} | {keys} | {read} |\n" : $"| {action} | {keys} |\n");
        }

        return text.ToString();
    }

    private static string DialogTable(InputSystem input)
    {
        var pause = PauseKeys(input);
        return "| Action | Input |\n|---|---|\n" +
            $"| Resume from the pause dialog | {pause} (when it is let go) |\n" +
            "| Close the controls sheet | Escape |\n" +
            "| Press the dialog's main button (Resume, Try again, Next level, Back) | Return |\n";
    }

    // A rebound pause key pauses; Escape still does, and still goes back everywhere.
    private static string PauseKeys(InputSystem input)
    {
        var key = InputBindings.PhysicalOf(input, InputBindings.Find("Pause")!);
        return key == (int)KeyCode.Escape ? "Escape" : $"{InputBindings.Describe(key)}, or Escape";
    }

    private static string Alternates(InputSystem input, string action)
    {
        var inputs = InputBindings.Find(action)!.MapInputs(input.Map);
        return string.Join(" / ", inputs.Skip(1).Select(InputBindings.Describe));
    }

    /// <summary>
    /// <paramref name="doc"/> with every generated section replaced by its table for <paramref name="input"/>;
    /// a section whose markers are missing is an error, so the description cannot silently lose a table.
    /// </summary>
    public static string Regenerate(string doc, InputSystem input)
    {
        foreach (var section in Sections)
        {
            var begin = doc.IndexOf(Begin(section), StringComparison.Ordinal);
            var end = begin < 0 ? -1 : doc.IndexOf(End, begin, StringComparison.Ordinal);
            if (end < 0)
            {
                throw new FormatException($"the controls description has no generated section '{section}'");
            }

            var from = begin + Begin(section).Length;
            doc = doc[..from] + "\n" + Table(section, input) + doc[end..];
        }

        return doc;
    }

    /// <summary>The player's own copy: the keys in force, written into the data folder.</summary>
    public static string PlayerCopy(InputSystem input) =>
        "# Your Pounce keys\n\n" +
        "The keys in force for this player, written by the game at start and whenever a key is rebound (pause, then\n" +
        "Controls, then \"Change keys...\"; or Settings, then \"Controls...\"). The full description of the controls is\n" +
        "docs/controls.md in the game's sources.\n\n" +
        "## In a level\n\n" + Table("level keys", input, readAs: false) + "\n" +
        "## In the level's dialogs\n\n" + Table("dialog keys", input) + "\n" +
        "## Menus\n\n" +
        "The arrow keys move the focus, Tab moves to the next button, Return presses it, Escape goes back; the left\n" +
        "mouse button presses what it is on. These keys are the same for every player.\n\n" +
        "## Gamepad\n\n" +
        "The first gamepad's buttons do their actions whichever keys the actions are on: A jumps, the west button\n" +
        "attacks, the left shoulder runs, the right shoulder picks up, the right trigger throws, the north button\n" +
        "freezes, the east button and Start pause and go back; the left stick walks and turns, the right stick turns\n" +
        "the camera, the d-pad moves the menus' focus.\n";
}
