/*
 * Checks the `input.map` file under the content root against `InputMap.Default`, the map held in
 * code, so that the two cannot drift apart. One test loads the file from disk while a log sink
 * gathers error lines, then compares buttons and axes value by value. The other hands the file's
 * text straight to the parser once per line ending and compares each result with a parse of the LF
 * form.
 */
using Pounce.Engine.Core;
using Pounce.Engine.Input;

namespace Pounce.Game.Tests.Content;

/// <summary>The game's shipped input map file.</summary>
public sealed class InputMapFileTests
{
    [Fact]
    public void ShippedFile_ParsesCleanly_AndMatchesTheBuiltInMap()
    {
        var errors = new List<string>();
        // Parse faults are looked for in the log, so the sink has to be in place before `Load`
        // runs.
        using var sink = Log.AddSink((level, line) =>
        {
            if (level == LogLevel.Error)
            {
                errors.Add(line);
            }
        });
        var shipped = InputMap.Load(Path.Combine(GameSetup.ContentRoot, "input.map"));
        var builtIn = InputMap.Default;

        Assert.Empty(errors);
        // Sorting takes storage order out of the comparison. Equal key sets also mean the lookups
        // by name below cannot miss.
        Assert.Equal(builtIn.Buttons.Keys.Order(), shipped.Buttons.Keys.Order());
        Assert.Equal(builtIn.Axes.Keys.Order(), shipped.Axes.Keys.Order());
        foreach (var (name, b) in builtIn.Buttons)
        {
            Assert.Equal(b.Inputs, shipped.Buttons[name].Inputs);
        }

        foreach (var (name, a) in builtIn.Axes)
        {
            var s = shipped.Axes[name];
            Assert.Equal((a.Source, a.Sensitivity, a.Gravity, a.Snap), (s.Source, s.Sensitivity, s.Gravity, s.Snap));
            Assert.Equal(a.Negative, s.Negative);
            Assert.Equal(a.Positive, s.Positive);
        }

        // A name removed from both maps would pass the comparisons above; this literal list
        // catches that.
        foreach (var name in new[] { "Fire1", "Fire2", "Fire", "Jump", "Rotate", "Freeze", "Submit", "Cancel", "Run", "Attack" })
        {
            Assert.True(shipped.Buttons.ContainsKey(name), name);
        }

        foreach (var name in new[] { "Horizontal", "Vertical", "Mouse X", "Mouse Y", "Mouse ScrollWheel" })
        {
            Assert.True(shipped.Axes.ContainsKey(name), name);
        }
    }

    [Theory]
    [InlineData("\n")]
    [InlineData("\r\n")]
    [InlineData("\r")]
    public void ShippedMap_ReadsTheSame_WithAnyLineEnding(string ending)
    {
        // CRLF is folded to LF first. Without that step, a file saved with CRLF would become
        // `\r\r\n` in the CRLF case.
        var text = File.ReadAllText(Path.Combine(GameSetup.ContentRoot, "input.map")).Replace("\r\n", "\n").Replace("\n", ending);

        var map = InputMap.Parse(text, "input.map");
        var lf = InputMap.Parse(text.Replace(ending, "\n"), "input.map");

        Assert.Equal(lf.Buttons.Keys.Order(), map.Buttons.Keys.Order());
        Assert.Equal(lf.Axes.Keys.Order(), map.Axes.Keys.Order());
        Assert.Contains("Fire1", map.Buttons.Keys);
        Assert.Contains("Horizontal", map.Axes.Keys);
    }
}
