using Pounce.Engine.Input;

namespace Pounce.Engine.Tests.Input;

public sealed class InputMapFileTests
{
    [Theory]
    [InlineData("\n")]
    [InlineData("\r\n")]
    [InlineData("\r")]
    public void ShippedMap_ReadsTheSame_WithAnyLineEnding(string ending)
    {
        var text = File.ReadAllText(Path.Combine(GameSetup.ContentRoot, "input.map")).Replace("\r\n", "\n").Replace("\n", ending);

        var map = InputMap.Parse(text, "input.map");
        var lf = InputMap.Parse(text.Replace(ending, "\n"), "input.map");

        Assert.Equal(lf.Buttons.Keys.Order(), map.Buttons.Keys.Order());
        Assert.Equal(lf.Axes.Keys.Order(), map.Axes.Keys.Order());
        Assert.Contains("Fire1", map.Buttons.Keys);
        Assert.Contains("Horizontal", map.Axes.Keys);
    }

    [SkippableFact]
    public void MapThatIsADevice_IsRefused_ForTheBuiltInMap()
    {
        Skip.IfNot(File.Exists("/dev/zero"), "needs /dev/zero");

        var map = InputMap.Load("/dev/zero");

        Assert.Equal(InputMap.Default.Buttons.Keys.Order(), map.Buttons.Keys.Order());
    }
}
