using System.Diagnostics;

namespace Pounce.Game.Tests.Hosting;

/// <summary>
/// Two separate runs of the executable on the same level must end in the same scene, byte for byte.
/// In one process this can hold by luck (same object hash codes, same pool state); only a second
/// process shows what depends on the run rather than on the scene.
/// </summary>
public sealed class CrossProcessDeterminismTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly List<Process> _children = new();

    public void Dispose()
    {
        ChildProcess.EndIfRunning(_children);
        _dir.Dispose();
    }

    [Theory]
    [InlineData("Yard", 2)]
    [InlineData("Yard", 240)]
    [InlineData("Park", 240)]
    [InlineData("Meadow", 240)]
    [InlineData("Dockside", 240)]
    public async Task TwoProcesses_SameLevelAndFrames_DumpTheSameScene(string scene, int frames)
    {
        // Both at once: they share nothing but the machine, and the test takes one run's time.
        var runs = Enumerable.Range(0, 2).Select(i => StartRun(scene, frames, i)).ToArray();
        foreach (var (child, stderr, _) in runs)
        {
            // A guard against a hung child, not a measurement.
            Assert.True(child.WaitForExit(TimeSpan.FromMinutes(2)), $"{scene} run did not end");
            var errors = await stderr;
            Assert.True(child.ExitCode == 0, errors);
        }

        var first = File.ReadAllBytes(runs[0].Dump);
        var second = File.ReadAllBytes(runs[1].Dump);
        Assert.NotEmpty(first);
        if (!first.AsSpan().SequenceEqual(second))
        {
            var a = File.ReadAllLines(runs[0].Dump);
            var b = File.ReadAllLines(runs[1].Dump);
            var line = Enumerable.Range(0, Math.Min(a.Length, b.Length)).FirstOrDefault(i => a[i] != b[i], Math.Min(a.Length, b.Length));
            Assert.Fail($"{scene} after {frames} frames differs between processes at line {line + 1}: "
                + $"\"{(line < a.Length ? a[line] : "<end>")}\" vs \"{(line < b.Length ? b[line] : "<end>")}\"");
        }
    }

    private (Process Child, Task<string> StdErr, string Dump) StartRun(string scene, int frames, int index)
    {
        var dataDir = Path.Combine(_dir.Path, $"data{index}");
        var dump = Path.Combine(_dir.Path, $"run{index}.scene");
        var child = Process.Start(ChildProcess.Start(ChildProcess.Pounce,
            ["--headless", "--scene", scene, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", dataDir, "--dump-scene", dump]))!;
        _children.Add(child);
        var stderr = child.StandardError.ReadToEndAsync();
        _ = child.StandardOutput.ReadToEndAsync();
        return (child, stderr, dump);
    }
}
