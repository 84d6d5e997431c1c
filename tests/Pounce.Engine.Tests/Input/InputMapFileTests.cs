using Pounce.Engine.Input;

namespace Pounce.Engine.Tests.Input;

/// <summary>Reading input map files; the shipped map's own tests are with the game's content tests.</summary>
public sealed class InputMapFileTests
{
    [SkippableFact]
    public void MapThatIsADevice_IsRefused_ForTheBuiltInMap()
    {
        Skip.IfNot(File.Exists("/dev/zero"), "needs /dev/zero");

        var map = InputMap.Load("/dev/zero");

        Assert.Equal(InputMap.Default.Buttons.Keys.Order(), map.Buttons.Keys.Order());
    }
}
