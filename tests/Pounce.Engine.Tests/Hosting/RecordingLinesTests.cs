/*
 * Tests InputRecording.Parse on text built in memory. One good recording is kept as an array of
 * lines; With swaps a single line for a bad one, and Signed adds a checksum that matches the
 * changed text, so Parse gets past the checksum and has to judge the line itself. Each row of
 * CraftedLines carries the line number and a phrase the error must contain. Separate tests cover
 * the values read from the good recording, and text that fails as a whole: no recording at all, a
 * wrong checksum or another build.
 */
using System.Security.Cryptography;
using System.Text;
using Pounce.Engine.Hosting;
using Pounce.Engine.Storage;

namespace Pounce.Engine.Tests.Hosting;

/// <summary>
/// Recordings whose checksum is right but whose lines are not what the game writes: each is refused whole,
/// naming the line, before any value could reach the store or the frame.
/// </summary>
public sealed class RecordingLinesTests
{
    /// <summary>
    /// A frame with nothing held. After the word come 11 fields: seconds, pointer x and y, and
    /// scroll as float bits in hex, the mouse buttons as 0 or 1, the gamepad digits, two sticks of
    /// x and y, and the held keys. The crafted rows cut and replace parts of this text, so a change
    /// here must keep their search strings matching.
    /// </summary>
    private const string Frame = "frame 3c888889 43200000 42c80000 00000000 000 000000000000000 00000000 00000000 00000000 00000000 -";

    // A small recording as the game writes it: a header, three settings of the three kinds, two frames.
    private static readonly string[] s_good =
    [
        InputRecording.Magic,
        "build test-build",
        "seed 12345",
        "size 1280 720",
        "scene " + B64("Yard"),
        "setting " + B64("coins") + " 0 77",
        "setting " + B64("volume") + " 1 3f400000",
        "setting " + B64("Player") + " 2 " + B64("kept"),
        Frame,
        "frame 3c888889 43200000 42c80000 3f800000 100 101000000000000 3f800000 bf800000 00000000 00000000 32,87",
    ];

    /// <summary>
    /// Base64 contains no spaces, so a name or string value stays one field on a line that is split
    /// at spaces.
    /// </summary>
    private static string B64(string s) => Convert.ToBase64String(Encoding.UTF8.GetBytes(s));

