/*
 * Feeds control characters and over-long words to the scene reader and the input map reader, and
 * checks that the resulting message is under 400 characters and free of control characters. Scene
 * text goes straight into ReadText, which throws, so the message is taken from the exception. An
 * input map line is written to a file first, and its message is taken from the errors that
 * SceneTestGame gathers from the log.
 */
using Pounce.Engine.Input;
using Pounce.Engine.Scenes;

namespace Pounce.Engine.Tests.Scenes;

/// <summary>Text of a content file quoted in a fault: cut short and escaped, whatever the file holds.</summary>
public sealed class QuotedSceneTextTests : IDisposable
{
    private readonly SceneTestGame _t = new("Old");

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// At 500,000 characters, quoting the word whole would break the 400 limit whichever part of
    /// the syntax holds it.
    /// </summary>
    private static readonly string s_long = new('z', 500_000);

    public static TheoryData<string, string> HostileScenes => new()
    {
        { "escape in a bare word", "object \"A\"\n  component Probe\n    flag: \u001b[2Jyes\n" },
        { "bell in a component name", "object \"A\"\n  component Pro\u0007be\n" },
        { "long bare word for a bool", $"object \"A\"\n  component Probe\n    flag: {s_long}\n" },
        { "long component name", $"object \"A\"\n  component {s_long}\n" },
        { "long word for an enum", $"object \"A\"\n  component Probe\n    mode: {s_long}\n" },
        { "long field name", $"object \"A\"\n  component Probe\n    {s_long}: 1\n" },
        { "escape in a prefab name", "prefab \"Cr\u001b]0;x\u0007ate\" @1\n" },
        { "long prefab name", $"prefab \"{s_long}\" @1\n" },
    };

    [Theory]
    [MemberData(nameof(HostileScenes))]
    public void HostileText_IsQuotedShortAndEscaped(string what, string text)
    {
        var e = Assert.Throws<SceneFormatException>(() => _t.Scenes.ReadText(text, "T", "t.scene"));

        Assert.True(e.Message.Length < 400, $"{what}: {e.Message.Length} characters");
        Assert.DoesNotContain(e.Message, char.IsControl);
        // Shortening must not cost the reader the position, so the file name and line still lead
        // the message.
        Assert.StartsWith("t.scene, line ", e.Message);
    }

    [Theory]
    [InlineData("button Jump \u001b[2J\n")]
    [InlineData("bogus\u0007 entry\n")]
    [InlineData("button Jump zzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzz\n")]
    public void HostileInputMapLine_IsQuotedShortAndEscaped(string line)
    {
        var path = Path.Combine(_t.Root, "hostile.map");
        File.WriteAllText(path, line);

        // Load reports a bad line through the log and does not throw, so the returned map is
        // ignored here.
        InputMap.Load(path);

        var error = Assert.Single(_t.Errors);
        Assert.DoesNotContain(error, char.IsControl);
        Assert.True(error.Length < 400, $"{error.Length} characters");
    }
}
