/*
 * Runs the game executable with screenshot targets it cannot write and checks the exit code, the
 * message and that a neighbouring file survives. Each case works in its own temporary folder,
 * which also holds the run's data directory.
 */
namespace Pounce.Window.Tests;

/// <summary>A screenshot that cannot be written ends the windowed run with exit 1 and a message, not a crash.</summary>
[Collection(DisplayCollection.Name)]
public sealed class ScreenshotFaultTests(DisplayFixture display) : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pounce-shotfault-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A skipped case ends before the folder is created, so it may not exist here.
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    [SkippableTheory]
    [InlineData("/dev/full", 1, "screenshot was not saved")]
    [InlineData("{dir}/notes.txt/shot.png", 1, "screenshot was not saved")]
    [InlineData("{dir}", 2, "is a folder")]
    public void UnwritableScreenshot_EndsWithAMessage_AndTheStoreKept(string target, int exit, string message)
    {
        display.RequireDisplay();
        // Opening /dev/full succeeds but writing to it fails for lack of space; systems without
        // that device skip this row.
        Skip.If(target == "/dev/full" && !File.Exists("/dev/full"), "needs /dev/full");
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, "notes.txt"), "notes");
        // With notes.txt as a parent, the path cannot be created, because a plain file holds no
        // children.
        target = target.Replace("{dir}", _dir);

        var (code, output) = WindowRun.RunExecutable(display.Display!, "--scene", "Yard", "--frames", "10", "--screenshot", target, "--data-dir", Path.Combine(_dir, "data"));

        Assert.True(code == exit, $"exit {code}: {output}");
        Assert.Contains(message, output);
        Assert.DoesNotContain("Unhandled exception", output);
        Assert.Equal("notes", File.ReadAllText(Path.Combine(_dir, "notes.txt")));
        if (exit == 1)
        {
            Assert.Contains("Pounce stopped", output);
        }
    }
}
