/*
 * Checks which addresses Application.OpenURL accepts and exactly what it hands to the operating
 * system's opener. The constructor swaps the launcher for one that only adds the ProcessStartInfo
 * to a list, so these tests start no process; Dispose puts the earlier launcher back. LogRecorder
 * captures the log lines that refusals and failures must leave.
 */
using System.Diagnostics;
using Pounce.Engine.Core;
using Pounce.Engine.Hosting;
using Pounce.Engine.Tests.Storage;

namespace Pounce.Engine.Tests.Hosting;

public sealed class OpenUrlTests : IDisposable
{
    private readonly List<ProcessStartInfo> _started = new();
    private readonly IDisposable _launcher;
    private readonly LogRecorder _log = new();

    public OpenUrlTests() => _launcher = Application.UseLauncher(_started.Add);

    public void Dispose()
    {
        _launcher.Dispose();
        _log.Dispose();
    }

    [Theory]
    [InlineData("https://example.org/privacy", "https://example.org/privacy")]
    [InlineData("http://example.org", "http://example.org/")]
    [InlineData("HTTPS://Example.org/a?b=1&c=2#top", "https://example.org/a?b=1&c=2#top")]
    [InlineData("https://example.org/a;b|c`d$(e)'f\"g", "https://example.org/a;b%7Cc%60d$(e)'f%22g")]
    [InlineData("https://example.org/--help", "https://example.org/--help")]
    public void OpenURL_GivesAWebAddressToTheOpener_AsOneArgumentWithoutAShell(string url, string passed)
    {
        // The address passed on is the normalised form, not the caller's string: scheme and host
        // in lower case, a bare host given its slash, and the characters |, ` and "
        // percent-escaped.
        Assert.True(Application.OpenURL(url));

        var psi = Assert.Single(_started);
        if (OperatingSystem.IsWindows())
        {
            // On Windows the address itself is the file name to start, so there is no opener
            // program or argument list to check.
            Assert.Equal(passed, psi.FileName);
            return;
        }

        Assert.False(psi.UseShellExecute);
        Assert.Equal(OperatingSystem.IsMacOS() ? "open" : "xdg-open", psi.FileName);
        Assert.Equal("", psi.Arguments);
        // Using ArgumentList with an empty Arguments string keeps the address as one argument,
        // with no quoting or splitting to get wrong.
        Assert.Equal([passed], psi.ArgumentList);
    }

    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("example.org/page")]
    [InlineData("../page.html")]
    [InlineData("")]
    [InlineData("ftp://example.org/file")]
    [InlineData("mailto:someone@example.org")]
    [InlineData("https://example.org/\nrm -rf ~")]
    [InlineData("https://example.org/\u0000x")]
    [InlineData("https://example.org/a b")]
    [InlineData(" https://example.org/")]
    [InlineData("data:text/html,<script>alert(1)</script>")]
    public void OpenURL_RefusesAnythingButAbsoluteWebAddresses_WithALogLine(string url)
    {
        // Being absolute is not enough: on Unix, .NET reads "/etc/passwd" as an absolute file URI,
        // so the scheme has to be checked too. Control characters and spaces are refused, even a
        // leading space.
        Assert.False(Application.OpenURL(url));

        Assert.Empty(_started);
        var line = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.StartsWith("OpenURL refused", line.Line, StringComparison.Ordinal);
        // A refused address may contain a line break, which must not split the log entry in two.
        Assert.DoesNotContain('\n', line.Line);
    }

    [Fact]
    public void OpenURL_ReportsFailure_WhenTheOpenerCannotStart()
    {
        // Stands in for a system with no opener installed: the exception has to become a false
        // result and an error line, not reach the caller.
        using var broken = Application.UseLauncher(_ => throw new System.ComponentModel.Win32Exception(2, "No such file"));

        Assert.False(Application.OpenURL("https://example.org/"));
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Error && l.Line.Contains("No such file", StringComparison.Ordinal));
    }

    [Fact]
    public void UseLauncher_Disposed_PutsThePreviousLauncherBack()
    {
        var inner = new List<ProcessStartInfo>();
        using (Application.UseLauncher(inner.Add))
        {
            Application.OpenURL("https://example.org/1");
        }

        Application.OpenURL("https://example.org/2");
        Assert.Equal(["https://example.org/1"], inner.SelectMany(p => p.ArgumentList));
        Assert.Equal(["https://example.org/2"], _started.SelectMany(p => p.ArgumentList));
    }
}
