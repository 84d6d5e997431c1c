/*
 * Checks how input map text becomes buttons and axes, and what happens when the file or a line is
 * unusable. A missing file gives the built-in map, while a bad line costs only itself and logs one
 * error.
 */
using Pounce.Engine.Core;
using Pounce.Engine.Input;

namespace Pounce.Engine.Tests.Input;

public sealed class InputMapTests
{
    [Fact]
    public void MissingFile_GivesTheBuiltInMap()
    {
        // The random directory name makes sure the path does not exist, so the load takes the
        // fallback.
        var map = InputMap.Load(Path.Combine(Path.GetTempPath(), "no-such-dir-" + Guid.NewGuid().ToString("N"), "input.map"));
        Assert.True(map.Buttons.ContainsKey("Jump"));
        Assert.True(map.Axes.ContainsKey("Horizontal"));
    }

    [Theory]
    [InlineData("button Jump", "line 2")]
    [InlineData("button Jump Spacebar", "unknown input 'Spacebar'")]
    [InlineData("button Jump 32", "unknown input '32'")]
    [InlineData("axis Turn keys A", "negative and a positive")]
    [InlineData("axis Turn keys A D sensitivity=fast", "bad option")]
    [InlineData("axis Turn keys A D sensitivity=-1", "bad option")]
    [InlineData("axis Turn mouse z", "x, y or wheel")]
    [InlineData("axis Turn stick", "unknown axis source")]
    [InlineData("press Jump Space", "unknown entry 'press'")]
    public void BadLine_IsLoggedWithFileAndLine_AndTheRestIsKept(string badLine, string expectedText)
    {
        var errors = new List<string>();
        // The sink collects error lines only, and the using declaration disposes it when the test
        // ends.
        using var sink = Log.AddSink((level, line) =>
        {
            if (level == LogLevel.Error)
            {
                errors.Add(line);
            }
        });

        // The bad line sits between two good ones, so the test sees both that earlier entries
        // survive and that parsing goes on afterwards.
        var map = InputMap.Parse($"button Fire1 Mouse0\n{badLine}\naxis \"Mouse X\" mouse x # pointer\n", "fixture.map");

        var error = Assert.Single(errors);
        Assert.Contains("fixture.map", error);
        Assert.Contains("line 2", error);
        Assert.Contains(expectedText, error);
        Assert.Equal([InputMap.MouseInput(0)], map.Buttons["Fire1"].Inputs);
        Assert.Equal(AxisSource.MouseX, map.Axes["Mouse X"].Source);
        // A rejected entry leaves nothing half-built under its name. Jump is also in the built-in
        // map, so its absence shows that parsed text is not topped up with the defaults.
        Assert.False(map.Buttons.ContainsKey("Jump"));
        Assert.False(map.Axes.ContainsKey("Turn"));
    }

    [Fact]
    public void QuotedNames_CommentsAndInputLists_AreRead()
    {
        // The text mixes the awkward cases: a # inside quotes belongs to the name while one
        // outside starts a comment, blank lines and indentation are skipped, and input names match
        // in any letter case.
        var map = InputMap.Parse(
            "# header\naxis \"Side Step\" keys q,LeftArrow e,rightarrow gravity=0.5 # trailing\n\n   button \"Big # Red\" mouse2 alpha1\n",
            "t");

        var axis = map.Axes["Side Step"];
        Assert.Equal([(int)KeyCode.Q, (int)KeyCode.LeftArrow], axis.Negative);
        Assert.Equal([(int)KeyCode.E, (int)KeyCode.RightArrow], axis.Positive);
        Assert.Equal(0.5f, axis.Gravity);
        Assert.Equal([InputMap.MouseInput(2), (int)KeyCode.Alpha1], map.Buttons["Big # Red"].Inputs);
    }
}
