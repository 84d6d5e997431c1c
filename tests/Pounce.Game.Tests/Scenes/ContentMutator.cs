/*
 * Produces damaged variants of scene and prefab text, one kind of damage per call. Mutate splits
 * the text into lines, finds those the chosen mutation can act on, alters one picked by the
 * caller's random generator and joins the lines again; the two truncations cut the raw text and
 * return early. The same text, kind, name and generator state give the same result, so a failing
 * seed can be replayed. When no line suits the mutation, the text comes back as it was.
 */
using System.Text.RegularExpressions;

namespace Pounce.Game.Tests.Scenes;

/// <summary>The ways <see cref="ContentMutator"/> breaks a scene or prefab file.</summary>
public enum Mutation
{
    TruncateAnywhere,
    TruncateAtLineEnd,
    DeleteLines,
    SwapIndentation,
    WrongType,
    NonFiniteNumber,
    DuplicateId,
    DanglingId,
    /// <summary>
    /// The damage is in what the file refers to, not in its syntax: the text names itself as its
    /// own content.
    /// </summary>
    Cycle,
}

/// <summary>
/// Breaks content text the way bad copies, careless edits and hostile files do, reproducibly from a seed.
/// Each call returns a variant of the text (never the text unchanged, when the file has what the mutation needs).
/// </summary>
internal static partial class ContentMutator
{
    /// <summary>
    /// Mixes well-formed values of other types with broken tokens such as a lone quote or an open
    /// bracket, so both type checks and the value parser are exercised.
    /// </summary>
    private static readonly string[] s_wrongValues =
        ["\"text\"", "12", "-3.5", "true", "@99", "[1, 2]", "null", "Sprint", "1 2", "\"", "@", "[", "- 1"];

    /// <summary>
    /// 1e39 is finite as a double but exceeds the float range; 1e400 and the run of 400 digits
    /// exceed the double range too.
    /// </summary>
    private static readonly string[] s_badNumbers = ["-Infinity", "+NaN", "-NaN", "1e39", "1e400", new string('7', 400)];

