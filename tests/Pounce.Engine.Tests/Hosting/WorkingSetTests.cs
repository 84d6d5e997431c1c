/*
 * Checks WorkingSet.CleanCode, which reads text in the format of Linux's /proc smaps and yields
 * the start and length of each mapping it may drop, and then WorkingSet.Trim on the live test
 * process.
 */
using Pounce.Engine.Hosting;

namespace Pounce.Engine.Tests.Hosting;

/// <summary>Only a file's clean code pages may be dropped: dropping data or written pages would lose them.</summary>
public sealed class WorkingSetTests
{
    /// <summary>
    /// Builds one smaps entry: a header line with range, permissions and path, then detail lines.
    /// The Anonymous figure counts memory no longer backed by the file, so anything above zero
    /// marks a written page.
    /// </summary>
    private static string Mapping(string range, string perms, string path, int anonymousKb) =>
        $"{range} {perms} 00001000 08:01 4242                       {path}\nSize:                100 kB\nRss:                  80 kB\nAnonymous:      {anonymousKb,8} kB\nVmFlags: rd ex mr mw me\n";

    [Theory]
    [InlineData("7f0000001000-7f0000003000", "r-xp", "/usr/lib/libcode.so", 0, true)]
    [InlineData("7f0000001000-7f0000003000", "r-xp", "/usr/lib/libcode.so", 4, false)] // a page was written (a breakpoint, a text relocation)
    [InlineData("7f0000001000-7f0000003000", "rw-p", "/usr/lib/libcode.so", 0, false)] // data
    [InlineData("7f0000001000-7f0000003000", "r--p", "/usr/lib/libcode.so", 0, false)] // relocated read-only data
    [InlineData("7f0000001000-7f0000003000", "r-xs", "/memfd:doublemapper", 0, false)] // shared: the runtime's generated code
    [InlineData("7f0000001000-7f0000003000", "r-xp", "/usr/lib/gone.so (deleted)", 0, false)]
    [InlineData("7f0000001000-7f0000003000", "r-xp", "[vdso]", 0, false)]
    public void CleanCode_IsExactlyTheUnwrittenPrivateCodeOfFiles(string range, string perms, string path, int anonymousKb, bool dropped)
    {
        // The mapping under test sits between one that always qualifies and one that never does,
        // which also shows that the parser keeps neighbouring entries apart.
        var smaps = Mapping("55aa00000000-55aa00001000", "r-xp", "/usr/bin/first", 0) + Mapping(range, perms, path, anonymousKb) + Mapping("55bb00000000-55bb00002000", "rw-p", "", 12);
        var found = WorkingSet.CleanCode(smaps.Split('\n')).ToList();

        var expected = new List<(ulong, ulong)> { (0x55aa00000000, 0x1000) };
        if (dropped)
        {
            // The second value is a length, not an end address: 0x7f0000003000 - 0x7f0000001000 =
            // 0x2000.
            expected.Add((0x7f0000001000, 0x2000));
        }

        Assert.Equal(expected, found);
    }

    [Fact]
    public void CleanCode_AMappingWithNoAnonymousLine_IsNotTakenForTheNext()
    {
        // The first entry is code but has no Anonymous line, and the next is data with 0 kB. A
        // parser that kept the first one pending would accept it on the strength of the second's
        // figure.
        var smaps = "7f0000001000-7f0000003000 r-xp 00000000 08:01 1 /usr/lib/a.so\nRss: 8 kB\n" + Mapping("7f0000005000-7f0000006000", "rw-p", "/usr/lib/a.so", 0);
        Assert.Empty(WorkingSet.CleanCode(smaps.Split('\n')));
    }

    [Fact]
    public void Trim_LeavesTheProcessRunning_AndItsCodeCallable()
    {
        var dropped = WorkingSet.Trim();
        if (OperatingSystem.IsLinux())
        {
            // A positive result is required only on Linux; elsewhere it is enough that the call
            // returns and the code below still runs.
            Assert.True(dropped > 0, "this process maps code files, so some were dropped");
        }

        // Code from the runtime, the libraries and the engine, all paged back in on use.
        var text = string.Join(",", Enumerable.Range(0, 100).Select(i => (i * 3).ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Assert.StartsWith("0,3,6", text);
        Assert.Equal(2, WorkingSet.CleanCode(["7f0000001000-7f0000003000 r-xp 0 0:0 1 /a", "Anonymous: 0 kB", "7f0000004000-7f0000005000 r-xp 0 0:0 1 /b", "Anonymous: 0 kB"]).Count());
    }
}
