/*
 * Starts the game on its menu scene as a child process, with the sound library pointed at a null
 * device, then judges the run by its exit code, console output and log file. The configuration
 * file must exist before the process starts, and the log is read only after it has exited.
 */
using System.Diagnostics;

namespace Pounce.Window.Tests;

/// <summary>With a sound device, the menu's long tune plays from a stream the game keeps fed, with no complaint from the device library.</summary>
[Collection(DisplayCollection.Name)]
public sealed class StreamedMusicWindowTests(DisplayFixture display) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("pounce-music-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [SkippableFact]
    public void MenuMusic_StreamsToASoundDevice_WithoutWarnings()
    {
        display.RequireDisplay();
        // A sound device that plays into nothing, so the test needs no sound card.
        var alsa = Path.Combine(_dir, "alsa.conf");
        // Loads the system configuration first, then replaces the default device; the exclamation
        // mark overrides the earlier definition instead of merging with it.
        File.WriteAllText(alsa, "</usr/share/alsa/alsa.conf>\npcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { WindowRun.ExecutablePath, "--scene", "Game menu", "--frames", "150", "--data-dir", Path.Combine(_dir, "data") })
        {
            // Passing arguments one by one keeps "Game menu" whole despite its space.
            psi.ArgumentList.Add(a);
        }

        psi.Environment["DISPLAY"] = display.Display!;
        psi.Environment["ALSA_CONFIG_PATH"] = alsa;
        using var p = Process.Start(psi)!;
        // Both pipes are drained while the game runs; a full pipe would block the child and the
        // wait below would time out.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(120_000), "the game did not exit within two minutes");
        var output = stdout.Result + stderr.Result;
        var log = File.ReadAllText(Path.Combine(_dir, "data", "pounce.log"));
        // This comes before the assertions, so a machine that cannot open a device skips the test
        // rather than failing it.
        Skip.If(output.Contains("Failed to initialize playback device", StringComparison.Ordinal), "No sound device could be opened here (is libasound2 installed?).");

        Assert.Equal(0, p.ExitCode);
        Assert.DoesNotContain("no sound device", log, StringComparison.Ordinal);
        Assert.DoesNotContain(output.Split('\n'), l => l.Contains("WARNING: STREAM", StringComparison.Ordinal) || l.Contains("WARNING: AUDIO", StringComparison.Ordinal));
        Assert.DoesNotContain("could not load", log, StringComparison.Ordinal);
    }
}
