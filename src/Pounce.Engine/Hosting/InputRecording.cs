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

    /// <summary>This build's identity: the modules of the game's assemblies, which change with any change to the code.</summary>
    public static string BuildOf(IEnumerable<System.Reflection.Assembly> assemblies) =>
        string.Join("+", assemblies.Select(a => a.ManifestModule.ModuleVersionId.ToString("N")[..12]));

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
        store.DeleteAll();
        foreach (var (key, kind, value) in Settings)
        {
            switch (kind)
            {
                case StoredKind.Int:
                    store.SetInt(key, int.Parse(value, CultureInfo.InvariantCulture));
                    break;
                case StoredKind.Float:
                    store.SetFloat(key, FromBits(value));
                    break;
                default:
                    store.SetString(key, Encoding.UTF8.GetString(Convert.FromBase64String(value)));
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

    /// <summary>Reads a recording; a damaged or altered file, or one of another build, throws <see cref="InvalidDataException"/>.</summary>
    public static InputRecording Load(string path, string? expectedBuild)
    {
        var text = File.ReadAllText(path);
        var cut = text.LastIndexOf("sha256 ", StringComparison.Ordinal);
        if (cut < 0 || !text.StartsWith(Magic + "\n", StringComparison.Ordinal))
        {
            throw new InvalidDataException("not a Pounce recording (or its end is missing)");
        }

        var body = text[..cut];
        if (text[(cut + 7)..].Trim() != Hash(body))
        {
            throw new InvalidDataException("the recording is damaged: its checksum does not match");
        }

        var lines = body.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        string Field(int i, string name) =>
            lines.Length > i && lines[i].StartsWith(name + " ", StringComparison.Ordinal) ? lines[i][(name.Length + 1)..] : throw new InvalidDataException($"line {i + 1} should be '{name}'");
        var build = Field(1, "build");
        if (expectedBuild is not null && build != expectedBuild)
        {
            throw new InvalidDataException($"the recording was made by another build ({build}; this is {expectedBuild})");
        }

        var size = Field(3, "size").Split(' ');
        int? failAt = null;
        var start = 5;
        if (lines.Length > start && lines[start].StartsWith("fail-at-frame ", StringComparison.Ordinal))
        {
            failAt = int.Parse(lines[start]["fail-at-frame ".Length..], CultureInfo.InvariantCulture);
            start++;
        }

        var recording = new InputRecording
        {
            Build = build,
            Seed = int.Parse(Field(2, "seed"), CultureInfo.InvariantCulture),
            Width = int.Parse(size[0], CultureInfo.InvariantCulture),
            Height = int.Parse(size[1], CultureInfo.InvariantCulture),
            Scene = Encoding.UTF8.GetString(Convert.FromBase64String(Field(4, "scene"))),
            FailAtFrame = failAt,
        };
        for (var i = start; i < lines.Length; i++)
        {
            var parts = lines[i].Split(' ');
            if (parts[0] == "setting" && parts.Length == 4)
            {
                recording.Settings.Add((Encoding.UTF8.GetString(Convert.FromBase64String(parts[1])), (StoredKind)int.Parse(parts[2], CultureInfo.InvariantCulture), parts[3]));
            }
            else if (parts[0] == "frame" && parts.Length == 12)
            {
                var state = new InputState
                {
                    MousePosition = new Vector2(FromBits(parts[2]), FromBits(parts[3])),
                    Scroll = FromBits(parts[4]),
                };
                for (var b = 0; b < 3; b++)
                {
                    state.SetMouse(b, parts[5][b] == '1');
                }

                state.Gamepad.Connected = parts[6][0] == '1';
                for (var b = GamepadButton.South; b < GamepadButton.Count; b++)
                {
                    state.Gamepad.Set(b, parts[6][1 + (int)b] == '1');
                }

                state.Gamepad.LeftStick = new Vector2(FromBits(parts[7]), FromBits(parts[8]));
                state.Gamepad.RightStick = new Vector2(FromBits(parts[9]), FromBits(parts[10]));
                if (parts[11] != "-")
                {
                    foreach (var k in parts[11].Split(','))
                    {
                        state.SetKey(int.Parse(k, CultureInfo.InvariantCulture), true);
                    }
                }

                recording.Frames.Add((FromBits(parts[1]), state));
            }
            else
            {
                throw new InvalidDataException($"line {i + 1} of the recording cannot be read");
            }
        }

        return recording;
    }

    private static string Bits(float f) => BitConverter.SingleToInt32Bits(f).ToString("x8", CultureInfo.InvariantCulture);

    private static float FromBits(string s) => BitConverter.Int32BitsToSingle(int.Parse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture));

    private static string Hash(string text) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text))).ToLowerInvariant();
}
