/*
 * Turns the text of an input map into two dictionaries, buttons and axes, that InputSystem queries
 * by name. Load picks the text, from a file or the built-in map, and Parse walks it line by line:
 * cut the comment, split into tokens, then let TryAddLine store one definition. Keys and mouse
 * buttons share a single int code space, with mouse buttons below zero, so one input list can mix
 * both. Parsing helpers report failure by returning false, and Parse alone turns that into a log
 * entry, so one bad line leaves the rest of the map intact.
 */
using System.Globalization;
using Pounce.Engine.Core;
using Pounce.Engine.IO;

namespace Pounce.Engine.Input;

/// <summary>
/// Named buttons and axes and the keys and mouse inputs behind them, read from a text file (its format is
/// written at the top of <c>Content/input.map</c>). A bad line is logged with file and line and skipped.
/// </summary>
public sealed class InputMap
{
    /// <summary>The map used when no file is found; the same scheme as the shipped file.</summary>
    public const string DefaultText = """
        axis Horizontal keys A,LeftArrow D,RightArrow sensitivity=6 gravity=1000 snap=true
        axis Vertical keys S,DownArrow W,UpArrow sensitivity=4 gravity=10 snap=true
        axis "Mouse X" mouse x sensitivity=0.1
        axis "Mouse Y" mouse y sensitivity=0.1
        axis "Mouse ScrollWheel" mouse wheel sensitivity=0.5
        button Fire1 Mouse0
        button Fire2 Mouse1
        button Fire Mouse2
        button Jump Space
        button Run LeftShift
        button Attack E
        button Rotate R
        button Freeze F
        button Submit Return
        button Cancel Escape
        """;

    /// <summary>
    /// Names compare ordinally, so "Jump" and "jump" are two different buttons.
    /// </summary>
    private readonly Dictionary<string, InputButtonDefinition> _buttons = new(StringComparer.Ordinal);
    private readonly Dictionary<string, InputAxisDefinition> _axes = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, InputButtonDefinition> Buttons => _buttons;

    public IReadOnlyDictionary<string, InputAxisDefinition> Axes => _axes;

    /// <summary>The code of mouse button <paramref name="button"/> (0 left, 1 right, 2 middle) in binding lists.</summary>
    public static int MouseInput(int button) => -1 - button;

    /// <summary>Whether a binding code is a mouse button, and which.</summary>
    public static bool IsMouseInput(int code, out int button)
    {
        // Undoes MouseInput, since -1 - (-1 - b) is b: code -3 gives button 2. The value is set
        // for key codes too, but means nothing there (32 gives -33), so use it only when the
        // result is true.
        button = -1 - code;
        return code < 0;
    }

    /// <summary>
    /// Parses the text again on each read and returns a new map, so changing one result with
    /// SetButton or SetAxis does not affect later reads.
    /// </summary>
    public static InputMap Default => Parse(DefaultText, "built-in input map");

    /// <summary>Reads the map at <paramref name="path"/>; a missing file gives <see cref="Default"/>.</summary>
    public static InputMap Load(string? path)
    {
        if (path is null || IO.OutsideFile.Look(path).Kind == IO.FileLookKind.Missing)
        {
            Log.Info($"Input map: {path ?? "(none)"} not found, using the built-in map");
            return Default;
        }

        // Only a SceneFormatException leads to the built-in map; any other exception from reading
        // reaches the caller.
        try
        {
            return Parse(Scenes.ContentFile.ReadText(path, path), path);
        }
        catch (Scenes.SceneFormatException e)
        {
            Log.Error($"Input map: {e.Message}; using the built-in map");
            return Default;
        }
    }

    /// <summary>
    /// Lines are applied from top to bottom, so when a name is repeated within buttons or within
    /// axes, the later valid line wins.
    /// </summary>
    public static InputMap Parse(string text, string sourceName)
    {
        var map = new InputMap();
        // CR-only files (old editors) read like LF ones instead of as one long comment line.
        var lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n', '\r');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            // The comment is cut before tokenizing, so "button Run LeftShift # sprint" yields just
            // three tokens.
            var hash = IndexOfComment(line);
            if (hash >= 0)
            {
                line = line[..hash];
            }

            if (string.IsNullOrWhiteSpace(line))
            {
                continue;
            }

            if (!map.TryAddLine(Tokenize(line), out var error))
            {
                Log.Error($"Input map {sourceName}, line {i + 1}: {error}");
            }
        }

