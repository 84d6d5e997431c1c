using System.Diagnostics;
using Pounce.Engine.Core;

namespace Pounce.Engine.Hosting;

/// <summary>Application services: quitting and opening web addresses.</summary>
public static class Application
{
    private static Action<ProcessStartInfo> s_launcher = StartProcess;

    /// <summary>Asks the host to end the run after this frame.</summary>
    public static void Quit() => GameEngine.Current.QuitRequested = true;

    /// <summary>
    /// Opens an absolute http or https address in the platform's browser. Anything else (other schemes,
    /// relative addresses, control characters or spaces) is refused with a log line. False when refused or
    /// when the opener could not be started.
    /// </summary>
    public static bool OpenURL(string url)
    {
        if (!TryMakeOpenCommand(url, out var command, out var reason))
        {
            Log.Warning($"OpenURL refused '{Printable(url)}': {reason}.");
            return false;
        }

        try
        {
            s_launcher(command!);
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Error($"OpenURL could not start '{command!.FileName}': {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Replaces what starts the opener (tests check the command instead of opening a browser); dispose the
    /// result to put the previous one back.
    /// </summary>
    public static IDisposable UseLauncher(Action<ProcessStartInfo> launcher)
    {
        ArgumentNullException.ThrowIfNull(launcher);
        var previous = s_launcher;
        s_launcher = launcher;
        return new Restore(previous);
    }

    /// <summary>The command that would open <paramref name="url"/> on this platform, or why it is refused.</summary>
    public static bool TryMakeOpenCommand(string? url, out ProcessStartInfo? command, out string reason)
    {
        command = null;
        if (!IsOpenableAddress(url, out var uri, out reason))
        {
            return false;
        }

        var address = uri!.AbsoluteUri;
        if (OperatingSystem.IsWindows())
        {
            // The shell opens the address with the default browser; it is passed as the file, never parsed.
            command = new ProcessStartInfo(address) { UseShellExecute = true };
            return true;
        }

        // One argument, no shell: nothing in the address is ever interpreted by a command line.
        command = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        command.ArgumentList.Add(address);
        return true;
    }

    private static bool IsOpenableAddress(string? url, out Uri? uri, out string reason)
    {
        uri = null;
        if (string.IsNullOrEmpty(url))
        {
            reason = "empty address";
            return false;
        }

        foreach (var c in url)
        {
            if (char.IsControl(c) || char.IsWhiteSpace(c))
            {
                reason = "control character or space in the address";
                return false;
            }
        }

        if (!Uri.TryCreate(url, UriKind.Absolute, out uri) || uri.IsFile || uri.IsUnc)
        {
            reason = "not an absolute web address";
            return false;
        }

        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            reason = $"scheme '{uri.Scheme}' is not http or https";
            return false;
        }

        if (string.IsNullOrEmpty(uri.Host))
        {
            reason = "no host";
            return false;
        }

        reason = "";
        return true;
    }

    // Keeps a refused address on one log line.
    private static string Printable(string? s) =>
        s is null ? "(null)" : string.Concat(s.Select(c => char.IsControl(c) ? $"\\u{(int)c:x4}" : c.ToString()));

    private static void StartProcess(ProcessStartInfo command)
    {
        using var process = Process.Start(command);
    }

    private sealed class Restore(Action<ProcessStartInfo> previous) : IDisposable
    {
        public void Dispose() => s_launcher = previous;
    }
}
