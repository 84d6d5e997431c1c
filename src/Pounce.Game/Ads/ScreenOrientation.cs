using Pounce.Engine.Hosting;

namespace Pounce.Game.Ads;

/// <summary>The screen's orientation, as the window's shape gives it.</summary>
public enum ScreenOrientation
{
    Portrait,
    Landscape,
}

internal static class ScreenShape
{
    public static ScreenOrientation Orientation => Screen.width >= Screen.height ? ScreenOrientation.Landscape : ScreenOrientation.Portrait;
}
