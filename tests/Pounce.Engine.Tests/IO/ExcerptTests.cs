/*
 * Tests Excerpt.Quote, which puts text in single quotes, writes control and invisible characters
 * as escapes, and cuts long text with a note of its full length.
 */
using Pounce.Engine.IO;

namespace Pounce.Engine.Tests.IO;

/// <summary>How text from a file is quoted in messages: short, and never able to steer the terminal.</summary>
public sealed class ExcerptTests
{
    public static TheoryData<string, string> Quoted => new()
    {
        { "plain = text", "'plain = text'" },
        { "", "''" },
        { "ESC\u001b[2J", "'ESC\\x1B[2J'" },
        { "bell\u0007", "'bell\\x07'" },
        { "tab\tcr\rlf\n", "'tab\\tcr\\rlf\\n'" },
        { "C1 \u009b31m", "'C1 \\x9B31m'" },
        { "del\u007f", "'del\\x7F'" },
        { "flip\u202Eevil", "'flip\\u202Eevil'" },
        { "line\u2028sep", "'line\\u2028sep'" },
        { "zero\u200Bwidth", "'zero\\u200Bwidth'" },
        { "whole \ud83d\ude00 pair", "'whole \ud83d\ude00 pair'" },
        { "C:\\path\\plain", "'C:\\path\\plain'" },
        { "a\\x1B and \u001b", "'a\\\\x1B and \\x1B'" },
        { "é ü 中", "'é ü 中'" },
    };

    [Theory]
    [MemberData(nameof(Quoted))]
    public void Text_IsQuotedWithItsControlsEscaped(string text, string expected) =>
        Assert.Equal(expected, Excerpt.Quote(text));

    [Fact]
    public void BrokenSurrogatePair_IsEscaped()
    {
        // Built here: a table row's lone surrogate does not survive the runner's copy of the case.
        var text = "broken " + (char)0xD800 + " pair";

        Assert.Equal("'broken \\uD800 pair'", Excerpt.Quote(text));
    }

    [Fact]
    public void LongText_IsCutToAnExcerpt_SayingHowLongItWas()
    {
        var huge = new string('x', 10 * 1024 * 1024);

        var quoted = Excerpt.Quote(huge);

        Assert.Equal($"'{new string('x', Excerpt.DefaultLength)}…' (10485760 characters)", quoted);
    }

    [Fact]
    public void Cut_NeverSplitsASurrogatePair_NorLeavesAnEscapeHalfDone()
    {
        // The pair starts on the last allowed character and its second half would fall outside, so
        // the whole pair is dropped.
        var text = new string('a', Excerpt.DefaultLength - 1) + "\ud83d\ude00" + "tail";

        var quoted = Excerpt.Quote(text);

        Assert.StartsWith("'" + new string('a', Excerpt.DefaultLength - 1) + "…'", quoted);
        // The limit counts characters of the source: each ESC counts as one, though it is written
        // as four.
        Assert.Equal(Excerpt.Quote(new string('\u001b', 200)), $"'{string.Concat(Enumerable.Repeat("\\x1B", Excerpt.DefaultLength))}…' (200 characters)");
    }
}
