/*
 * Tries OutsideFile on files made in a temporary folder. Each kind in NonRegularFiles.Rows goes
 * through both the throwing read and Refusal, which returns its finding, and both run inside
 * WithoutHanging because opening something like a pipe can block. Regular files are read at sizes
 * up to the limit and refused one byte past it. The last large test sets a reader against a task
 * that keeps swapping a pipe into the file's place, and checks that each read ends.
 */
using System.Text;
using Pounce.Engine.IO;

namespace Pounce.Engine.Tests.IO;

/// <summary>The one reader of files from outside: what it refuses before opening, and what it reads.</summary>
public sealed class OutsideFileTests : IDisposable
{
    /// <summary>
    /// 64 * 1024 is 65,536 bytes. A file of just this size is still read and one of 65,537 is
    /// refused; the "64 KiB" expected in a message below follows from this value.
    /// </summary>
    private const int Limit = 64 * 1024;
    private readonly TempFolder _t = new();

    public void Dispose() => _t.Dispose();

    public static IEnumerable<object[]> SpecialKinds => NonRegularFiles.Rows;

    [SkippableTheory]
    [MemberData(nameof(SpecialKinds))]
    public void SpecialFile_IsRefusedBeforeItIsRead_NamingIt(string kind)
    {
        // The size passed is one byte past the limit, which is what the oversized kind needs to be
        // refused as TooLarge. The name to read comes back in given, and the refusal has to repeat
        // that name.
        Skip.IfNot(NonRegularFiles.TryMake(kind, _t.File("special"), Limit + 1, out var given), $"cannot make {kind} here");

        // Record.Exception turns the throw into a return value that WithoutHanging can pass back;
        // a read that succeeds gives null and fails the type check below.
        var e = NonRegularFiles.WithoutHanging(_t.File("special"), () => Record.Exception(() => OutsideFile.ReadBytes(given, Limit)));

        var refused = Assert.IsType<RefusedFileException>(e);
        Assert.Equal(kind switch
        {
            "folder" => FileRefusal.Folder,
            "oversized" => FileRefusal.TooLarge,
            _ => FileRefusal.NotAFile,
        }, refused.Refusal);
        Assert.Contains($"'{given}'", refused.Message);
        Assert.Equal(given, refused.File);
    }

    [SkippableTheory]
    [MemberData(nameof(SpecialKinds))]
    public void SpecialFile_IsRefusedByTheLookAlone(string kind)
    {
        Skip.IfNot(NonRegularFiles.TryMake(kind, _t.File("special"), Limit + 1, out var given), $"cannot make {kind} here");

        // Refusal returns the exception instead of throwing it, and its message uses the third
        // argument in place of the path.
        var refusal = NonRegularFiles.WithoutHanging(_t.File("special"), () => OutsideFile.Refusal(given, Limit, "shown name"));

        Assert.NotNull(refusal);
        Assert.StartsWith("'shown name' ", refusal.Message);
    }

