using System.Globalization;
using System.Text;
using Pounce.Engine.Core;
using Pounce.Engine.Hosting;
using Pounce.Engine.Storage;

namespace Pounce;

/// <summary>
/// What a run that stopped on an unhandled fault leaves in the data folder: <c>crash-&lt;time&gt;.txt</c> (the
/// fault, the version, the scene and frame, the settings in force, the last log lines) and
/// <c>crash-&lt;time&gt;.rec</c> (the run's input from its start, which <c>--replay</c> plays back to the
/// same fault). The store remembers the report so the next start can say where it is, once.
/// </summary>
public sealed class CrashReport
{
    /// <summary>The store key that holds the last report's path until the next start has shown it.</summary>
    public const string NoticeKey = "pounce.crash.report";

    public required Exception Fault { get; init; }

    public required string Version { get; init; }

    public required string Scene { get; init; }

    /// <summary>The frame the fault stopped, counted from 1 at the run's first frame.</summary>
    public required int Frame { get; init; }

    /// <summary>The options the game was started with, as given.</summary>
    public required IReadOnlyList<string> Arguments { get; init; }

    /// <summary>How the engine was running: window or headless, screen size, frame cap, anti-aliasing, seed.</summary>
    public string Running { get; init; } = "";

    /// <summary>The store's keys and values in force when the fault came.</summary>
    public required IReadOnlyList<(string Key, string Value)> Settings { get; init; }

    public required IReadOnlyList<string> LogLines { get; init; }

    /// <summary>The run's input since its start; null when none was kept.</summary>
    public RunRecorder? Recorder { get; init; }

    /// <summary>The store's keys and values, readable: strings quoted with their line breaks escaped.</summary>
    public static List<(string Key, string Value)> SettingsOf(SettingsStore store)
    {
        var list = new List<(string, string)>();
        foreach (var key in store.Keys.Order(StringComparer.Ordinal))
        {
            list.Add((key, store.KindOf(key) switch
            {
                StoredKind.Int => store.GetInt(key).ToString(CultureInfo.InvariantCulture),
                StoredKind.Float => store.GetFloat(key).ToString("R", CultureInfo.InvariantCulture),
                _ => Quote(store.GetString(key)),
            }));
        }

        return list;
    }

    /// <summary>
    /// Writes the report and the recording into <paramref name="dataDir"/>, named by the time (UTC) and
    /// never over an earlier report, and gives the two paths (the recording's null when none was kept or it
    /// could not be written: the report says which).
    /// </summary>
    public (string Report, string? Recording) WriteInto(string dataDir, DateTime utcNow)
    {
        Directory.CreateDirectory(dataDir);
        var stem = "crash-" + utcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var name = stem;
        for (var n = 2; File.Exists(Path.Combine(dataDir, name + ".txt")) || File.Exists(Path.Combine(dataDir, name + ".rec")); n++)
        {
            name = $"{stem}-{n}";
        }

        var report = Path.Combine(dataDir, name + ".txt");
        string? recording = null;
        string recordingLine;
        if (Recorder is null)
        {
            recordingLine = "none kept";
        }
        else
        {
            var path = Path.Combine(dataDir, name + ".rec");
            try
            {
                Recorder.ToRecording().Save(path);
                recording = path;
                recordingLine = Recorder.Cut
                    ? $"{name}.rec, cut after frame {Recorder.Frames} at its limit of {Recorder.LimitBytes >> 20} MiB: it replays those frames only, not up to the fault"
                    : $"{name}.rec, all {Recorder.Frames} frames since the start; `pounce --replay {name}.rec` stops on the same fault in frame {Frame}";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                recordingLine = $"could not be written ({e.Message})";
            }
        }

        File.WriteAllText(report, Text(utcNow, recordingLine));
        return (report, recording);
    }

