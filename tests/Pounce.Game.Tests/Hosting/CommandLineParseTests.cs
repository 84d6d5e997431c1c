/*
 * Checks how command lines are turned into options, mostly by calling CommandLine.Parse directly.
 * A refused line gives a null result and an error text, while an accepted one gives an options
 * object and a null error. The help and completion test starts the executable instead, because it
 * checks what is printed.
 */
using Pounce.Engine.Hosting;

namespace Pounce.Game.Tests.Hosting;

/// <summary>
/// Covers the anti-aliasing and frame cap options, alone and together, with their defaults and
/// refusals.
/// </summary>
public sealed class CommandLineParseTests
{
    [Fact]
    public void Defaults_NoAntiAliasing_SixtyFramesASecond()
    {
        // The null-forgiving mark checks nothing at run time. The error is asserted before the
        // options are read, so a refusal fails with its message and not with a null reference.
        var o = CommandLine.Parse([], out var error)!;
        Assert.Null(error);
        Assert.False(o.Msaa);
        Assert.Equal(60, o.Fps);
        // The engine's own defaults are checked beside the parser's, so a change to one alone
        // fails here.
        Assert.False(new EngineOptions().Msaa);
        Assert.Equal(60, new EngineOptions().TargetFps);
    }

    [Theory]
    [InlineData(new[] { "--msaa" }, true, 60)]
    [InlineData(new[] { "--fps", "30" }, false, 30)]
    [InlineData(new[] { "--msaa", "--fps", "144" }, true, 144)]
    public void AntiAliasingAndFrameCap_AreChosenOnTheCommandLine(string[] args, bool msaa, int fps)
    {
        var o = CommandLine.Parse(args, out var error)!;
        Assert.Null(error);
        Assert.Equal((msaa, fps), (o.Msaa, o.Fps));
    }

    [Theory]
    [InlineData("0")]
    [InlineData("-5")]
    [InlineData("fast")]
    public void FrameCap_MustBeAPositiveWholeNumber(string value)
    {
        // Zero, a negative number and a word are all refused, and the message must name the option
        // at fault.
        Assert.Null(CommandLine.Parse(["--fps", value], out var error));
        Assert.Contains("--fps", error);
    }
}