    [Fact]
    public void MissingFile_IsRefusedAsMissing_AlsoUnderAFile()
    {
        File.WriteAllText(_t.File("plain"), "x");

        Assert.Equal(FileRefusal.Missing, Assert.Throws<RefusedFileException>(() => OutsideFile.ReadBytes(_t.File("absent"), Limit)).Refusal);
        // A path beneath a regular file can fail with a different system error than an absent name
        // does, yet both must come out as Missing.
        Assert.Equal(FileRefusal.Missing, Assert.Throws<RefusedFileException>(() => OutsideFile.ReadBytes(Path.Combine(_t.File("plain"), "under"), Limit)).Refusal);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4095)]
    [InlineData(4097)]
    [InlineData(Limit)]
    public void RegularFile_UpToTheLimit_IsReadWhole(int size)
    {
        var bytes = new byte[size];
        // Seeding with the size gives the same bytes on each run, and random content shows up a
        // shifted or repeated block that zeros would hide.
        new Random(size).NextBytes(bytes);
        File.WriteAllBytes(_t.File("plain"), bytes);

        Assert.Equal(bytes, OutsideFile.ReadBytes(_t.File("plain"), Limit));
    }

    [Fact]
    public void RegularFile_OneByteOverTheLimit_IsRefused_SayingTheLimit()
    {
        File.WriteAllBytes(_t.File("plain"), new byte[Limit + 1]);

        var e = Assert.Throws<RefusedFileException>(() => OutsideFile.ReadBytes(_t.File("plain"), Limit));

        Assert.Equal(FileRefusal.TooLarge, e.Refusal);
        Assert.Contains("64 KiB", e.Message);
    }

    [Fact]
    public void LinkToARegularFile_IsFollowed()
    {
        File.WriteAllText(_t.File("plain"), "through a link");
        File.CreateSymbolicLink(_t.File("link"), _t.File("plain"));

        Assert.Equal("through a link", OutsideFile.ReadText(_t.File("link"), Limit));
    }

    [Fact]
    public void Text_DropsAByteOrderMark_AndKeepsEverythingElse()
    {
        // The first three bytes are the UTF-8 byte order mark. The two-byte é and the \r\n after
        // it show that decoding and line ends are left alone.
        File.WriteAllBytes(_t.File("text"), [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("é\r\nline")]);

        Assert.Equal("é\r\nline", OutsideFile.ReadText(_t.File("text"), Limit));
    }

    [SkippableFact]
    public void FileSwappedForAPipeWhileRead_IsReadOrRefused_NeverWaitedOn()
    {
        // Another process renames a pipe over the file and back again and again: between the look at the name
        // and the open, the name may lead to the pipe, and a blocking open would wait for good.
        var path = _t.File("swapped");
        Skip.IfNot(NonRegularFiles.TryPlace("fifo", _t.File("pipe"), 0, out _), "no FIFOs here");
        File.WriteAllText(_t.File("plain"), "content");
        File.Copy(_t.File("plain"), path);
        using var stop = new CancellationTokenSource();
        var swapper = Task.Run(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                // One round puts the pipe over the file, makes a fresh copy aside, takes the pipe
                // back and moves the copy in. Between the last two moves the name leads nowhere,
                // so a read may meet the file, the pipe or nothing. Each full round ends with the
                // pipe under its own name.
                File.Move(_t.File("pipe"), path, overwrite: true);
                File.Copy(_t.File("plain"), _t.File("pipe2"), overwrite: true);
                File.Move(path, _t.File("pipe"));
                File.Move(_t.File("pipe2"), path);
            }
        });

        var reads = Task.Run(() =>
        {
            var counts = (Read: 0, Refused: 0);
            for (var i = 0; i < 3000; i++)
            {
                try
                {
                    Assert.Equal("content", OutsideFile.ReadText(path, Limit));
                    counts.Read++;
                }
                catch (RefusedFileException e)
                {
                    // A failed assertion is not a RefusedFileException, so it leaves the loop and
                    // faults the task instead of being counted.
                    Assert.Contains(e.Refusal, (FileRefusal[])[FileRefusal.NotAFile, FileRefusal.Missing, FileRefusal.Unreadable]);
                    counts.Refused++;
                }
            }

            return counts;
        });
        // WaitAny gives -1 on a timeout and does not throw for a faulted task, so the swapper is
        // stopped first and a failure in the reader surfaces later, at GetResult.
        var finished = Task.WaitAny([reads], TimeSpan.FromSeconds(60)) >= 0;
        stop.Cancel();
        swapper.Wait();
        if (!finished)
        {
            // The pipe rests under its own name once the swapping stops.
            NonRegularFiles.Release(_t.File("pipe"));
        }

        Assert.True(finished, "a read waited in the open of the pipe");
        var (read, refused) = reads.GetAwaiter().GetResult();
        Assert.Equal(3000, read + refused);
    }

    [Fact]
    public void NameWithControlCharacters_IsEscapedInTheRefusal()
    {
        // The file does not exist, so the refusal has to print its name. The escape character
        // becomes the four characters \x1B and the harmless rest, "[31mb", stays as it is.
        var e = Assert.Throws<RefusedFileException>(() => OutsideFile.ReadBytes(_t.File("a\u001b[31mb"), Limit));

        Assert.DoesNotContain('\u001b', e.Message);
        Assert.Contains("a\\x1B[31mb", e.Message);
    }
}
