namespace Pounce.Engine.Hosting;

/// <summary>The size of the window (or of the headless host's virtual screen), in pixels.</summary>
public static class Screen
{
    public static int width => GameEngine.Current.ScreenWidth;

    public static int height => GameEngine.Current.ScreenHeight;
}
