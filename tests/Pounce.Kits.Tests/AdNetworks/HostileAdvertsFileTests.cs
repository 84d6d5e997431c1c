/*
 * Feeds the adverts loader files that could hang it, flood it or send control codes to a terminal.
 * Special files go through the whole engine start, which must log the refusal and carry on with
 * adverts off; regular files go straight to AdSettingsFile.Load, which must read one at the size
 * limit and throw a short, escaped message for a bad line. The error sink is attached in the
 * constructor, before a test can log anything.
 */
using Pounce.Engine.Core;
using Pounce.Engine.IO;
using Pounce.Kits.AdNetworks;

namespace Pounce.Kits.Tests.AdNetworks;

/// <summary>An adverts file that is not a plain file, is endless, or holds text meant to flood or steer the terminal.</summary>
public sealed class HostileAdvertsFileTests : IDisposable
{
    private readonly TempFolder _t = new();
    private readonly List<string> _errors = [];
    private readonly IDisposable _sink;

    public HostileAdvertsFileTests() =>
        _sink = Log.AddSink((level, line) =>
        {
            if (level == LogLevel.Error)
            {
                _errors.Add(line);
            }
        });

    public void Dispose()
    {
        _sink.Dispose();
        _t.Dispose();
    }

    public static IEnumerable<object[]> SpecialKinds => NonRegularFiles.Rows;

    [SkippableTheory]
    [MemberData(nameof(SpecialKinds))]
    public void SpecialAdvertsFile_IsRefusedNamingIt_AndTheGameStartsWithAdvertsOff(string kind)
    {
        // Asks for one byte over the limit, for the kinds where size matters. The path to open
        // comes back in given, and a kind this system cannot make is skipped.
        Skip.IfNot(NonRegularFiles.TryMake(kind, _t.File("adverts.cfg"), OutsideFile.AdvertsMaxBytes + 1, out var given), $"cannot make {kind} here");

        // Opening or reading such a file could block for ever, so the engine start runs inside a
        // guard against hanging.
        var enabled = NonRegularFiles.WithoutHanging(_t.File("adverts.cfg"), () =>
        {
            using var engine = GameSetup.CreateEngine(new Pounce.Engine.Hosting.EngineOptions { DataDir = _t.File("data") }, advertsFile: given);
            return engine.RequireSystem<AdNetworkSystem>().Settings.Enabled;
        });

        Assert.False(enabled);
        Assert.Contains(_errors, e => e.Contains("Adverts are off", StringComparison.Ordinal) && e.Contains(given, StringComparison.Ordinal));
    }

    [Fact]
    public void FileAtTheLimit_IsRead()
    {
        var file = _t.File("padded.cfg");
        // The first line takes 9 bytes and the last newline 1, so the comment fills the rest
        // exactly. All of it is ASCII, one byte a character.
        File.WriteAllText(file, "seed = 3\n" + new string('#', OutsideFile.AdvertsMaxBytes - 9 - 1) + "\n");

        Assert.Equal(OutsideFile.AdvertsMaxBytes, new FileInfo(file).Length);
        Assert.Equal(3, AdSettingsFile.Load(file).Seed);
    }

    public static TheoryData<string, string> HostileLines => new()
    {
        { "no equals sign, most of a mebibyte long", new string('A', 1_000_000) },
        { "escape sequences in a value", "enabled = \u001b]0;owned\u0007\u001b[2J" },
        { "escape sequences in a key", "\u001b[31mzerith.fill = 1" },
        { "escape sequences without an equals sign", "\u001b[2J\u001b[H\u0007bell" },
        { "huge value", "seed = " + new string('9', 1_000_000) },
    };

    [Theory]
    [MemberData(nameof(HostileLines))]
    public void HostileLine_IsQuotedShortAndEscaped(string what, string line)
    {
        var file = _t.File("hostile.cfg");
        File.WriteAllText(file, "seed = 1\n" + line + "\n");

        var e = Assert.Throws<AdSettingsException>(() => AdSettingsFile.Load(file));

        // The limit covers the whole message, path included, so a line of a million characters can
        // only be quoted in part.
        Assert.True(e.Message.Length < 400, $"{what}: the message is {e.Message.Length} characters");
        Assert.DoesNotContain(e.Message, c => char.IsControl(c));
        Assert.StartsWith($"{file}, line 2", e.Message);
    }
}
