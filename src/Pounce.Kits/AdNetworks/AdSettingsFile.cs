/*
 * Turns the text of an advert file into an AdSettings object, or throws AdSettingsException at the
 * first fault it meets. Load reads the text, cuts it into lines and hands them to Parse, which
 * starts from the built-in defaults and lays each key over them through Apply. Apply picks the
 * setting by key and leaves the check of the value to a small reader for its type. A Where travels
 * along with each value so that a reader can name file, line and key in its fault. Nothing is kept
 * between calls but the fixed table of network names.
 */
using System.Globalization;
using Pounce.Engine.IO;

namespace Pounce.Kits.AdNetworks;

/// <summary>
/// Reads an advert file: one <c>key = value</c> a line, <c>#</c> starting a comment. The keys are
/// <c>enabled</c>, <c>seed</c> and <c>NETWORK.SETTING</c> (see the shipped adverts.cfg for the list).
/// Settings not named keep the built-in defaults.
/// </summary>
public static class AdSettingsFile
{
    /// <summary>
    /// Names are matched by exact case, so "Zerith.fill" is an unknown key. The fault text in Apply
    /// lists the same names by hand; a network added here must be added there too.
    /// </summary>
    private static readonly Dictionary<string, AdNetwork> s_networks = new(StringComparer.Ordinal)
    {
        ["zerith"] = AdNetwork.Zerith,
        ["facebook"] = AdNetwork.Facebook,
        ["chartboost"] = AdNetwork.Chartboost,
        ["applovin"] = AdNetwork.AppLovin,
        ["adcolony"] = AdNetwork.AdColony,
    };

    /// <summary>
    /// Reads <paramref name="path"/>; a missing or faulty file, one that is not a regular file, or one larger
    /// than <see cref="OutsideFile.AdvertsMaxBytes"/> throws <see cref="AdSettingsException"/>.
    /// </summary>
    public static AdSettings Load(string path)
    {
        string text;
        try
        {
            text = OutsideFile.ReadText(path, OutsideFile.AdvertsMaxBytes);
        }
        catch (RefusedFileException e)
        {
            throw new AdSettingsException(path, 0, null, e.Reason);
        }

        return Parse(SplitLines(text), path);
    }