        return map;
    }

    /// <summary>
    /// Replaces any button of the same name. InputSystem looks buttons up on each query, but it
    /// starts latching presses for physics steps only when the map is assigned to it.
    /// </summary>
    public void SetButton(InputButtonDefinition button) => _buttons[button.Name] = button;

    /// <summary>
    /// Replaces any axis of the same name. InputSystem builds its axis values when a map is
    /// assigned, so an axis set on a map already in use takes effect only once InputSystem.Map is
    /// set again.
    /// </summary>
    public void SetAxis(InputAxisDefinition axis) => _axes[axis.Name] = axis;

    /// <summary>
    /// Stores a definition only after the whole line has parsed, so a false result leaves the map
    /// unchanged. Entry words are matched case-sensitively.
    /// </summary>
    private bool TryAddLine(List<string> t, out string error)
    {
        error = "";
        if (t.Count == 0)
        {
            return true;
        }

        switch (t[0])
        {
            case "button":
                if (t.Count < 3)
                {
                    error = "a button needs a name and at least one input";
                    return false;
                }

                // Button inputs are separate tokens, one code each, while the key lists of an axis
                // are joined by commas.
                var inputs = new List<int>();
                for (var i = 2; i < t.Count; i++)
                {
                    if (!TryParseInput(t[i], out var code))
                    {
                        error = $"unknown input {Excerpt.Quote(t[i])} for button {Excerpt.Quote(t[1])}";
                        return false;
                    }

                    inputs.Add(code);
                }

                SetButton(new InputButtonDefinition(t[1], inputs));
                return true;
            case "axis":
                return TryAddAxis(t, out error);
            default:
                error = $"unknown entry {Excerpt.Quote(t[0])} (expected 'button' or 'axis')";
                return false;
        }
    }

    /// <summary>
    /// Expects "axis name keys negative positive options..." or "axis name mouse source
    /// options...". The source decides where the options begin: token 5 for keys, token 4 for
    /// mouse.
    /// </summary>
    private bool TryAddAxis(List<string> t, out string error)
    {
        error = "";
        if (t.Count < 3)
        {
            error = "an axis needs a name and a source ('keys' or 'mouse')";
            return false;
        }

        var name = t[1];
        int optionsFrom;
        AxisSource source;
        IReadOnlyList<int> negative = [], positive = [];
        if (t[2] == "keys")
        {
            if (t.Count < 5 || !TryParseInputList(t[3], out var neg) || !TryParseInputList(t[4], out var pos))
            {
                error = $"axis {Excerpt.Quote(name)} needs a negative and a positive input list of known inputs";
                return false;
            }

            source = AxisSource.Keys;
            negative = neg;
            positive = pos;
            optionsFrom = 5;
        }
        else if (t[2] == "mouse")
        {
            // A missing or unknown mouse source becomes -1, so the single check below rejects both
            // cases.
            source = t.Count > 3 ? t[3] switch
            {
                "x" => AxisSource.MouseX,
                "y" => AxisSource.MouseY,
                "wheel" => AxisSource.Wheel,
                _ => (AxisSource)(-1),
            } : (AxisSource)(-1);
            if ((int)source < 0)
            {
                error = $"axis {Excerpt.Quote(name)} needs a mouse source: x, y or wheel";
                return false;
            }

            optionsFrom = 4;
        }
        else
        {
            error = $"unknown axis source {Excerpt.Quote(t[2])} (expected 'keys' or 'mouse')";
            return false;
        }

        var mouse = source != AxisSource.Keys;
        // Values for options the line leaves out. Key sensitivity is a ramp speed per second: at 6
        // and 60 frames a second, an axis climbs 0.1 a frame and reaches 1 in ten. Mouse
        // sensitivity is a plain factor on the movement, hence the much smaller default.
        float sensitivity = mouse ? 0.1f : 3f, gravity = 3f;
        bool snap = true, invert = false;
        for (var i = optionsFrom; i < t.Count; i++)
        {
            // Splits at the first '=', so "gravity=10" gives "gravity" and "10". A bare "snap"
            // gets an empty value, which fails to parse, so flags must be written out as snap=true
            // or snap=false.
            var eq = t[i].IndexOf('=');
            var key = eq < 0 ? t[i] : t[i][..eq];
            var value = eq < 0 ? "" : t[i][(eq + 1)..];
            var ok = key switch
            {
                "sensitivity" => TryParseFloat(value, out sensitivity),
                "gravity" => TryParseFloat(value, out gravity),
                "snap" => bool.TryParse(value, out snap),
                "invert" => bool.TryParse(value, out invert),
                _ => false,
            };
            if (!ok)
            {
                error = $"bad option {Excerpt.Quote(t[i])} for axis {Excerpt.Quote(name)}";
                return false;
            }
        }

        SetAxis(new InputAxisDefinition(name, source)
        {
            Negative = negative,
            Positive = positive,
            Sensitivity = sensitivity,
            Gravity = gravity,
            Snap = snap,
            Invert = invert,
        });
        return true;
    }

    /// <summary>
    /// The invariant culture makes "0.5" read the same on every machine. Negative values are
    /// refused because key axes use these numbers as step sizes towards a target; direction is
    /// reversed with invert instead. Zero is allowed.
    /// </summary>
    private static bool TryParseFloat(string s, out float value) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value) && value >= 0f;

    /// <summary>
    /// Reads a list such as "A,LeftArrow". Empty entries are dropped, so "A,,D" gives two codes,
    /// but a list with no entries fails. One unknown name fails the whole list, leaving only the
    /// codes before it in the out value.
    /// </summary>
    private static bool TryParseInputList(string s, out List<int> codes)
    {
        codes = new List<int>();
        foreach (var part in s.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (!TryParseInput(part, out var code))
            {
                return false;
            }

            codes.Add(code);
        }

        return codes.Count > 0;
    }

    /// <summary>A key name of <see cref="KeyCode"/> or Mouse0..Mouse2, case-insensitive.</summary>
    public static bool TryParseInput(string s, out int code)
    {
        code = 0;
        // "Mouse2" has the digit 2 and becomes code -3. The length check keeps longer names from
        // matching on their first six characters.
        if (s.Length == 6 && s.StartsWith("Mouse", StringComparison.OrdinalIgnoreCase) && s[5] is >= '0' and <= '2')
        {
            code = MouseInput(s[5] - '0');
            return true;
        }

        // Names only: a bare number would parse as any enum value.
        if (s.Length == 0 || char.IsDigit(s[0]) || s[0] == '-'
            || !Enum.TryParse<KeyCode>(s, ignoreCase: true, out var key) || key == KeyCode.None || !Enum.IsDefined(key))
        {
            return false;
        }

        code = (int)key;
        return true;
    }

    /// <summary>
    /// Finds the first '#' outside double quotes, or -1. Each quote flips the state, so a name like
    /// "Slot #1" survives, and after an unclosed quote no '#' counts as a comment.
    /// </summary>
    private static int IndexOfComment(string line)
    {
        var quoted = false;
        for (var i = 0; i < line.Length; i++)
        {
            if (line[i] == '"')
            {
                quoted = !quoted;
            }
            else if (line[i] == '#' && !quoted)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// Splits on whitespace, with a quoted stretch as one token without its quotes: axis "Mouse X"
    /// mouse x gives four tokens. Quotes count only at the start of a token, and "" gives an empty
    /// one.
    /// </summary>
    private static List<string> Tokenize(string line)
    {
        var tokens = new List<string>();
        var i = 0;
        while (i < line.Length)
        {
            if (char.IsWhiteSpace(line[i]))
            {
                i++;
                continue;
            }

            if (line[i] == '"')
            {
                var end = line.IndexOf('"', i + 1);
                if (end < 0)
                {
                    // An unclosed quote takes the rest of the line; i then lands past the end and
                    // the loop stops.
                    end = line.Length;
                }

                tokens.Add(line[(i + 1)..end]);
                i = end + 1;
                continue;
            }

            var start = i;
            while (i < line.Length && !char.IsWhiteSpace(line[i]))
            {
                i++;
            }

            tokens.Add(line[start..i]);
        }

        return tokens;
    }
}
