using Pounce.Game.Settings;

namespace Pounce.Game.Tests.Combat;

/// <summary>Puts a difficulty in force on a test game as the settings screen would.</summary>
internal static class Difficulty
{
    public static void Store(GameTestHost game, string name)
    {
        var index = Array.FindIndex(DesktopSettings.Difficulty.Choices!, c => string.Equals(c, name, StringComparison.OrdinalIgnoreCase));
        Assert.True(index >= 0, $"no difficulty '{name}'");
        game.Engine.RequireSystem<DesktopSettingsSystem>().Set(DesktopSettings.Difficulty, index);
    }
}
