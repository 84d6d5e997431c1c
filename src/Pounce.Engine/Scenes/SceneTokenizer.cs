/*
 * Turns scene text into a tree of tokenised lines, and quotes strings for writing back. Parse
 * skips blank and comment lines, has Tokenize split each remaining line, and uses a stack of open
 * lines to hang it under the nearest earlier line with a smaller indent. Tokens keep their text,
 * so numbers are checked but not converted. Faults throw SceneFormatException with the 1-based
 * line number. ReadString and Quote are a pair: an escape written by one must be understood by the
 * other.
 */
using System.Globalization;
using System.Text;
using Pounce.Engine.IO;

namespace Pounce.Engine.Scenes;

internal enum TokenKind
{
    Word,
    Number,
    String,
    Ref,
    Colon,
    Comma,
    Open,
    Close,
    Dash,
}

/// <summary>
/// Text is the content without its marks: a String is unquoted and unescaped, a Ref lacks its '@'.
/// Compare Kind too, or a quoted word passes for a keyword.
/// </summary>
internal readonly record struct Token(TokenKind Kind, string Text);

/// <summary>One non-blank line of a scene file with the lines indented under it.</summary>
internal sealed class SceneLine(int number, int indent, List<Token> tokens)
{
    public int Number { get; } = number;
    /// <summary>
    /// Number of leading spaces.
    /// </summary>
    public int Indent { get; } = indent;
    public List<Token> Tokens { get; } = tokens;
    public List<SceneLine> Children { get; } = new();
}

/// <summary>Splits scene text into tokenised lines and nests them by indentation.</summary>
internal static class SceneTokenizer
{
    public static List<SceneLine> Parse(string file, string text)
    {
        var roots = new List<SceneLine>();
        var stack = new List<SceneLine>();
        // CRLF and CR-only files read like LF ones; a raw CR is never part of a value (strings escape it).
        var lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n', '\r');
        for (var i = 0; i < lines.Length; i++)
        {
            var raw = lines[i];
            // Skipped lines are counted too, so the number matches what an editor shows.
            var number = i + 1;
            var content = raw.TrimStart(' ', '\t');
            // Done before the indent check, so tabs in front of a comment or on a blank line do no
            // harm.
            if (content.Length == 0 || content[0] == '#')
            {
                continue;
            }

            var indent = 0;
            while (indent < raw.Length && (raw[indent] == ' ' || raw[indent] == '\t'))
            {
                if (raw[indent] == '\t')
                {
                    throw new SceneFormatException(file, number, null, "indent with spaces, not tabs");
                }

                indent++;
            }

            var tokens = Tokenize(file, number, raw, indent);
            // Each line kept has at least one token, which lets SceneDocument read Tokens[0]
            // without a check.
            if (tokens.Count == 0)
            {
                continue;
            }

            var line = new SceneLine(number, indent, tokens);
            // Closes lines at the same or a deeper indent, leaving the parent on top. After
            // indents 0, 2, 4, a line at 2 closes two and joins the children of 0; a line at 3
            // closes one and then fails the sibling check, as 3 is not 4.
            while (stack.Count > 0 && stack[^1].Indent >= indent)
            {
                stack.RemoveAt(stack.Count - 1);
            }

            if (stack.Count == 0)
            {
                // Only the first kept line can fail here; after it, a line at indent 0 stays on
                // the stack until another replaces it.
                if (indent != 0)
                {
                    throw new SceneFormatException(file, number, null, "a top-level line must not be indented");
                }

                roots.Add(line);
            }
            else
            {
                // Siblings share one indent; a dedent to a depth no enclosing line has is a fault.
                var siblings = stack[^1].Children;
                if (siblings.Count > 0 && siblings[0].Indent != indent)
                {
                    throw new SceneFormatException(file, number, null, "indentation does not match the lines around it");
                }

                siblings.Add(line);
            }

            // The stack is the path from a root to this line, with indents strictly rising.
            stack.Add(line);
        }

        return roots;
    }

