using Pounce.Engine.Core;
using Pounce.Engine.Input;

namespace Pounce.Engine.Tests.Input;

public sealed class InputMapTests
{
    [Fact]
    public void ShippedFile_ParsesCleanly_AndMatchesTheBuiltInMap()
    {
        var errors = new List<string>();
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

        foreach (var name in new[] { "Fire1", "Fire2", "Fire", "Jump", "Rotate", "Freeze", "Submit", "Cancel", "Run", "Attack" })
        {
            Assert.True(shipped.Buttons.ContainsKey(name), name);
        }

        foreach (var name in new[] { "Horizontal", "Vertical", "Mouse X", "Mouse Y", "Mouse ScrollWheel" })
        {
            Assert.True(shipped.Axes.ContainsKey(name), name);
        }
    }

    [Fact]
    public void MissingFile_GivesTheBuiltInMap()
    {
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
        using var sink = Log.AddSink((level, line) =>
        {
            if (level == LogLevel.Error)
            {
                errors.Add(line);
            }
        });

        var map = InputMap.Parse($"button Fire1 Mouse0\n{badLine}\naxis \"Mouse X\" mouse x # pointer\n", "fixture.map");

        var error = Assert.Single(errors);
        Assert.Contains("fixture.map", error);
        Assert.Contains("line 2", error);
        Assert.Contains(expectedText, error);
        Assert.Equal([InputMap.MouseInput(0)], map.Buttons["Fire1"].Inputs);
        Assert.Equal(AxisSource.MouseX, map.Axes["Mouse X"].Source);
        Assert.False(map.Buttons.ContainsKey("Jump"));
        Assert.False(map.Axes.ContainsKey("Turn"));
    }

    [Fact]
    public void QuotedNames_CommentsAndInputLists_AreRead()
    {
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
