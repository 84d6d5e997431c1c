using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Runtime.InteropServices;

namespace Pounce.Window.Tests;

/// <summary>
/// Finds a display for the window tests: the one in DISPLAY if set; otherwise a private Xvfb started on a
/// free display number for this test run and stopped after it; otherwise none, and the tests skip saying why.
/// </summary>
public sealed class DisplayFixture : IDisposable
{
    private readonly Process? _xvfb;

    public DisplayFixture()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing))
        {
            Display = existing;
            return;
        }

        var xvfb = FindOnPath("Xvfb");
        if (xvfb is null)
        {
            SkipReason = "No display: DISPLAY is unset and Xvfb is not installed (apt-get install xvfb).";
            return;
        }

        // Sockets left by servers of other runs (gone, or in other sandboxes) can fill a short range.
        for (var n = 90; n < 600; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                continue;
            }

            var p = Process.Start(new ProcessStartInfo(xvfb, $":{n} -screen 0 1280x720x24 -nolisten tcp")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            });
            if (p is null)
            {
                continue;
            }

            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            // Wait for the server's socket; Xvfb exits at once when the number was taken after all.
            for (var i = 0; i < 200 && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}"); i++)
            {
                Thread.Sleep(50);
            }

            if (!p.HasExited && File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                _xvfb = p;
                Display = $":{n}";
                // The window is opened by native code, which reads the C environment, not .NET's copy.
                Environment.SetEnvironmentVariable("DISPLAY", Display);
                _ = SetEnv("DISPLAY", Display, 1);
                return;
            }

            if (!p.HasExited)
            {
                p.Kill();
            }

            p.Dispose();
        }

        SkipReason = "No display: Xvfb is installed but would not start on any display from :90 to :599.";
    }

    /// <summary>The X display to use, such as ":0" or ":93", or null when there is none.</summary>
    public string? Display { get; }

    public string SkipReason { get; } = "";

    public bool Available => Display is not null;

    /// <summary>Skips the calling test (with the reason) when there is no display.</summary>
    public void RequireDisplay() => Skip.IfNot(Available, SkipReason);

    private const int SigTerm = 15;

    [DllImport("libc", EntryPoint = "kill")]
    private static extern int SendSignal(int pid, int signal);

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv(string name, string value, int overwrite);

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':'))
        {
            var f = Path.Combine(dir, name);
            if (File.Exists(f))
            {
                return f;
            }
        }

        return File.Exists("/usr/bin/" + name) ? "/usr/bin/" + name : null;
    }

    public void Dispose()
    {
        if (_xvfb is { HasExited: false })
        {
            // A polite stop lets the server remove its socket and lock file; a kill leaves them behind
            // and the display number looks taken to every later run.
            _ = SendSignal(_xvfb.Id, SigTerm);
            if (!_xvfb.WaitForExit(5000))
            {
                _xvfb.Kill();
                _xvfb.WaitForExit(5000);
            }
        }

        _xvfb?.Dispose();
    }
}

/// <summary>Window tests share one display and never run side by side (one window per process at a time).</summary>
[CollectionDefinition(Name)]
[SuppressMessage("Naming", "CA1711", Justification = "an xUnit collection definition, named as xUnit names them")]
public sealed class DisplayCollection : ICollectionFixture<DisplayFixture>
{
    public const string Name = "Display";
}