    /// <summary>The report's text.</summary>
    public string Text(DateTime utcNow, string recordingLine)
    {
        var t = new StringBuilder();
        t.Append("Pounce stopped on a fault\n\n");
        t.Append("Time: ").Append(utcNow.ToString("yyyy-MM-dd HH:mm:ss 'UTC'", CultureInfo.InvariantCulture)).Append('\n');
        t.Append("Version: ").Append(Version).Append('\n');
        t.Append("Scene: ").Append(Scene).Append('\n');
        t.Append("Frame: ").Append(Frame.ToString(CultureInfo.InvariantCulture)).Append('\n');
        t.Append("Recording: ").Append(recordingLine).Append('\n');
        if (Running.Length > 0)
        {
            t.Append("Running: ").Append(Running).Append('\n');
        }

        t.Append("Command line: ").Append(Arguments.Count == 0 ? "(no options)" : string.Join(' ', Arguments.Select(QuoteArgument))).Append('\n');
        t.Append("System: ").Append(System.Runtime.InteropServices.RuntimeInformation.OSDescription).Append(", ")
            .Append(System.Runtime.InteropServices.RuntimeInformation.ProcessArchitecture).Append(", .NET ").Append(Environment.Version).Append('\n');
        t.Append("\nFault:\n").Append(Fault.ToString().Replace("\r\n", "\n", StringComparison.Ordinal)).Append('\n');
        t.Append("\nSettings in force (").Append(Settings.Count.ToString(CultureInfo.InvariantCulture)).Append("):\n");
        foreach (var (key, value) in Settings)
        {
            t.Append("  ").Append(Quote(key)).Append(" = ").Append(value).Append('\n');
        }

        t.Append("\nLast ").Append(LogLines.Count.ToString(CultureInfo.InvariantCulture)).Append(" log lines:\n");
        foreach (var line in LogLines)
        {
            t.Append("  ").Append(line.Replace("\n", "\n  ", StringComparison.Ordinal)).Append('\n');
        }

        return t.ToString();
    }

    /// <summary>Remembers the report in the store, for the next start to show (the caller flushes).</summary>
    public static void Remember(SettingsStore store, string reportPath) => store.SetString(NoticeKey, reportPath);

    /// <summary>
    /// The notice about the last run's report, if a crash left one, and forgets it so it is shown once.
    /// </summary>
    public static string? TakeNotice(SettingsStore store)
    {
        if (!store.HasKey(NoticeKey))
        {
            return null;
        }

        var path = store.GetString(NoticeKey);
        store.DeleteKey(NoticeKey);
        return $"The last game stopped on a fault. Its report is {path}";
    }

    private static string Quote(string s) =>
        "\"" + s.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\"", "\\\"", StringComparison.Ordinal)
            .Replace("\n", "\\n", StringComparison.Ordinal).Replace("\r", "\\r", StringComparison.Ordinal) + "\"";

    private static string QuoteArgument(string a) => a.Length > 0 && a.All(c => char.IsAsciiLetterOrDigit(c) || "-_./=:+,".Contains(c)) ? a : Quote(a);
}

/// <summary>The last <see cref="Capacity"/> lines of the log, kept for a crash report; allocates nothing a line.</summary>
public sealed class LogTail : IDisposable
{
    public const int Capacity = 200;

    private readonly (LogLevel Level, string Line)[] _lines = new (LogLevel, string)[Capacity];
    private readonly object _lock = new();
    private readonly IDisposable _sink;
    private int _next;
    private int _count;

    public LogTail() => _sink = Log.AddSink(Add);

    private void Add(LogLevel level, string line)
    {
        lock (_lock)
        {
            _lines[_next] = (level, line);
            _next = (_next + 1) % Capacity;
            _count = Math.Min(_count + 1, Capacity);
        }
    }

    /// <summary>The kept lines, oldest first; warnings and errors are marked.</summary>
    public List<string> Lines()
    {
        lock (_lock)
        {
            var list = new List<string>(_count);
            for (var i = 0; i < _count; i++)
            {
                var (level, line) = _lines[(_next - _count + i + Capacity) % Capacity];
                list.Add(level switch
                {
                    LogLevel.Error => "error: " + line,
                    LogLevel.Warning => "warning: " + line,
                    _ => line,
                });
            }

            return list;
        }
    }

    public void Dispose() => _sink.Dispose();
}