    public static string Mutate(string text, Mutation kind, Random rng, string selfName)
    {
        var lines = text.Split('\n').ToList();
        switch (kind)
        {
            case Mutation.TruncateAnywhere:
                // The length kept lies between 0 and one less than the whole, so at least one
                // character is lost; empty text stays empty.
                return text[..rng.Next(text.Length)];
            case Mutation.TruncateAtLineEnd:
            {
                var ends = Enumerable.Range(0, text.Length).Where(i => text[i] == '\n').ToList();
                // The cut falls just after the chosen newline, so the lines that remain are whole.
                // Text without a newline becomes empty.
                return ends.Count == 0 ? "" : text[..(ends[rng.Next(ends.Count)] + 1)];
            }

            case Mutation.DeleteLines:
            {
                var n = 1 + rng.Next(3);
                // Removes one to three lines, but stops while one is left.
                for (var i = 0; i < n && lines.Count > 1; i++)
                {
                    lines.RemoveAt(rng.Next(lines.Count));
                }

                break;
            }

            case Mutation.SwapIndentation:
            {
                var indented = Indices(lines, l => l.StartsWith("  ", StringComparison.Ordinal));
                if (indented.Count > 0)
                {
                    var i = indented[rng.Next(indented.Count)];
                    // Either one level of two spaces is removed, one is added, or the leading
                    // spaces give way to a single tab.
                    lines[i] = rng.Next(3) switch
                    {
                        0 => lines[i][2..],
                        1 => "  " + lines[i],
                        _ => "\t" + lines[i].TrimStart(' '),
                    };
                }

                break;
            }

            case Mutation.WrongType:
            {
                var fields = Indices(lines, l => FieldLine().IsMatch(l));
                if (fields.Count > 0)
                {
                    var i = fields[rng.Next(fields.Count)];
                    var m = FieldLine().Match(lines[i]);
                    // Group 1 holds the indentation, the name, the colon and the space after it,
                    // so only the value changes: `    walkSpeed: 4` can become `    walkSpeed: [1,
                    // 2]`.
                    lines[i] = m.Groups[1].Value + s_wrongValues[rng.Next(s_wrongValues.Length)];
                }

                break;
            }

            case Mutation.NonFiniteNumber:
            {
                var numeric = Indices(lines, l => FieldLine().IsMatch(l) && Number().IsMatch(FieldLine().Match(l).Groups[2].Value));
                if (numeric.Count > 0)
                {
                    var i = numeric[rng.Next(numeric.Count)];
                    var m = FieldLine().Match(lines[i]);
                    var numbers = Number().Matches(m.Groups[2].Value);
                    var pick = numbers[rng.Next(numbers.Count)];
                    var value = m.Groups[2].Value;
                    // The index of the pick counts from the start of the value, not of the line.
                    // In `position: 0 -0.5 0`, picking the second number can give `position: 0
                    // 1e39 0`.
                    lines[i] = m.Groups[1].Value + value[..pick.Index] + s_badNumbers[rng.Next(s_badNumbers.Length)] + value[(pick.Index + pick.Length)..];
                }

                break;
            }

            case Mutation.DuplicateId:
            {
                var headers = Indices(lines, l => HeaderId().IsMatch(l));
                if (headers.Count >= 2)
                {
                    var a = headers[rng.Next(headers.Count)];
                    var b = headers[rng.Next(headers.Count)];
                    // Both draws come from the same list and may land on one header; only two
                    // different ones can share an id.
                    if (a != b)
                    {
                        var id = HeaderId().Match(lines[a]).Groups[1].Value;
                        lines[b] = HeaderId().Replace(lines[b], m => m.Value.Replace(m.Groups[1].Value, id, StringComparison.Ordinal));
                    }
                }

                break;
            }

            case Mutation.DanglingId:
            {
                var refs = Indices(lines, l => l.Contains(": @", StringComparison.Ordinal) || l.Contains("call @", StringComparison.Ordinal));
                if (refs.Count > 0)
                {
                    var i = refs[rng.Next(refs.Count)];
                    lines[i] = RefToken().Replace(lines[i], "@nowhere" + rng.Next(100), 1);
                }

                break;
            }

            case Mutation.Cycle:
            {
                // The file's first object places (or names as a template) the very file it is in.
                var first = lines.FindIndex(l => l.StartsWith("object ", StringComparison.Ordinal));
                if (first >= 0)
                {
                    // The text goes straight under the object's header and is indented by two
                    // spaces, which makes it part of that object. One list entry may hold several
                    // lines, as the final join keeps its newlines.
                    lines.Insert(first + 1, rng.Next(2) == 0 ? $"  prefab \"{selfName}\"" : $"  object \"Loop\"\n    component Level1\n      enemies: [\"{selfName}\"]");
                }

                break;
            }
        }

        return string.Join('\n', lines);
    }

    private static List<int> Indices(List<string> lines, Func<string, bool> test) =>
        Enumerable.Range(0, lines.Count).Where(i => test(lines[i])).ToList();

    // "    name: value" with a value on the line.
    [GeneratedRegex(@"^(\s+[A-Za-z_][A-Za-z0-9_.@]*:\s)(\S.*)$")]
    private static partial Regex FieldLine();

    /// <summary>
    /// Finds digits anywhere in a value, so the 2 in `"attack2"` counts as a number as well.
    /// </summary>
    [GeneratedRegex(@"-?\d+(\.\d+)?")]
    private static partial Regex Number();

    [GeneratedRegex(@"^\s*(?:object|prefab|component)\s.*?@([A-Za-z0-9_]+)\s*$")]
    private static partial Regex HeaderId();

    [GeneratedRegex(@"@[A-Za-z0-9_]+")]
    private static partial Regex RefToken();
}
