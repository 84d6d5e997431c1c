/*
 * Checks that DataFolder.Claim gives one holder at a time the use of a folder, and reports a
 * folder it cannot use through State and Reason instead of throwing.
 */
using Pounce.Engine.Hosting;

namespace Pounce.Engine.Tests.Hosting;

public sealed class DataFolderTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [SkippableFact]
    public void Claim_IsExclusive_UntilReleased()
    {
        Skip.IfNot(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsWindows(), "needs file locks");
        var path = _dir.File("data");
        using (var first = DataFolder.Claim(path))
        {
            // The second claim comes from the same process, so the lock must exclude other claims
            // here as well as other processes.
            using var second = DataFolder.Claim(path);

            Assert.Equal(DataFolderState.Usable, first.State);
            Assert.Equal(DataFolderState.InUse, second.State);
        }

        using var third = DataFolder.Claim(path);
        Assert.Equal(DataFolderState.Usable, third.State);
    }

    [Theory]
    [InlineData("a file")]
    [InlineData("under a file")]
    [InlineData("lock file is a folder")]
    public void Claim_OfAFolderThatCannotBeWritten_IsUnwritable_WithTheReason(string kind)
    {
        var file = _dir.File("file");
        File.WriteAllText(file, "keep");
        var path = kind switch
        {
            "a file" => file,
            "under a file" => Path.Combine(file, "data"),
            _ => _dir.File("data"),
        };
        if (kind == "lock file is a folder")
        {
            // A folder already sitting at the lock file's path makes the lock impossible to
            // create, although the data folder itself exists.
            Directory.CreateDirectory(Path.Combine(path, DataFolder.LockFileName));
        }

        using var folder = DataFolder.Claim(path);

        Assert.Equal(DataFolderState.Unwritable, folder.State);
        Assert.NotEmpty(folder.Reason);
        // A failed claim must not damage the file that stood in its way.
        Assert.Equal("keep", File.ReadAllText(file));
    }
}
