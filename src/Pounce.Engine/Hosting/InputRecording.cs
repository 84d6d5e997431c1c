using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Pounce.Engine.Input;
using Pounce.Engine.Storage;

namespace Pounce.Engine.Hosting;

/// <summary>
/// Every input a run received, frame by frame, with what the run started from: the build, the seed, the
/// screen size, the starting scene and the whole settings store. A text file whose last line is the SHA-256
/// of everything before it; floats are written as their bits, so a replay is exact.
/// </summary>
public sealed class InputRecording
{
    public const string Magic = "pounce-recording 1";

    public string Build { get; init; } = "";
    public int Seed { get; init; }
    public int Width { get; init; }
    public int Height { get; init; }
    public string Scene { get; init; } = "";

    /// <summary>
    /// The frame a deliberate fault was asked for (<see cref="DeliberateFault"/>), so a replay of the run fails
    /// where the run did; null for a run without one.
    /// </summary>
    public int? FailAtFrame { get; init; }

    /// <summary>The store at the start: key, kind, value as text.</summary>
    public List<(string Key, StoredKind Kind, string Value)> Settings { get; init; } = new();

    /// <summary>Each frame: its wall time in seconds and the raw input it saw.</summary>
    public List<(float Seconds, InputState Input)> Frames { get; } = new();

    /// <summary>
    /// The code's identity: a digest of the modules of <paramref name="assemblies"/>, which changes with any
    /// change to their code. The game puts it in its version stamp, which recordings carry as their build.
    /// </summary>
    public static string BuildOf(IEnumerable<System.Reflection.Assembly> assemblies)
    {
        var modules = string.Join("+", assemblies.Select(a => a.ManifestModule.ModuleVersionId.ToString("N")));
        return Hash(modules)[..12];
    }

    public static List<(string, StoredKind, string)> SnapshotOf(SettingsStore store)
    {
        var list = new List<(string, StoredKind, string)>();
        foreach (var key in store.Keys.Order(StringComparer.Ordinal))
        {
            var kind = store.KindOf(key) ?? StoredKind.String;
            list.Add((key, kind, kind switch
            {
                StoredKind.Int => store.GetInt(key).ToString(CultureInfo.InvariantCulture),
                StoredKind.Float => Bits(store.GetFloat(key)),
                _ => Convert.ToBase64String(Encoding.UTF8.GetBytes(store.GetString(key))),
            }));
        }

        return list;
    }

    /// <summary>Puts the recorded store into <paramref name="store"/> (emptied first).</summary>
    public void RestoreSettings(SettingsStore store)
    {
        // Every value was checked when the recording was read or taken, so nothing here fails half-way.
        store.DeleteAll();
        foreach (var (key, kind, value) in Settings)
        {
            switch (kind)
            {
                case StoredKind.Int:
                    store.SetInt(key, ParseInt(value) ?? 0);
                    break;
                case StoredKind.Float:
                    store.SetFloat(key, ParseBits(value) ?? 0f);
                    break;
                default:
                    store.SetString(key, ParseText(value) ?? "");
                    break;
            }
        }
    }

