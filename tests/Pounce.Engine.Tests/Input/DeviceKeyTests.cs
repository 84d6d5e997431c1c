/*
 * Checks RaylibInput.Map, which turns a Raylib key number into the engine's KeyCode. Sample pairs
 * pin single translations, the arrow test pins the numeric codes, and the last test compares the
 * built-in input map with the set of keys the device can produce.
 */
using Pounce.Engine.Input;
using Raylib_cs;

namespace Pounce.Engine.Tests.Input;

public sealed class DeviceKeyTests
{
    [Theory]
    [InlineData(KeyboardKey.A, KeyCode.A)]
    [InlineData(KeyboardKey.D, KeyCode.D)]
    [InlineData(KeyboardKey.J, KeyCode.J)]
    [InlineData(KeyboardKey.K, KeyCode.K)]
    [InlineData(KeyboardKey.S, KeyCode.S)]
    [InlineData(KeyboardKey.W, KeyCode.W)]
    [InlineData(KeyboardKey.Z, KeyCode.Z)]
    [InlineData(KeyboardKey.Zero, KeyCode.Alpha0)]
    [InlineData(KeyboardKey.Nine, KeyCode.Alpha9)]
    [InlineData(KeyboardKey.Space, KeyCode.Space)]
    [InlineData(KeyboardKey.Escape, KeyCode.Escape)]
    [InlineData(KeyboardKey.Enter, KeyCode.Return)]
    [InlineData(KeyboardKey.Left, KeyCode.LeftArrow)]
    [InlineData(KeyboardKey.Right, KeyCode.RightArrow)]
    [InlineData(KeyboardKey.Up, KeyCode.UpArrow)]
    [InlineData(KeyboardKey.Down, KeyCode.DownArrow)]
    [InlineData(KeyboardKey.LeftShift, KeyCode.LeftShift)]
    [InlineData(KeyboardKey.RightShift, KeyCode.RightShift)]
    [InlineData(KeyboardKey.LeftControl, KeyCode.LeftControl)]
    [InlineData(KeyboardKey.F1, KeyCode.F1)]
    [InlineData(KeyboardKey.F12, KeyCode.F12)]
    public void DeviceKey_MapsToTheGameKey(KeyboardKey device, KeyCode expected) =>
        Assert.Equal(expected, RaylibInput.Map((int)device));

    [Fact]
    public void ArrowKeys_HaveTheirClassicCodes()
    {
        // Comparing plain numbers catches a renumbered KeyCode, which the pairs above would miss
        // because they use the enum names on both sides.
        Assert.Equal(276, (int)RaylibInput.Map((int)KeyboardKey.Left));
        Assert.Equal(275, (int)RaylibInput.Map((int)KeyboardKey.Right));
    }

    [Fact]
    public void EveryKeyOfTheShippedMap_CanComeFromTheDevice()
    {
        var map = InputMap.Default;
        // Button inputs and both sides of the axes share one integer code space with the mouse
        // buttons. Mouse codes are filtered out because they do not come through the keyboard
        // translation.
        var codes = map.Buttons.Values.SelectMany(b => b.Inputs)
            .Concat(map.Axes.Values.SelectMany(a => a.Negative.Concat(a.Positive)))
            .Where(c => !InputMap.IsMouseInput(c, out _))
            .Distinct();
        // Translating every Raylib key gives the full reachable set; a map key outside it could
        // not be pressed on a real keyboard.
        var fromDevice = Enum.GetValues<KeyboardKey>().Select(k => RaylibInput.Map((int)k)).ToHashSet();
        foreach (var code in codes)
        {
            Assert.Contains((KeyCode)code, fromDevice);
        }
    }
}
