/*
 * Turns the program's argument list into a record of options and works out a default data folder.
 * Parse walks the arguments once, replacing the record with an altered copy for each flag, and
 * checks for clashing options only when the walk is over. The value helpers report bad input by
 * throwing FormatException, which Parse catches and turns into a null result with a message, so
 * callers test for null instead of catching. DefaultDataDir is separate: Parse leaves DataDir null
 * when the flag is absent and does not fill it in.
 */
using System.Globalization;

namespace Pounce.Engine.Hosting;

/// <summary>The executable's options, parsed from its arguments.</summary>
public sealed record CommandLine
{
    /// <summary>
    /// Kept in step by hand with the switch in Parse and with the defaults of Width, Height and
    /// Fps; nothing derives one from the other.
    /// </summary>
    public const string Usage =
        """
        usage: pounce [--headless] [--scene NAME|INDEX] [--seconds S | --frames N] [--data-dir DIR]
                      [--dump-scene FILE] [--screenshot FILE] [--log FILE] [--width W --height H] [--fullscreen]
                      [--msaa] [--fps N] [--adverts FILE] [--record FILE | --replay FILE] [--list-scenes] [--help]

          --headless         run without a window (null drawing and audio, fixed 1/60 s frames)
          --scene NAME|INDEX start this scene of the build list instead of scene 0
          --seconds S        end cleanly after S seconds of real time
          --frames N         end cleanly after N frames
          --data-dir DIR     folder of the settings store and the log
          --dump-scene FILE  write the live scene to FILE at exit
          --screenshot FILE  save the last frame of a windowed run as PNG
          --log FILE         also write the log to FILE
          --width W          window width in pixels (default 1280)
          --height H         window height in pixels (default 720)
          --fullscreen       start full screen
          --msaa             4x anti-aliasing (off by default: costly on software GL)
          --fps N            show at most N frames a second (default 60)
          --adverts FILE     take the simulated ad networks' behaviour from FILE
          --record FILE      write every input of the run, with its seed, build, scene and settings, to FILE
          --replay FILE      replay a recording headless from its own settings (the data folder is not
                             touched); add --dump-scene to compare the end with the recorded run's
          --list-scenes      print the build list, one 'index: name' a line, and exit
          --help             print this text and exit
        """;

    public bool Headless { get; init; }
    /// <summary>
    /// Stays as text whether a name or an index was given; Parse does not check that such a scene
    /// exists.
    /// </summary>
    public string? Scene { get; init; }
    /// <summary>
    /// Null means no limit was given. At most one of Seconds and Frames is set in a record that
    /// Parse returns.
    /// </summary>
    public float? Seconds { get; init; }
    public int? Frames { get; init; }
    public string? DataDir { get; init; }
    public string? DumpScene { get; init; }
    public string? Screenshot { get; init; }
    public string? LogFile { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }
    public bool Msaa { get; init; }
    public int Fps { get; init; } = 60;
    public string? Adverts { get; init; }
    public string? Record { get; init; }
    public string? Replay { get; init; }
    public bool ListScenes { get; init; }
    public bool Help { get; init; }

    /// <summary>Parses <paramref name="args"/>; on a fault returns null with the reason in <paramref name="error"/>.</summary>
    public static CommandLine? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        var o = new CommandLine();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            // Consumes the flag's value by moving the loop's own index. For "--fps 30" at i = 0 it
            // returns "30" and leaves i at 1, so the loop goes on at 2. A following word that
            // starts with "--" counts as a missing value, while "-5" is passed on for the number
            // check to refuse.
            string Next()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    throw new FormatException($"{a} needs a value");
                }

                return args[++i];
            }

            try
            {
                // Matching is exact and case-sensitive. When a flag is repeated the last value
                // wins, and --help does not stop the walk, so a bad argument after it still fails
                // the parse.
                o = a switch
                {
                    "--headless" => o with { Headless = true },
                    "--scene" => o with { Scene = NonEmpty(a, Next()) },
                    "--seconds" => o with { Seconds = PositiveFloat(a, Next()) },
                    "--frames" => o with { Frames = PositiveInt(a, Next()) },
                    "--data-dir" => o with { DataDir = NonEmpty(a, Next()) },
                    "--dump-scene" => o with { DumpScene = NonEmpty(a, Next()) },
                    "--screenshot" => o with { Screenshot = NonEmpty(a, Next()) },
                    "--log" => o with { LogFile = NonEmpty(a, Next()) },
                    "--width" => o with { Width = PositiveInt(a, Next()) },
                    "--height" => o with { Height = PositiveInt(a, Next()) },
                    "--fullscreen" => o with { Fullscreen = true },
                    "--msaa" => o with { Msaa = true },
                    "--fps" => o with { Fps = PositiveInt(a, Next()) },
                    "--adverts" => o with { Adverts = Next() },
                    "--record" => o with { Record = NonEmpty(a, Next()) },
                    "--replay" => o with { Replay = NonEmpty(a, Next()) },
                    "--list-scenes" => o with { ListScenes = true },
                    "--help" or "-h" => o with { Help = true },
                    _ => throw new FormatException($"unknown argument '{a}'"),
                };
            }
            catch (FormatException e)
            {
                error = e.Message;
                return null;
            }
        }

        // Checked after the loop so that the order of the flags does not matter.
        if (o.Seconds is not null && o.Frames is not null)
        {
            error = "--seconds and --frames cannot be used together";
            return null;
        }

        if (o.Replay is not null && (o.Record is not null || o.Scene is not null || o.Seconds is not null || o.Frames is not null))
        {
            error = "--replay takes its scene, length and settings from the recording: it cannot be used with --record, --scene, --seconds or --frames";
            return null;
        }

        return o;
    }

    // An empty path would mean the working folder or nothing at all; neither is what was meant.
    private static string NonEmpty(string flag, string s) =>
        s.Trim().Length > 0 && !s.Contains('\0') ? s : throw new FormatException($"{flag} needs a value, not an empty one");

    /// <summary>
    /// The invariant culture makes "2.5" read the same on every machine. The comparison with zero
    /// also rejects NaN, and the finite check rejects infinity, which is what a too large number
    /// such as "1e39" parses to.
    /// </summary>
    private static float PositiveFloat(string flag, string s) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v > 0 && float.IsFinite(v)
            ? v
            : throw new FormatException($"{flag} needs a positive number, not '{s}'");

    /// <summary>
    /// "0", "-3", "2.5" and a number beyond the int range such as "3000000000" all end in the same
    /// error.
    /// </summary>
    private static int PositiveInt(string flag, string s) =>
        int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v > 0
            ? v
            : throw new FormatException($"{flag} needs a positive whole number, not '{s}'");

    /// <summary>The per-user data folder: $XDG_DATA_HOME/pounce, ~/.local/share/pounce, or the platform's equivalent.</summary>
    public static string DefaultDataDir()
    {
        // Takes precedence on every platform, not just Linux; set but empty counts as unset. The
        // path is only built here, the folder is not created.
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg))
        {
            return Path.Combine(xdg, "pounce");
        }

        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        // GetFolderPath returns an empty string when the folder does not exist, as in a fresh home
        // folder, so the usual path is put together from the user's profile.
        if (string.IsNullOrEmpty(local))
        {
            local = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }

        return Path.Combine(local, "pounce");
    }
}