    // The line breaks File.ReadAllLines knows: \n, \r\n and a lone \r; no line after a final break.
    private static List<string> SplitLines(string text)
    {
        var lines = new List<string>();
        var start = 0;
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] is '\n' or '\r')
            {
                lines.Add(text[start..i]);
                // A \r\n pair counts as one break. Without this step it would give an extra empty
                // line, and the line numbers in later faults would be too high.
                if (text[i] == '\r' && i + 1 < text.Length && text[i + 1] == '\n')
                {
                    i++;
                }

                start = i + 1;
            }
        }

        // Text after the last break is still a line. "a\r\nb" gives "a" and "b"; with a final \n,
        // start equals the length here and no empty third line is added.
        if (start < text.Length)
        {
            lines.Add(text[start..]);
        }

        return lines;
    }

    public static AdSettings Parse(IReadOnlyList<string> lines, string file)
    {
        var settings = AdSettings.Default();
        settings.Source = file;
        // Holds the keys met so far in the whole file. A repeated key is refused even when it
        // carries the same value, so neither line silently wins.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < lines.Count; i++)
        {
            var lineNo = i + 1;
            var line = StripComment(lines[i]).Trim();
            if (line.Length == 0)
            {
                continue;
            }

            var eq = line.IndexOf('=');
            // Catches both a line without '=' (-1) and one with nothing before it (0, as the line
            // is already trimmed). Only the first '=' splits, so a quoted text may hold more of
            // them.
            if (eq <= 0)
            {
                throw new AdSettingsException(file, lineNo, null, $"expected 'key = value', not {Excerpt.Quote(line)}");
            }

            var key = line[..eq].Trim();
            var value = line[(eq + 1)..].Trim();
            if (!seen.Add(key))
            {
                throw new AdSettingsException(file, lineNo, key, "set twice");
            }

            // Refuses "key =" only. An empty text written as two double quotes has length 2 and
            // passes on to Text.
            if (value.Length == 0)
            {
                throw new AdSettingsException(file, lineNo, key, "no value");
            }

            Apply(settings, key, value, new Where(file, lineNo, key));
        }

        return settings;
    }

    /// <summary>
    /// The place of one setting in the file, handed to the value readers so they need not know
    /// about lines or keys.
    /// </summary>
    private readonly record struct Where(string File, int Line, string Key)
    {
        /// <summary>
        /// Returns the exception instead of throwing it, so callers can write "throw at.Fault(...)"
        /// inside switch and conditional expressions.
        /// </summary>
        public AdSettingsException Fault(string reason) => new(File, Line, Key, reason);
    }

    private static void Apply(AdSettings s, string key, string value, Where at)
    {
        switch (key)
        {
            case "enabled":
                s.Enabled = Bool(value, at);
                return;
            case "seed":
                // The lowest int as minimum means no lower limit: a seed may be negative.
                s.Seed = Int(value, at, int.MinValue);
                return;
        }

        var dot = key.IndexOf('.');
        // The dot test comes first because key[..dot] would throw for -1. A key with no dot, one
        // that starts with a dot and one with an unknown network all end in the same fault.
        if (dot <= 0 || !s_networks.TryGetValue(key[..dot], out var network))
        {
            throw at.Fault("unknown key; keys are 'enabled', 'seed' and NETWORK.SETTING with NETWORK one of zerith, facebook, chartboost, applovin, adcolony");
        }

        var n = s[network];
        switch (key[(dot + 1)..])
        {
            case "fill":
                // Fill takes a chance or a plain switch: "true" is 1, "false" is 0, "0.6" stays
                // 0.6.
                n.Fill = value is "true" or "false" ? (Bool(value, at) ? 1 : 0) : Chance(value, at);
                break;
            case "loadSeconds":
                n.LoadSeconds = Seconds(value, at);
                break;
            case "failRate":
                n.FailRate = Chance(value, at);
                break;
            case "error":
                n.Error = Text(value, at);
                break;
            case "retrySeconds":
                n.RetrySeconds = Seconds(value, at);
                break;
            case "videoSeconds":
                n.VideoSeconds = Seconds(value, at);
                break;
            case "countdownSeconds":
                n.CountdownSeconds = Seconds(value, at);
                break;
            case "rewardAmount":
                n.RewardAmount = Int(value, at, 0);
                break;
            case "rewardName":
                n.RewardName = Text(value, at);
                break;
            // Settings of a single network carry a "when" guard. For another network the case
            // doesn't match and falls to default, so "zerith.nativeValid" is reported as an
            // unknown setting for zerith.
            case "nativeValid" when network == AdNetwork.Facebook:
                n.NativeValid = Bool(value, at);
                break;
            case "activityLostRate" when network == AdNetwork.Facebook:
                n.ActivityLostRate = Chance(value, at);
                break;
            case "content" when network == AdNetwork.Zerith:
                n.Content = value switch
                {
                    "advert" => ZerithContentKind.Advert,
                    "none" => ZerithContentKind.None,
                    "other" => ZerithContentKind.Other,
                    _ => throw at.Fault($"expected advert, none or other, not {Excerpt.Quote(value)}"),
                };
                break;
            case "showFailRate" when network == AdNetwork.Zerith:
                n.ShowFailRate = Chance(value, at);
                break;
            case "zones" when network == AdNetwork.AdColony:
                n.Zones = value switch
                {
                    "given" => ZoneAnswer.Given,
                    "empty" => ZoneAnswer.Empty,
                    "missing" => ZoneAnswer.Missing,
                    _ => throw at.Fault($"expected given, empty or missing, not {Excerpt.Quote(value)}"),
                };
                break;
            case "expireSeconds" when network == AdNetwork.AdColony:
                n.ExpireSeconds = Seconds(value, at);
                break;
            default:
                throw at.Fault($"unknown setting for {key[..dot]}");
        }
    }

    /// <summary>
    /// Cuts the line at the first '#' outside double quotes. In error = "no #1" # note, the first
    /// '#' stays because the quote is open, and the second starts the comment.
    /// </summary>
    private static string StripComment(string line)
    {
        var quoted = false;
        for (var i = 0; i < line.Length; i++)
        {
            if (line[i] == '"')
            {
                quoted = !quoted;
            }
            else if (line[i] == '#' && !quoted)
            {
                return line[..i];
            }
        }

        return line;
    }

    private static bool Bool(string v, Where at) => v switch
    {
        "true" => true,
        "false" => false,
        _ => throw at.Fault($"expected true or false, not {Excerpt.Quote(v)}"),
    };

    /// <summary>
    /// Overflow, decimals and stray text fail the parse and give the same fault as a number below
    /// min. The message names a lower limit only when min is 0, so a caller with another minimum
    /// needs its wording added here.
    /// </summary>
    private static int Int(string v, Where at, int min) =>
        int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) && i >= min
            ? i
            : throw at.Fault($"expected a whole number{(min == 0 ? " of 0 or more" : "")}, not {Excerpt.Quote(v)}");

    /// <summary>
    /// Invariant culture keeps "0.5" readable whatever the machine's language. NaN parses as a
    /// number but fails the range test, since it compares false with everything.
    /// </summary>
    private static double Chance(string v, Where at) =>
        double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && d is >= 0 and <= 1
            ? d
            : throw at.Fault($"expected a number from 0 to 1, not {Excerpt.Quote(v)}");

    /// <summary>
    /// "1e3" is accepted as 1000. The comparisons turn away NaN, negative and infinite values as
    /// well as those above an hour.
    /// </summary>
    private static float Seconds(string v, Where at) =>
        float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && f >= 0 && float.IsFinite(f) && f <= 3600
            ? f
            : throw at.Fault($"expected seconds from 0 to 3600, not {Excerpt.Quote(v)}");

    private static string Text(string v, Where at)
    {
        // The length test guards against a lone double quote, which is both first and last
        // character and would make the slice below fail.
        if (v.Length < 2 || v[0] != '"' || v[^1] != '"')
        {
            throw at.Fault($"expected text in double quotes, not {Excerpt.Quote(v)}");
        }

        var inner = v[1..^1];
        // There is no escape sequence: a quote inside the text is refused, as is a tab or other
        // control character.
        if (inner.Contains('"') || inner.Any(char.IsControl))
        {
            throw at.Fault("text may hold no double quote or control character");
        }

        return inner;
    }
}
