using System.Globalization;
using System.Text;

namespace Pounce.Engine.IO;

/// <summary>
/// Text from a file as it may appear in a message: cut to a short excerpt, with control and formatting
/// characters written as escapes, so a huge line cannot flood the console and the log, and escape
/// sequences from a file never reach the terminal.
/// </summary>
public static class Excerpt
{
    /// <summary>The most characters of the original quoted.</summary>
    public const int DefaultLength = 60;

    /// <summary>
    /// <paramref name="text"/> in single quotes, escaped, cut to <paramref name="max"/> characters of the original;
    /// a cut one ends in "…" and says how long the whole was.
    /// </summary>
    public static string Quote(string? text, int max = DefaultLength)
    {
        text ??= "";
        var cut = CutPoint(text, max);
        var quoted = "'" + Escape(text.AsSpan(0, cut)) + (cut < text.Length ? "…'" : "'");
        return cut < text.Length ? $"{quoted} ({text.Length.ToString(CultureInfo.InvariantCulture)} characters)" : quoted;
    }

    /// <summary><paramref name="text"/> with every control or formatting character written as an escape; not cut.</summary>
    public static string Escape(ReadOnlySpan<char> text)
    {
        var clean = true;
        foreach (var c in text)
        {
            if (NeedsEscape(c))
            {
                clean = false;
                break;
            }
        }

        if (clean)
        {
            return text.ToString();
        }

        // Once anything is escaped, backslashes are too, so an escape in the file is not taken for one of ours.
        var sb = new StringBuilder(text.Length + 8);
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                sb.Append(c).Append(text[++i]);
                continue;
            }

            if (!NeedsEscape(c) && c != '\\')
            {
                sb.Append(c);
                continue;
            }

            sb.Append(c switch
            {
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                '\\' => "\\\\",
                _ when c <= 0xFF => "\\x" + ((int)c).ToString("X2", CultureInfo.InvariantCulture),
                _ => "\\u" + ((int)c).ToString("X4", CultureInfo.InvariantCulture),
            });
        }

        return sb.ToString();
    }

    /// <inheritdoc cref="Escape(ReadOnlySpan{char})"/>
    public static string Escape(string text) => Escape(text.AsSpan());

    // Controls (C0, DEL, C1), invisible formatting (direction overrides, zero widths), line breaks of any
    // kind, and halves of a broken surrogate pair.
    private static bool NeedsEscape(char c) =>
        char.IsControl(c)
        || char.IsSurrogate(c)
        || CharUnicodeInfo.GetUnicodeCategory(c) is UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator;

    private static int CutPoint(string text, int max)
    {
        max = Math.Max(1, max);
        if (text.Length <= max)
        {
            return text.Length;
        }

        // Never split a surrogate pair.
        return char.IsHighSurrogate(text[max - 1]) ? max - 1 : max;
    }
}
