/*
 * Checks that InputRecording.Load throws InvalidDataException for the paths NonRegularFiles sets
 * up, with a message that tells which kind was met.
 */
using Pounce.Engine.Hosting;
using Pounce.Engine.IO;

namespace Pounce.Engine.Tests.Hosting;

/// <summary>A recording named for replay that is not a plain file, or is endless: refused before it is read.</summary>
public sealed class RecordingFileTests : IDisposable
{
    private readonly TempFolder _t = new();

    public void Dispose() => _t.Dispose();

    public static IEnumerable<object[]> SpecialKinds => NonRegularFiles.Rows;

    [SkippableTheory]
    [MemberData(nameof(SpecialKinds))]
    public void SpecialRecording_IsRefused_SayingWhy(string kind)
    {
        // One byte over RecordingMaxBytes is enough for the oversized case; a kind this machine
        // cannot make is skipped, not failed.
        Skip.IfNot(NonRegularFiles.TryMake(kind, _t.File("play.rec"), OutsideFile.RecordingMaxBytes + 1, out var given), $"cannot make {kind} here");

        // Opening a pipe that has no writer can block forever, so the load runs under
        // WithoutHanging.
        var e = NonRegularFiles.WithoutHanging(_t.File("play.rec"), () => Record.Exception(() => InputRecording.Load(given, null)));

        var refused = Assert.IsType<InvalidDataException>(e);
        Assert.Contains(kind switch
        {
            "folder" => "a folder",
            "oversized" => "64 MiB",
            "fifo" => "pipe",
            _ => "device",
        }, refused.Message);
    }
}