    /// <summary>The lines with a valid checksum, as <see cref="InputRecording.Save"/> ends a file.</summary>
    private static string Signed(IEnumerable<string> lines)
    {
        // The hash covers each line with its "\n", written out so that the bytes are the same on
        // every platform. The checksum line itself is not part of the hashed text.
        var body = string.Concat(lines.Select(l => l + "\n"));
        return body + "sha256 " + Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(body))).ToLowerInvariant() + "\n";
    }

    /// <summary>
    /// The line number counts from 1, as in the error messages, so With(6, ...) replaces s_good[5].
    /// The array is copied first because s_good is shared by the tests.
    /// </summary>
    private static string[] With(int line, string text)
    {
        var lines = s_good.ToArray();
        lines[line - 1] = text;
        return lines;
    }

    [Fact]
    public void TheGoodRecording_ReadsEveryValue()
    {
        var r = InputRecording.Parse(Signed(s_good), "test-build");

        Assert.Equal(("test-build", 12345, 1280, 720, "Yard"), (r.Build, r.Seed, r.Width, r.Height, r.Scene));
        // Settings keep the text of the file: float bits stay hex and strings stay base64.
        // RestoreSettings below turns them into values, such as 3f400000 into 0.75.
        Assert.Equal([("coins", StoredKind.Int, "77"), ("volume", StoredKind.Float, "3f400000"), ("Player", StoredKind.String, B64("kept"))], r.Settings);
        Assert.Equal(2, r.Frames.Count);
        var (seconds, last) = r.Frames[1];
        Assert.Equal(1f / 60f, seconds, 5);
        Assert.Equal((160f, 100f, 1f), (last.MousePosition.X, last.MousePosition.Y, last.Scroll));
        Assert.True(last.IsMouseHeld(0));
        Assert.True(last.Gamepad.Connected);
        Assert.Equal((1f, -1f), (last.Gamepad.LeftStick.X, last.Gamepad.LeftStick.Y));
        Assert.Equal([32, 87], last.KeysHeld.Order());

        using var store = SettingsStore.InMemory();
        r.RestoreSettings(store);
        Assert.Equal((77, 0.75f, "kept"), (store.GetInt("coins"), store.GetFloat("volume"), store.GetString("Player")));
    }

    public static TheoryData<string, string[], int, string> CraftedLines => new()
    {
        { "an int that is not a number", With(6, "setting " + B64("coins") + " 0 abc"), 6, "whole number" },
        { "an int of 2^40", With(6, "setting " + B64("coins") + " 0 1099511627776"), 6, "whole number" },
        { "an int with a plus", With(6, "setting " + B64("coins") + " 0 +5"), 6, "whole number" },
        { "float bits that are not hex", With(7, "setting " + B64("volume") + " 1 zz"), 7, "eight hex digits" },
        { "float bits too long", With(7, "setting " + B64("volume") + " 1 3f4000000"), 7, "eight hex digits" },
        { "a string that is not base64", With(8, "setting " + B64("Player") + " 2 not*base64"), 8, "base64" },
        { "a string that is not UTF-8", With(8, "setting " + B64("Player") + " 2 /w=="), 8, "UTF-8" },
        { "kind -1", With(6, "setting " + B64("coins") + " -1 77"), 6, "the kind" },
        { "kind 7", With(6, "setting " + B64("coins") + " 7 77"), 6, "the kind" },
        { "a key that is not base64", With(6, "setting co*ns 0 77"), 6, "the key" },
        { "an empty key", With(6, "setting  0 77"), 6, "the key is empty" },
        { "a key stored twice", With(7, "setting " + B64("coins") + " 0 78"), 7, "twice" },
        { "a setting without its value", With(6, "setting " + B64("coins") + " 0"), 6, "a key, a kind and a value" },
        { "a setting after the frames", [.. s_good, "setting " + B64("late") + " 0 1"], 11, "after the frames" },
        { "a seed that is not a number", With(3, "seed twelve"), 3, "seed" },
        { "a size of one number", With(4, "size 1280"), 4, "the size" },
        { "a size of zero", With(4, "size 0 720"), 4, "the size" },
        { "a size past the largest screen", With(4, "size 99999 720"), 4, "the size" },
        { "a scene name that is not base64", With(5, "scene Y*rd"), 5, "scene name" },
        { "a header line missing", With(2, "seed 12345"), 2, "should be 'build" },
        { "a frame short of a field", With(9, Frame[..Frame.LastIndexOf(' ')]), 9, "11 fields" },
        { "a frame time that is NaN", With(9, Frame.Replace("frame 3c888889", "frame 7fc00000")), 9, "frame time" },
        { "a negative frame time", With(9, Frame.Replace("frame 3c888889", "frame bf800000")), 9, "frame time" },
        { "an infinite pointer", With(9, Frame.Replace(" 43200000 ", " 7f800000 ")), 9, "pointer x" },
        { "a stick of NaN", With(9, Frame.Replace("00000000 00000000 00000000 00000000 -", "7fc00000 00000000 00000000 00000000 -")), 9, "left stick x" },
        { "mouse buttons not 0 or 1", With(9, Frame.Replace(" 000 ", " 012 ")), 9, "mouse buttons" },
        { "gamepad buttons one short", With(9, Frame.Replace(" 000000000000000 ", " 00000000000000 ")), 9, "gamepad" },
        { "a key that is not a number", With(9, Frame[..^1] + "a"), 9, "a key" },
        { "a negative key", With(9, Frame[..^1] + "-5"), 9, "a key" },
        { "a key past every code", With(9, Frame[..^1] + "99999"), 9, "a key" },
        { "a line of another kind", With(9, "bogus 1 2 3"), 9, "not a setting or a frame" },
        { "an empty line", With(9, ""), 9, "an empty line" },
    };

    [Theory]
    [MemberData(nameof(CraftedLines))]
    public void ACraftedLine_IsRefused_NamingItsLine(string name, string[] lines, int line, string what)
    {
        // The label is there to tell the cases apart in the test runner's list.
        _ = name;
        var e = Assert.Throws<InvalidDataException>(() => InputRecording.Parse(Signed(lines), "test-build"));

        Assert.StartsWith($"line {line}: ", e.Message, StringComparison.Ordinal);
        Assert.Contains(what, e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Passing null as the build leaves the build unchecked, so the first three cases can fail for
    /// their own reason. The changed seed and the trailing line both keep the old checksum, which
    /// no longer fits the text. The last case is intact and differs in the build name alone.
    /// </summary>
    [Fact]
    public void ARecordingThatIsNotOne_OrIsDamaged_OrOfAnotherBuild_IsRefusedWhole()
    {
        var good = Signed(s_good);

        Assert.Contains("not a Pounce recording", Assert.Throws<InvalidDataException>(() => InputRecording.Parse("hello\n", null)).Message);
        Assert.Contains("checksum", Assert.Throws<InvalidDataException>(() => InputRecording.Parse(good.Replace("seed 12345", "seed 12346"), null)).Message);
        Assert.Contains("checksum", Assert.Throws<InvalidDataException>(() => InputRecording.Parse(good + "trailing\n", null)).Message);
        Assert.Contains("another build", Assert.Throws<InvalidDataException>(() => InputRecording.Parse(good, "other-build")).Message);
    }
}