/// <summary>The parser's answers: what each bad command line is told, and what a good one holds.</summary>
public sealed class CommandLineAnswersTests
{
    /// <summary>
    /// Each row pairs arguments with a fragment that the error must contain, not the whole text.
    /// The width 2147483648 is one above the largest int, so a value made only of digits can still
    /// be refused. In the repeated --log and --record rows the first value is good, yet the bad
    /// second one still refuses the line.
    /// </summary>
    public static TheoryData<string[], string> Faults => new()
    {
        { ["--frames"], "--frames needs a value" },
        { ["--frames", "ten"], "--frames needs a positive whole number, not 'ten'" },
        { ["--seconds", "-1"], "--seconds needs a positive number, not '-1'" },
        { ["--seconds", "NaN"], "--seconds needs a positive number, not 'NaN'" },
        { ["--width", "2147483648"], "--width needs a positive whole number" },
        { ["--data-dir", "--headless"], "--data-dir needs a value" },
        { ["--data-dir", "--bogus"], "--data-dir needs a value" },
        { ["--log", "a.log", "--log"], "--log needs a value" },
        { ["--record", "a.rec", "--record", " "], "--record needs a value, not an empty one" },
        { ["--scene", "Yard", "Park"], "Unrecognized command or argument 'Park'" },
        { ["--bogus"], "Unrecognized command or argument '--bogus'" },
        { ["--seconds", "1", "--frames", "2"], "--seconds and --frames cannot be used together" },
        { ["--replay", "a.rec", "--scene", "Yard"], "--replay takes its scene, length and settings from the recording" },
        { ["--replay", "a.rec", "--record", "b.rec"], "cannot be used with --record" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void ABadCommandLine_IsRefused_SayingWhy(string[] args, string error)
    {
        Assert.Null(CommandLine.Parse(args, out var why));
        Assert.Contains(error, why, StringComparison.Ordinal);
    }

    [Fact]
    public void AGoodCommandLine_HoldsEveryValue_AndTheLastOfARepeatedOption()
    {
        // Covers three special forms: --frames given twice, where 40 replaces 30; --height=600,
        // joined by an equals sign; and --adverts with an empty value, which is kept as an empty
        // string and not refused.
        var o = CommandLine.Parse(
            ["--headless", "--scene", "Park", "--frames", "30", "--frames", "40", "--data-dir", "d", "--dump-scene", "s", "--log", "l.log",
             "--width", "800", "--height=600", "--fullscreen", "--adverts", "", "--record", "r", "--screenshot", "p.png"],
            out var error)!;

        Assert.Null(error);
        // The casts give both tuples the same element types, since a bare null has none. Seconds
        // is null because it can't be combined with --frames.
        Assert.Equal(
            (true, "Park", (int?)40, (float?)null, "d", "s", "l.log", 800, 600, true, "", "r", "p.png", (string?)null, false),
            (o.Headless, o.Scene, o.Frames, o.Seconds, o.DataDir, o.DumpScene, o.LogFile, o.Width, o.Height, o.Fullscreen, o.Adverts, o.Record, o.Screenshot, o.Replay, o.ListScenes));
        // DataFolder follows --data-dir when it is given; the last assertion of this test covers
        // the fallback to the default folder.
        Assert.Equal("d", o.DataFolder);

        // A value that starts with '@' is a path, never a file of further arguments to read (/dev/zero would never end).
        var at = CommandLine.Parse(["--data-dir", "@data", "--log", "@/dev/zero"], out _)!;
        Assert.Equal(("@data", "@/dev/zero"), (at.DataDir, at.LogFile));
        // Standing alone, the same text is an unknown argument, and the error quotes it
        // unexpanded.
        Assert.Null(CommandLine.Parse(["@/dev/zero"], out var unread));
        Assert.Contains("'@/dev/zero'", unread, StringComparison.Ordinal);
        Assert.Equal(CommandLine.DefaultDataDir(), CommandLine.Parse([], out _)!.DataFolder);
    }

    [Fact]
    public void Help_HasTheSynopsis_EveryOption_AndTheExitCodes_AndSceneNamesComplete()
    {
        var help = ChildProcess.Run(ChildProcess.Pounce, ["--help"]);

        Assert.Equal(0, help.ExitCode);
        Assert.StartsWith(CommandLine.Synopsis, help.StdOut, StringComparison.Ordinal);
        foreach (var option in (string[])["--headless", "--scene", "--seconds", "--frames", "--data-dir", "--dump-scene", "--screenshot", "--log", "--width", "--height",
                     "--fullscreen", "--msaa", "--fps", "--adverts", "--record", "--replay", "--list-scenes", "--version", "--help"])
        {
            // The surrounding spaces require each option to stand as a word of its own, so help
            // that wrote "--scene," would fail.
            Assert.Contains($" {option} ", help.StdOut, StringComparison.Ordinal);
        }

        Assert.Contains("Exit codes:", help.StdOut, StringComparison.Ordinal);

        // The shell's completion asks through the parser's suggest directive: scene names come from the build list.
        var suggested = ChildProcess.Run(ChildProcess.Pounce, ["[suggest:8]", "--scene "]);
        Assert.Equal(0, suggested.ExitCode);
        var scenes = Pounce.Engine.Scenes.BuildList.Load(GameSetup.BuildListFile).Scenes;
        // Both sides are sorted the same way, so the names must match but the order of the
        // suggestions is free.
        Assert.Equal(scenes.Order(StringComparer.Ordinal), suggested.StdOut.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).Order(StringComparer.Ordinal));
    }
}
