/*
 * Runs the picture cache against a temporary folder and tells a read from a repaint by counting
 * calls to the painter. Most tests call LoadOrMake twice or more with one key: the first call
 * paints and leaves a file, and later ones show whether that file was accepted. The cache folder
 * is static, so the constructor points it at the temporary one and Dispose puts the earlier value
 * back. A log sink collects lines, because a rejected file must also be reported.
 */
using Pounce.Engine.Core;
using Pounce.Engine.Rendering;

namespace Pounce.Engine.Tests.Rendering;

/// <summary>Pictures kept between runs come back exactly; a file that is stale or damaged is painted again, never shown.</summary>
public sealed class PictureCacheTests : IDisposable
{
    private const string Key = "Fixture/checks";
    private const string Stamp = "build-1";
    private readonly string _dir = Directory.CreateTempSubdirectory("pounce-pictures-").FullName;
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the folder as it was
    /// before the constructor replaces it.
    /// </summary>
    private readonly string? _before = PictureCache.Folder;
    private readonly List<(LogLevel Level, string Line)> _log = new();
    private readonly IDisposable _sink;
    private int _painted;

    public PictureCacheTests()
    {
        PictureCache.Folder = _dir;
        _sink = Log.AddSink((level, line) => _log.Add((level, line)));
    }

    public void Dispose()
    {
        _sink.Dispose();
        PictureCache.Folder = _before;
        Directory.Delete(_dir, recursive: true);
    }

    private Texture2D Paint()
    {
        _painted++;
        var t = new Texture2D(5, 3) { mipmaps = true, wrapRepeat = true };
        for (var y = 0; y < t.height; y++)
        {
            for (var x = 0; x < t.width; x++)
            {
                // Red follows the column and green the row, so no two pixels are equal and a
                // shifted or swapped one shows up. The last pixel, (4, 2), is (1, 1, 0, 0.9).
                t.SetPixel(x, y, new Color(x / 4f, y / 2f, (x + y) % 2, 0.5f + x / 10f));
            }
        }

        t.Apply();
        return t;
    }

    private string File1 => Path.Combine(_dir, PictureCache.FileNameOf(Key));

    [Fact]
    public void PaintedOnce_ThenReadBack_PixelForPixel_WithItsFlags()
    {
        var first = PictureCache.LoadOrMake(Key, Stamp, Paint);
        var again = PictureCache.LoadOrMake(Key, Stamp, Paint);

        Assert.Equal(1, _painted);
        Assert.NotSame(first, again);
        Assert.Equal(first.Pixels, again.Pixels);
        Assert.Equal((5, 3, true, true, Key), (again.width, again.height, again.mipmaps, again.wrapRepeat, again.name));
        Assert.DoesNotContain(_log, l => l.Level >= LogLevel.Warning);
        Assert.Single(Directory.GetFiles(_dir));
    }