    private static List<Token> Tokenize(string file, int number, string s, int start)
    {
        var tokens = new List<Token>();
        var i = start;
        while (i < s.Length)
        {
            var c = s[i];
            if (c == ' ' || c == '\t')
            {
                i++;
                continue;
            }

            // Ends the line at a '#' even right after a word. One inside quotes is not seen here,
            // as ReadString has consumed it.
            if (c == '#')
            {
                break;
            }

            switch (c)
            {
                case ':':
                    tokens.Add(new Token(TokenKind.Colon, ":"));
                    i++;
                    continue;
                case ',':
                    tokens.Add(new Token(TokenKind.Comma, ","));
                    i++;
                    continue;
                case '[':
                    tokens.Add(new Token(TokenKind.Open, "["));
                    i++;
                    continue;
                case ']':
                    tokens.Add(new Token(TokenKind.Close, "]"));
                    i++;
                    continue;
                case '"':
                    tokens.Add(new Token(TokenKind.String, ReadString(file, number, s, ref i)));
                    continue;
                case '@':
                {
                    var end = i + 1;
                    while (end < s.Length && IsIdChar(s[end]))
                    {
                        end++;
                    }

                    // No id character followed, as in '@ 12'.
                    if (end == i + 1)
                    {
                        throw new SceneFormatException(file, number, null, "'@' must be followed by an id");
                    }

                    tokens.Add(new Token(TokenKind.Ref, s[(i + 1)..end]));
                    i = end;
                    continue;
                }
            }

            // A dash is an item mark only before a space or at the line's end: '- 5' gives Dash
            // and Number, '-5' a single Number. Before anything else it starts a number and must
            // parse as one.
            if (c == '-' && (i + 1 >= s.Length || s[i + 1] == ' '))
            {
                tokens.Add(new Token(TokenKind.Dash, "-"));
                i++;
                continue;
            }

            if (char.IsDigit(c) || c == '-' || c == '+' || c == '.')
            {
                var end = i + 1;
                // Takes letters and signs along, so '1e-3' stays whole and '12abc' is reported as
                // one bad number instead of splitting into two tokens.
                while (end < s.Length && (char.IsLetterOrDigit(s[end]) || s[end] is '.' or '-' or '+'))
                {
                    end++;
                }

                var text = s[i..end];
                // The invariant culture makes '.' the decimal point on any machine. The parsed
                // value is dropped; the token keeps the text as written.
                if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out _))
                {
                    throw new SceneFormatException(file, number, null, $"{Excerpt.Quote(text)} is not a number");
                }

                tokens.Add(new Token(TokenKind.Number, text));
                i = end;
                continue;
            }

            if (char.IsLetter(c) || c == '_')
            {
                var end = i + 1;
                // Dots, '+' and '`' let a .NET type name with namespace, nesting or generic arity
                // stay one word. A colon ends the word, so 'tag:' needs no space.
                while (end < s.Length && (char.IsLetterOrDigit(s[end]) || s[end] is '_' or '.' or '+' or '`'))
                {
                    end++;
                }

                tokens.Add(new Token(TokenKind.Word, s[i..end]));
                i = end;
                continue;
            }

            throw new SceneFormatException(file, number, null, $"unexpected character {Excerpt.Quote(c.ToString())}");
        }

        return tokens;
    }

    private static bool IsIdChar(char c) => char.IsLetterOrDigit(c) || c is '_' or '/' or '.';

    /// <summary>
    /// On entry i is at the opening quote, on return just past the closing one. A string cannot
    /// span lines, because s is a single line.
    /// </summary>
    private static string ReadString(string file, int number, string s, ref int i)
    {
        var sb = new StringBuilder();
        i++;
        while (i < s.Length)
        {
            var c = s[i++];
            if (c == '"')
            {
                return sb.ToString();
            }

            if (c == '\\')
            {
                // A backslash as the last character leaves the loop and is reported as an unclosed
                // string.
                if (i >= s.Length)
                {
                    break;
                }

                var e = s[i++];
                sb.Append(e switch
                {
                    'n' => '\n',
                    't' => '\t',
                    'r' => '\r',
                    '"' => '"',
                    '\\' => '\\',
                    _ => throw new SceneFormatException(file, number, null, $"unknown escape '\\{e}' in a string"),
                });
                continue;
            }

            sb.Append(c);
        }

        throw new SceneFormatException(file, number, null, "string is not closed");
    }

    /// <summary>Quotes a string so that <see cref="Parse"/> reads it back unchanged.</summary>
    public static string Quote(string s)
    {
        var sb = new StringBuilder(s.Length + 2);
        sb.Append('"');
        // Line breaks must be escaped because Parse splits the text at them before it looks at
        // quotes. The value a"b becomes "a\"b".
        foreach (var c in s)
        {
            switch (c)
            {
                case '"':
                    sb.Append("\\\"");
                    break;
                case '\\':
                    sb.Append("\\\\");
                    break;
                case '\n':
                    sb.Append("\\n");
                    break;
                case '\r':
                    sb.Append("\\r");
                    break;
                case '\t':
                    sb.Append("\\t");
                    break;
                default:
                    sb.Append(c);
                    break;
            }
        }

        sb.Append('"');
        return sb.ToString();
    }
}
