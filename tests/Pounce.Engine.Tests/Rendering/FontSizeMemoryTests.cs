/*
 * Checks that font sizes noted in a folder come back sorted, and that a stale, damaged, missing or
 * special file costs only the sizes and causes no error. Each test writes to a temporary folder of
 * its own. The last test turns to FontAtlas.Prepare, which makes atlases before they are asked
 * for.
 */
using Pounce.Engine.Rendering;

namespace Pounce.Engine.Tests.Rendering;

public sealed class FontSizeMemoryTests : IDisposable
{
    private static readonly int[] s_writtenSizes = [24];

    private readonly string _dir = Directory.CreateTempSubdirectory("pounce-fonts-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Sizes_RoundTrip_Sorted()
    {
        FontSizeMemory.Write(_dir, [40, 18, 128]);
        Assert.Equal([18, 40, 128], FontSizeMemory.Read(_dir));
    }

    [Theory]
    [InlineData("font-sizes 0\n18\n40\n")]
    [InlineData("")]
    [InlineData("font-sizes 1\neighteen\n-3\n9999\n22\n")]
    public void StaleOrDamagedFile_GivesOnlyTheSizesItCanTrust(string text)
    {
        File.WriteAllText(Path.Combine(_dir, FontSizeMemory.FileName), text);
        // Only the last row has the accepted header. Of its lines, "eighteen" is no number and -3
        // and 9999 are out of range, which leaves 22. Under header 0 even the well-formed 18 and
        // 40 are dropped.
        var expected = text.StartsWith("font-sizes 1", StringComparison.Ordinal) ? new[] { 22 } : [];
        Assert.Equal(expected, FontSizeMemory.Read(_dir));
    }

    public static IEnumerable<object[]> SpecialKinds => NonRegularFiles.Rows;

    [SkippableTheory]
    [MemberData(nameof(SpecialKinds))]
    public void SpecialFileInItsPlace_ReadsNothing_AndIsReplacedByTheNextWrite(string kind)
    {
        var path = Path.Combine(_dir, FontSizeMemory.FileName);
        Skip.IfNot(NonRegularFiles.TryPlace(kind, path, Pounce.Engine.IO.OutsideFile.DataNoteMaxBytes + 1, out _), $"cannot make {kind} here");

        Assert.Empty(NonRegularFiles.WithoutHanging(path, () => FontSizeMemory.Read(_dir)));
        // WithoutHanging takes a function with a result, so the write returns a 0 that is not
        // used.
        NonRegularFiles.WithoutHanging(path, () =>
        {
            FontSizeMemory.Write(_dir, [24]);
            return 0;
        });

        // A folder is not replaced by the write, so it still reads as nothing; the other kinds
        // give way to a regular file holding 24.
        Assert.Equal(kind == "folder" ? [] : s_writtenSizes, FontSizeMemory.Read(_dir));
    }

    [Fact]
    public void NoFolder_ReadsNothing_AndWritingIsHarmless()
    {
        var missing = Path.Combine(_dir, "gone");
        Assert.Empty(FontSizeMemory.Read(missing));
        // Writing must neither throw nor create the folder.
        FontSizeMemory.Write(missing, [20]);
        Assert.False(Directory.Exists(missing));
        Assert.Empty(FontSizeMemory.Read(""));
    }

    [Fact]
    public async Task Prepare_MakesTheAtlasesAheadOnce()
    {
        await FontAtlas.Prepare([33, 33, 2, 9999]);
        Assert.Contains(33, FontAtlas.MadeSizes);
        Assert.DoesNotContain(9999, FontAtlas.MadeSizes);
        Assert.Same(FontAtlas.Get(33), FontAtlas.Get(33));
    }
}
