/*
 * Turns the program's arguments into an options record and decides what answers them. Both entry
 * points build a fresh definition, which holds the option objects, the root command and the
 * checks, and parse with it; the record is then read back through those same option objects. One
 * entry point hands the record to the caller's function or lets the parser answer help, version
 * and completion, while the other only returns the record or the first error. Value checks throw
 * FormatException, which the shared option builder turns into a parse error, so the error list
 * must be found empty before any value is read.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;
using System.Globalization;
using Pounce.Engine.Scenes;

namespace Pounce;

/// <summary>The executable's options, parsed from its arguments by System.CommandLine.</summary>
public sealed record CommandLine
{
    /// <summary>The first lines of the help: the whole command at a glance.</summary>
    public const string Synopsis =
        """
        usage: pounce [--headless] [--scene NAME|INDEX] [--seconds S | --frames N] [--data-dir DIR]
                      [--dump-scene FILE] [--screenshot FILE] [--log FILE] [--width W --height H] [--fullscreen]
                      [--msaa] [--fps N] [--adverts FILE] [--record FILE | --replay FILE] [--fail-at-frame N]
                      [--list-scenes] [--version] [--help]
        """;

    /// <summary>
    /// Printed last in the help. The codes themselves are plain return values, so a changed code
    /// needs the same change here: Invoke returns 2 for bad arguments itself and otherwise passes
    /// on what play or the parser's action returns.
    /// </summary>
    private const string ExitCodes =
        """
        Exit codes:
          0  the run ended as asked
          1  no display, content that cannot be read, or a setting, dump, picture, recording or log not written
          2  bad arguments, a refused path, or a recording that cannot be replayed
          3  the run stopped on a fault: crash-<time>.txt and crash-<time>.rec are in the data folder
        """;

    public bool Headless { get; init; }
    public string? Scene { get; init; }
    /// <summary>
    /// Null when the option was not given. A parsed value is finite and above 0, and parsing
    /// refuses it together with Frames; a record built directly gets neither check.
    /// </summary>
    public float? Seconds { get; init; }
    public int? Frames { get; init; }
    public string? DataDir { get; init; }
    public string? DumpScene { get; init; }
    public string? Screenshot { get; init; }
    public string? LogFile { get; init; }
    /// <summary>
    /// Counts only for a record built without the parser. OptionsOf assigns this property in every
    /// case and repeats the 1280, as does the help text of --width, so the three must change
    /// together; Height and Fps follow the same pattern.
    /// </summary>
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }
    public bool Msaa { get; init; }
    public int Fps { get; init; } = 60;
    public string? Adverts { get; init; }
    public string? Record { get; init; }
    public string? Replay { get; init; }
    public int? FailAtFrame { get; init; }
    public bool ListScenes { get; init; }

    /// <summary>The data folder this run would use: <see cref="DataDir"/> or the per-user default.</summary>
    public string DataFolder => DataDir ?? DefaultDataDir();

    /// <summary>
    /// Parses <paramref name="args"/> and runs <paramref name="play"/> with the options; help, the version and
    /// shell completion are answered instead, and bad arguments print what is wrong and the help on the error
    /// stream and give 2.
    /// </summary>
    public static int Invoke(IReadOnlyList<string> args, Func<CommandLine, int> play)
    {
        // Values are looked up by option object, so the result must be read by the same definition
        // that parsed it.
        var definition = new Definition();
        var parsed = definition.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            // The help is written to Output, so pointing that at the error stream keeps standard
            // output free of it when the arguments are bad. The action's own result is dropped in
            // favour of 2.
            parsed.Invoke(new InvocationConfiguration { Output = Console.Error });
            return 2;
        }

        // A plain run selects the root command's action, while --help, --version and completion
        // select their own. The comparison by reference tells them apart: play runs only for the
        // first, and the others return their action's code.
        return parsed.Action == definition.Root.Action ? play(definition.OptionsOf(parsed)) : parsed.Invoke();
    }

    /// <summary>Parses <paramref name="args"/>; on a fault returns null with the first reason in <paramref name="error"/>.</summary>
    public static CommandLine? Parse(IReadOnlyList<string> args, out string? error)
    {
        var definition = new Definition();
        var parsed = definition.Parse(args);
        error = parsed.Errors.Count > 0 ? parsed.Errors[0].Message : null;
        // No action is run here, so --help or --version alone gives an ordinary record with
        // default options, not the help or the version text.
        return error is null ? definition.OptionsOf(parsed) : null;
    }

    /// <summary>The per-user data folder: $XDG_DATA_HOME/pounce, ~/.local/share/pounce, or the platform's equivalent.</summary>
    public static string DefaultDataDir()
    {
        // Looked at first on every platform, and an empty value counts as unset. With
        // XDG_DATA_HOME=/x the result is /x/pounce. The method only composes a path; it creates no
        // folder.
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg))
        {
            return Path.Combine(xdg, "pounce");
        }

        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        // GetFolderPath gives an empty string when the folder does not exist, for example in a new
        // home directory. Without the fallback the result would be the relative path "pounce",
        // under the working folder.
        if (string.IsNullOrEmpty(local))
        {
            local = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }

        return Path.Combine(local, "pounce");
    }

    /// <summary>The options as the parser knows them, with their checks, help texts and completions.</summary>
    private sealed class Definition
    {
        /// <summary>
        /// RootCommand brings its own help and version options, which is why the constructor finds
        /// them in Options without adding them.
        /// </summary>
        public readonly RootCommand Root = new("Pounce: a cat's action game for the desktop.");

        /// <summary>
        /// Each option object is both the declaration and the key its value is read by. A new one
        /// needs a field here, a place in the constructor's array, without which the parser does
        /// not know it, and a line in OptionsOf. Value options use nullable types so that "not
        /// given" stays distinct from a number.
        /// </summary>
        private readonly Option<bool> _headless = Flag("--headless", "run without a window (null drawing and audio, fixed 1/60 s frames)");
        private readonly Option<string?> _scene = Value("--scene", "NAME|INDEX", "start this scene of the build list instead of scene 0", NonEmpty);
        private readonly Option<float?> _seconds = Value("--seconds", "S", "end cleanly after S seconds of real time", PositiveFloat);
        private readonly Option<int?> _frames = Value("--frames", "N", "end cleanly after N frames", PositiveInt);
        private readonly Option<string?> _dataDir = Value("--data-dir", "DIR", "folder of the settings store and the log", NonEmpty);
        private readonly Option<string?> _dumpScene = Value("--dump-scene", "FILE", "write the live scene to FILE at exit", NonEmpty);
        private readonly Option<string?> _screenshot = Value("--screenshot", "FILE", "save the last frame of a windowed run as PNG", NonEmpty);
        private readonly Option<string?> _log = Value("--log", "FILE", "also write the log to FILE", NonEmpty);
        private readonly Option<int?> _width = Value("--width", "W", "window width in pixels (default 1280)", PositiveInt);
        private readonly Option<int?> _height = Value("--height", "H", "window height in pixels (default 720)", PositiveInt);
        private readonly Option<bool> _fullscreen = Flag("--fullscreen", "start full screen");
        private readonly Option<bool> _msaa = Flag("--msaa", "4x anti-aliasing (off by default: costly on software GL)");
        private readonly Option<int?> _fps = Value("--fps", "N", "show at most N frames a second (default 60)", PositiveInt);
        /// <summary>
        /// The text is taken as typed, without the NonEmpty check, so an empty argument arrives as
        /// an empty string and not as null.
        /// </summary>
        private readonly Option<string?> _adverts = Value("--adverts", "FILE", "take the simulated ad networks' behaviour from FILE", static (_, s) => (string?)s);
        private readonly Option<string?> _record = Value("--record", "FILE", "write every input of the run, with its seed, build, scene and settings, to FILE", NonEmpty);
        private readonly Option<string?> _replay = Value(
            "--replay", "FILE", "replay a recording headless from its own settings (no data folder is touched unless --data-dir is given); add --dump-scene to compare the end with the recorded run's", NonEmpty);
        private readonly Option<int?> _failAtFrame = Value(
            "--fail-at-frame", "N", "debug: stop the run on a deliberate fault in frame N, to try the crash report and its replay", PositiveInt);
        private readonly Option<bool> _listScenes = Flag("--list-scenes", "print the build list, one 'index: name' a line, and exit");

        public Definition()
        {
            // The cast gives the list a common element type, since the options differ in their
            // value type. The help shows them in this order.
            foreach (var option in (Option[])[_headless, _scene, _seconds, _frames, _dataDir, _dumpScene, _screenshot, _log, _width, _height, _fullscreen, _msaa, _fps, _adverts, _record, _replay, _failAtFrame, _listScenes])
            {
                Root.Options.Add(option);
            }

            // The lambda puts off reading the build list until completions are asked for.
            _scene.CompletionSources.Add(_ => SceneNames());
            // Runs as part of parsing and adds to the same error list as the value checks, so both
            // callers see a bad combination as an ordinary parse error.
            Root.Validators.Add(CheckCombinations);
            // Serves as the mark of a plain run that Invoke compares with; the run's exit code
            // comes from play, not from this 0.
            Root.SetAction(_ => 0);
            foreach (var option in Root.Options)
            {
                switch (option)
                {
                    case VersionOption version:
                        version.Action = new PrintVersion();
                        break;
                    // The pattern takes hold of the built-in help action before it is replaced, so
                    // the wrapper can still call it for the option list.
                    case HelpOption { Action: HelpAction help } helpOption:
                        helpOption.Action = new HelpWithSynopsis(help);
                        break;
                }
            }
        }

        /// <summary>
        /// Parses <paramref name="args"/> as given: no argument is read as the name of a file of more arguments
        /// (a response file), so a path that starts with '@' is a path, and nothing is read from a device or a
        /// pipe named on the command line before the file gate has looked at it.
        /// </summary>
        public ParseResult Parse(IReadOnlyList<string> args) => Root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });

        /// <summary>
        /// Expects an error-free result from this same definition. An option not given reads as
        /// false or null, so the defaults for width, height and rate are filled in here: without
        /// --width, null becomes 1280.
        /// </summary>
        public CommandLine OptionsOf(ParseResult r) => new()
        {
            Headless = r.GetValue(_headless),
            Scene = r.GetValue(_scene),
            Seconds = r.GetValue(_seconds),
            Frames = r.GetValue(_frames),
            DataDir = r.GetValue(_dataDir),
            DumpScene = r.GetValue(_dumpScene),
            Screenshot = r.GetValue(_screenshot),
            LogFile = r.GetValue(_log),
            Width = r.GetValue(_width) ?? 1280,
            Height = r.GetValue(_height) ?? 720,
            Fullscreen = r.GetValue(_fullscreen),
            Msaa = r.GetValue(_msaa),
            Fps = r.GetValue(_fps) ?? 60,
            Adverts = r.GetValue(_adverts),
            Record = r.GetValue(_record),
            Replay = r.GetValue(_replay),
            FailAtFrame = r.GetValue(_failAtFrame),
            ListScenes = r.GetValue(_listScenes),
        };

        private void CheckCombinations(CommandResult r)
        {
            // True only for an option actually typed: the result is null when it is absent, and
            // marked implicit when the parser supplied it.
            bool Given(Option o) => r.GetResult(o) is { Implicit: false };
            if (Given(_seconds) && Given(_frames))
            {
                r.AddError("--seconds and --frames cannot be used together");
            }

            // The checks are independent, so one command line can collect several errors. Options
            // not named in them, such as --data-dir and --dump-scene, stay allowed with --replay.
            if (Given(_replay) && (Given(_record) || Given(_scene) || Given(_seconds) || Given(_frames)))
            {
                r.AddError("--replay takes its scene, length and settings from the recording: it cannot be used with --record, --scene, --seconds or --frames");
            }

            if (Given(_replay) && Given(_failAtFrame))
            {
                r.AddError("--replay fails where its recording did: it cannot be used with --fail-at-frame");
            }
        }

        private static IEnumerable<string> SceneNames()
        {
            try
            {
                // These are suggestions only: a --scene value is not checked against the list
                // while parsing, and the indexes it also accepts are not offered. A
                // SceneFormatException yields no suggestions.
                return BuildList.Load(GameSetup.BuildListFile).Scenes;
            }
            catch (SceneFormatException)
            {
                return [];
            }
        }

        /// <summary>
        /// A bool option needs no value: present reads as true, absent as false.
        /// </summary>
        private static Option<bool> Flag(string name, string description) => new(name) { Description = description };

        /// <summary>
        /// An option that takes one value. A missing value, or one that looks like another option ("--data-dir
        /// --headless"), is refused as "needs a value" rather than taken as a path. Given more than once, each
        /// value is checked and the last one counts.
        /// </summary>
        private static Option<T> Value<T>(string name, string helpName, string description, Func<string, string, T> parse)
        {
            // The loose arity lets missing and repeated values reach the custom parser, so their
            // messages are worded there and not by the library.
            var option = new Option<T>(name) { Description = description, HelpName = helpName, Arity = ArgumentArity.ZeroOrMore };
            option.CustomParser = result =>
            {
                var tokens = result.Tokens;
                // How many times the flag was typed, to compare with the number of values.
                // "--frames 5 --frames" has two flags and one value, so it is refused.
                var given = result.Parent is OptionResult o ? o.IdentifierTokenCount : 1;
                // The prefix test catches a mistyped option, which the parser would pass on as a
                // plain value. A single dash gets through, so "-5" reaches the number check; a
                // file whose name starts with two dashes has to be written as "./--name".
                if (tokens.Count < given || tokens.Any(t => t.Value.StartsWith("--", StringComparison.Ordinal)))
                {
                    result.AddError($"{name} needs a value");
                    // Only fills the return value; the added error is what stops the callers from
                    // reading it.
                    return default!;
                }

                if (tokens.Count > given)
                {
                    result.AddError($"{name} takes one value, not '{string.Join(' ', tokens.Select(t => t.Value))}'");
                    return default!;
                }

                try
                {
                    var value = default(T)!;
                    // "--frames 5 --frames 9" gives 9, but "--frames x --frames 5" fails on the x
                    // although a good value follows.
                    foreach (var token in tokens)
                    {
                        value = parse(name, token.Value);
                    }

                    return value;
                }
                catch (FormatException e)
                {
                    // FormatException is the agreed signal from the parse functions and its
                    // message is shown to the user as it stands. Another exception type would
                    // escape the parser.
                    result.AddError(e.Message);
                    return default!;
                }
            };
            return option;
        }

        // An empty path would mean the working folder or nothing at all; neither is what was meant.
        private static string? NonEmpty(string flag, string s) =>
            s.Trim().Length > 0 && !s.Contains('\0') ? s : throw new FormatException($"{flag} needs a value, not an empty one");

        /// <summary>
        /// The invariant culture makes "1.5" read the same under every locale, and "1,5" is
        /// refused. "1e3" gives 1000. "1e99" overflows to infinity, which is above 0, so the finite
        /// test is needed; NaN already fails v &gt; 0.
        /// </summary>
        private static float? PositiveFloat(string flag, string s) =>
            float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v > 0 && float.IsFinite(v)
                ? v
                : throw new FormatException($"{flag} needs a positive number, not '{s}'");

        /// <summary>
        /// "+5" passes; "0", "-3" and "5.0" do not, and neither does 3000000000, which overflows an
        /// int and makes TryParse return false.
        /// </summary>
        private static int? PositiveInt(string flag, string s) =>
            int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v > 0
                ? v
                : throw new FormatException($"{flag} needs a positive whole number, not '{s}'");
    }

    /// <summary>The parser's help, between the synopsis and the exit codes.</summary>
    private sealed class HelpWithSynopsis(HelpAction help) : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            // Taken from the invocation and not from Console, so the added texts follow the
            // built-in help to the error stream when Invoke redirects it.
            var output = parseResult.InvocationConfiguration.Output;
            output.WriteLine(Synopsis);
            output.WriteLine();
            var result = help.Invoke(parseResult);
            output.WriteLine(ExitCodes);
            return result;
        }
    }

    /// <summary>--version: the stamp recordings carry and the log starts with.</summary>
    private sealed class PrintVersion : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            // Also written to the configured output, so it can be redirected; the 0 below becomes
            // the exit code through Invoke.
            parseResult.InvocationConfiguration.Output.WriteLine($"Pounce {GameVersion.Stamp}");
            return 0;
        }
    }
}