    /// <summary>
    /// Each fault gets the path of a good file and spoils it in place. The huge size is written at
    /// offset 4 + 4 + 1 + 14 + 1 + 7 = 31, just behind the key and the stamp, so this sum has to
    /// follow any change to what the file holds before its size.
    /// </summary>
    public static TheoryData<string, Action<string>> Faults => new()
    {
        { "cut short", f => File.WriteAllBytes(f, File.ReadAllBytes(f)[..40]) },
        { "empty", f => File.WriteAllBytes(f, []) },
        { "a pixel changed", f => Flip(f, 60) },
        { "the checksum changed", f => Flip(f, new FileInfo(f).Length - 1) },
        { "garbage", f => File.WriteAllBytes(f, Enumerable.Range(0, 300).Select(i => (byte)(i * 37)).ToArray()) },
        { "bytes after the end", f => File.AppendAllText(f, "x") },
        { "a huge size", f => Patch(f, 4 + 4 + 1 + Key.Length + 1 + Stamp.Length, BitConverter.GetBytes(1 << 30)) },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void ADamagedFile_IsPaintedAfresh_WithALogLine_AndRewritten(string fault, Action<string> damage)
    {
        var good = PictureCache.LoadOrMake(Key, Stamp, Paint);
        damage(File1);

        // The count reaches 2 only if the damaged file was refused; a third call that leaves it at
        // 2 proves the rewritten file is good.
        var read = PictureCache.LoadOrMake(Key, Stamp, Paint);
        Assert.True(_painted == 2, fault);
        Assert.Equal(good.Pixels, read.Pixels);
        Assert.Contains(_log, l => l.Level == LogLevel.Warning && l.Line.Contains(Key, StringComparison.Ordinal));

        // Written whole again: the next start reads it without painting.
        PictureCache.LoadOrMake(Key, Stamp, Paint);
        Assert.Equal(2, _painted);
    }

    public static IEnumerable<object[]> SpecialKinds => NonRegularFiles.Rows;

    [SkippableTheory]
    [MemberData(nameof(SpecialKinds))]
    public void ASpecialFileInAPicturesPlace_IsNotRead_ButPaintedAfresh_AndReplaced(string kind)
    {
        Skip.IfNot(NonRegularFiles.TryPlace(kind, File1, Pounce.Engine.IO.OutsideFile.PictureMaxBytes + 1, out _), $"cannot make {kind} here");

        // Opening some special files, such as a pipe with no writer, can block for good, so the
        // call is made through a guard.
        var read = NonRegularFiles.WithoutHanging(File1, () => PictureCache.LoadOrMake(Key, Stamp, Paint));

        Assert.Equal((1, 5, 3), (_painted, read.width, read.height));
        Assert.Contains(_log, l => l.Level == LogLevel.Warning && l.Line.Contains(Key, StringComparison.Ordinal) && l.Line.Contains(File1, StringComparison.Ordinal));

        // Anything but a folder is replaced by the picture, read back at the next start.
        PictureCache.LoadOrMake(Key, Stamp, Paint);
        // A folder is left standing, so the second call has to paint again; any other kind has
        // become a normal picture file and is read.
        Assert.Equal(kind == "folder" ? 2 : 1, _painted);
    }

    [Fact]
    public void AnotherBuildsPicture_IsStale_AndPaintedAgain()
    {
        PictureCache.LoadOrMake(Key, Stamp, Paint);
        // The file name comes from the key alone, so both builds share one file and the stamp
        // inside decides. This call overwrites it, and the next one with build-2 reads it back.
        PictureCache.LoadOrMake(Key, "build-2", Paint);
        Assert.Equal(2, _painted);
        Assert.Contains(_log, l => l.Line.Contains("another build", StringComparison.Ordinal));
        PictureCache.LoadOrMake(Key, "build-2", Paint);
        Assert.Equal(2, _painted);
    }

    [Fact]
    public void AnUnwritableFolder_StillGivesThePicture()
    {
        // A plain file in the folder's place makes the write fail without relying on access
        // rights, which a privileged account could pass.
        var blocked = Path.Combine(_dir, "blocked");
        File.WriteAllText(blocked, "a file where the folder should be");
        PictureCache.Folder = blocked;

        var t = PictureCache.LoadOrMake(Key, Stamp, Paint);
        Assert.Equal((5, 3), (t.width, t.height));
        Assert.Contains(_log, l => l.Line.Contains("not kept", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("Cards/calico", "Cards_calico-")]
    [InlineData("../../etc/passwd", "______etc_passwd-")]
    public void FileNames_StayInTheFolder_AndDifferForKeysThatLookAlike(string key, string prefix)
    {
        var name = PictureCache.FileNameOf(key);
        Assert.StartsWith(prefix, name);
        Assert.Equal(name, Path.GetFileName(name));
        // Both keys turn into a_b once the slash is replaced, so what follows the prefix has to
        // tell them apart.
        Assert.NotEqual(PictureCache.FileNameOf("a/b"), PictureCache.FileNameOf("a_b"));
    }

    [Fact]
    public void FontAtlas_ReadBack_IsTheAtlasPaintedFresh()
    {
        var painted = FontAtlas.Create(23);
        var read = FontAtlas.Create(23);
        // Without a folder nothing is read or kept, which makes the third atlas a fresh painting
        // to compare the other two with.
        PictureCache.Folder = null;
        var plain = FontAtlas.Create(23);

        Assert.Equal(plain.Texture.Pixels, painted.Texture.Pixels);
        Assert.Equal(plain.Texture.Pixels, read.Texture.Pixels);
        Assert.Equal(plain.Cell('W'), read.Cell('W'));
        Assert.Equal("Font/23", read.Texture.name);
        Assert.Single(Directory.GetFiles(_dir));
    }

    private static void Flip(string file, long at)
    {
        var bytes = File.ReadAllBytes(file);
        // XOR with a value other than zero changes the byte whatever it held, so the damage cannot
        // miss.
        bytes[at] ^= 0x5A;
        File.WriteAllBytes(file, bytes);
    }

    private static void Patch(string file, int at, byte[] with)
    {
        var bytes = File.ReadAllBytes(file);
        with.CopyTo(bytes, at);
        File.WriteAllBytes(file, bytes);
    }
}
