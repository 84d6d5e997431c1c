using Pounce.Engine.Core;

namespace Pounce.Testing;

/// <summary>Records the engine's log lines while alive; every test that reads the log uses this.</summary>
public sealed class LogRecorder : IDisposable
{
    private readonly IDisposable _sink;

    public LogRecorder() => _sink = Log.AddSink((level, line) => Lines.Add((level, line)));

    public List<(LogLevel Level, string Line)> Lines { get; } = new();

    public IEnumerable<string> Errors => Of(LogLevel.Error);

    public IEnumerable<string> Warnings => Of(LogLevel.Warning);

    /// <summary>Warnings and errors, in the order they were logged.</summary>
    public IEnumerable<string> Problems => Lines.Where(l => l.Level is LogLevel.Warning or LogLevel.Error).Select(l => l.Line);

    public IEnumerable<string> Of(LogLevel level) => Lines.Where(l => l.Level == level).Select(l => l.Line);

    public void Dispose() => _sink.Dispose();
}