    public void Save(string path)
    {
        var body = new StringBuilder();
        body.Append(Magic).Append('\n');
        body.Append("build ").Append(Build).Append('\n');
        body.Append("seed ").Append(Seed.ToString(CultureInfo.InvariantCulture)).Append('\n');
        body.Append("size ").Append(Width.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(Height.ToString(CultureInfo.InvariantCulture)).Append('\n');
        body.Append("scene ").Append(Convert.ToBase64String(Encoding.UTF8.GetBytes(Scene))).Append('\n');
        if (FailAtFrame is { } fail)
        {
            body.Append("fail-at-frame ").Append(fail.ToString(CultureInfo.InvariantCulture)).Append('\n');
        }

        foreach (var (key, kind, value) in Settings)
        {
            body.Append("setting ").Append(Convert.ToBase64String(Encoding.UTF8.GetBytes(key))).Append(' ').Append((int)kind).Append(' ').Append(value).Append('\n');
        }

        foreach (var (seconds, input) in Frames)
        {
            body.Append("frame ").Append(Bits(seconds)).Append(' ').Append(Bits(input.MousePosition.X)).Append(' ').Append(Bits(input.MousePosition.Y))
                .Append(' ').Append(Bits(input.Scroll)).Append(' ');
            for (var b = 0; b < 3; b++)
            {
                body.Append(input.IsMouseHeld(b) ? '1' : '0');
            }

            var pad = input.Gamepad;
            body.Append(' ').Append(pad.Connected ? '1' : '0');
            for (var b = GamepadButton.South; b < GamepadButton.Count; b++)
            {
                body.Append(pad.IsHeld(b) ? '1' : '0');
            }

            body.Append(' ').Append(Bits(pad.LeftStick.X)).Append(' ').Append(Bits(pad.LeftStick.Y))
                .Append(' ').Append(Bits(pad.RightStick.X)).Append(' ').Append(Bits(pad.RightStick.Y)).Append(' ');
            body.Append(input.KeysHeld.Count == 0 ? "-" : string.Join(",", input.KeysHeld.Order()));
            body.Append('\n');
        }

        var text = body.ToString();
        File.WriteAllText(path, text + "sha256 " + Hash(text) + "\n");
    }

    /// <summary>
    /// Reads a recording; a damaged or altered file, one of another build, one with any line that is not exactly
    /// what <see cref="Save"/> writes, one that is not a regular file or is larger than
    /// <see cref="IO.OutsideFile.RecordingMaxBytes"/> throws <see cref="InvalidDataException"/>.
    /// </summary>
    public static InputRecording Load(string path, string? expectedBuild)
    {
        string text;
        try
        {
            text = IO.OutsideFile.ReadText(path, IO.OutsideFile.RecordingMaxBytes);
        }
        catch (IO.RefusedFileException e)
        {
            throw new InvalidDataException("it " + e.Reason, e);
        }

        return Parse(text, expectedBuild);
    }

    /// <summary>What <see cref="Load"/> does, on the file's text: every line is checked before a value is taken.</summary>
    public static InputRecording Parse(string text, string? expectedBuild)
    {
        var cut = text.LastIndexOf("sha256 ", StringComparison.Ordinal);
        if (cut < 0 || !text.StartsWith(Magic + "\n", StringComparison.Ordinal))
        {
            throw new InvalidDataException("not a Pounce recording (or its end is missing)");
        }

        var body = text[..cut];
        if (text[(cut + 7)..].TrimEnd('\n') != Hash(body))
        {
            throw new InvalidDataException("the recording is damaged: its checksum does not match");
        }

        // The body ends with a line break, so the last piece is empty; any other empty piece is an empty line.
        var lines = body.Split('\n');
        var count = lines.Length - 1;
        string Header(int i, string name)
        {
            if (i >= count || !lines[i].StartsWith(name + " ", StringComparison.Ordinal))
            {
                throw LineFault(i, $"should be '{name} …'");
            }

            return lines[i][(name.Length + 1)..];
        }

        var build = Header(1, "build");
        if (expectedBuild is not null && build != expectedBuild)
        {
            throw new InvalidDataException($"the recording was made by another build ({build}; this is {expectedBuild})");
        }

        var seed = ParseInt(Header(2, "seed")) ?? throw LineFault(2, "the seed is not a whole number");
        var size = Header(3, "size").Split(' ');
        if (size.Length != 2 || ParseInt(size[0]) is not (>= 1 and <= MaxScreenSide) || ParseInt(size[1]) is not (>= 1 and <= MaxScreenSide))
        {
            throw LineFault(3, $"the size is not two whole numbers from 1 to {MaxScreenSide}");
        }

        int? failAt = null;
        var first = 5;
        if (count > first && lines[first].StartsWith("fail-at-frame ", StringComparison.Ordinal))
        {
            failAt = ParseInt(lines[first]["fail-at-frame ".Length..]) is { } f and > 0 ? f : throw LineFault(first, "the fault's frame is not a positive whole number");
            first++;
        }

        var recording = new InputRecording
        {
            Build = build,
            Seed = seed,
            Width = ParseInt(size[0])!.Value,
            Height = ParseInt(size[1])!.Value,
            Scene = ParseText(Header(4, "scene")) ?? throw LineFault(4, "the scene name is not base64 of UTF-8 text"),
            FailAtFrame = failAt,
        };
        var keys = new HashSet<string>(StringComparer.Ordinal);
        for (var i = first; i < count; i++)
        {
            var parts = lines[i].Split(' ');
            switch (parts[0])
            {
                case "setting" when recording.Frames.Count > 0:
                    throw LineFault(i, "a setting after the frames");
                case "setting":
                    recording.Settings.Add(ParseSetting(parts, i, keys));
                    break;
                case "frame":
                    recording.Frames.Add(ParseFrame(parts, i));
                    break;
                default:
                    throw LineFault(i, parts[0].Length == 0 ? "an empty line" : "not a setting or a frame");
            }
        }

        return recording;
    }

    /// <summary>The widest or tallest screen a recording may ask for, in pixels.</summary>
    public const int MaxScreenSide = 16384;

    /// <summary>Key codes a frame may hold: every key of the keyboard and the device has a code below this.</summary>
    public const int KeyCodeLimit = 1024;

    private static (string, StoredKind, string) ParseSetting(string[] parts, int line, HashSet<string> keys)
    {
        if (parts.Length != 4)
        {
            throw LineFault(line, "a setting has a key, a kind and a value");
        }

        var key = ParseText(parts[1]) ?? throw LineFault(line, "the key is not base64 of UTF-8 text");
        if (key.Length == 0 || !keys.Add(key))
        {
            throw LineFault(line, key.Length == 0 ? "the key is empty" : "the key is stored twice");
        }

        var kind = ParseInt(parts[2]) switch
        {
            (int)StoredKind.Int => StoredKind.Int,
            (int)StoredKind.Float => StoredKind.Float,
            (int)StoredKind.String => StoredKind.String,
            _ => throw LineFault(line, $"the kind is not {(int)StoredKind.Int}, {(int)StoredKind.Float} or {(int)StoredKind.String}"),
        };
        var valid = kind switch
        {
            StoredKind.Int => ParseInt(parts[3]) is not null,
            StoredKind.Float => ParseBits(parts[3]) is not null,
            _ => ParseText(parts[3]) is not null,
        };
        if (!valid)
        {
            throw LineFault(line, kind switch
            {
                StoredKind.Int => "the value is not a whole number of int's range",
                StoredKind.Float => "the value is not eight hex digits of a float",
                _ => "the value is not base64 of UTF-8 text",
            });
        }

        return (key, kind, parts[3]);
    }

    private static (float, InputState) ParseFrame(string[] parts, int line)
    {
        if (parts.Length != 12)
        {
            throw LineFault(line, "a frame has 11 fields");
        }

        // A frame holds what a device gave: finite numbers, never negative time. NaN or infinity would reach the physics.
        float Float(int i, string what, bool noNegative = false) =>
            ParseBits(parts[i]) is { } f && float.IsFinite(f) && (!noNegative || f >= 0f)
                ? f
                : throw LineFault(line, $"the {what} is not eight hex digits of a finite{(noNegative ? ", not negative," : "")} float");
        bool[] Switches(string field, int n, string what) =>
            field.Length == n && field.All(c => c is '0' or '1')
                ? field.Select(c => c == '1').ToArray()
                : throw LineFault(line, $"the {what} are not {n} digits of 0 or 1");

        var seconds = Float(1, "frame time", noNegative: true);
        var state = new InputState
        {
            MousePosition = new Vector2(Float(2, "pointer x"), Float(3, "pointer y")),
            Scroll = Float(4, "wheel movement"),
        };
        var mouse = Switches(parts[5], 3, "mouse buttons");
        for (var b = 0; b < 3; b++)
        {
            state.SetMouse(b, mouse[b]);
        }

        var pad = Switches(parts[6], 1 + (int)GamepadButton.Count, "gamepad's connection and buttons");
        state.Gamepad.Connected = pad[0];
        for (var b = GamepadButton.South; b < GamepadButton.Count; b++)
        {
            state.Gamepad.Set(b, pad[1 + (int)b]);
        }

        state.Gamepad.LeftStick = new Vector2(Float(7, "left stick x"), Float(8, "left stick y"));
        state.Gamepad.RightStick = new Vector2(Float(9, "right stick x"), Float(10, "right stick y"));
        if (parts[11] != "-")
        {
            foreach (var k in parts[11].Split(','))
            {
                state.SetKey(ParseInt(k) is { } code and >= 0 and < KeyCodeLimit ? code : throw LineFault(line, $"a key is not a code from 0 to {KeyCodeLimit - 1}"), true);
            }
        }

        return (seconds, state);
    }

    private static InvalidDataException LineFault(int index, string what) => new($"line {index + 1}: {what}");

    // The strict forms Save writes: no sign but '-', no spaces, no padding tricks; null when the text is not one.
    private static int? ParseInt(string s) =>
        s.Length is > 0 and <= 11 && s.All(c => c is (>= '0' and <= '9') or '-')
        && int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) ? v : null;

    private static float? ParseBits(string s) =>
        s.Length == 8 && int.TryParse(s, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var bits) ? BitConverter.Int32BitsToSingle(bits) : null;

    private static readonly UTF8Encoding s_strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private static string? ParseText(string s)
    {
        var bytes = new byte[s.Length / 4 * 3 + 3];
        if (!Convert.TryFromBase64String(s, bytes, out var written) || s.Any(char.IsWhiteSpace))
        {
            return null;
        }

        try
        {
            return s_strictUtf8.GetString(bytes, 0, written);
        }
        catch (DecoderFallbackException)
        {
            return null;
        }
    }

    private static string Bits(float f) => BitConverter.SingleToInt32Bits(f).ToString("x8", CultureInfo.InvariantCulture);

    private static string Hash(string text) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text))).ToLowerInvariant();
}
