namespace Pounce.Engine.Hosting;

/// <summary>Whether a window can be opened. Raylib kills the process when it cannot, so ask first.</summary>
public static class Display
{
    public static bool IsAvailable(out string reason)
    {
        reason = "";
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            return true;
        }

        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
            !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            return true;
        }

        reason = "No display is available (DISPLAY and WAYLAND_DISPLAY are unset). Run under a desktop session, use xvfb-run, or pass --headless.";
        return false;
    }
}
