/*
 * Registers a sink with the engine's log on construction and keeps lines with their level until
 * disposal removes it; Errors and Warnings filter the list afresh whenever they are enumerated.
 */
using Pounce.Engine.Core;

namespace Pounce.Game.Tests.Player;

/// <summary>Collects the engine's log lines while alive.</summary>
internal sealed class LogLines : IDisposable
{
    private readonly IDisposable _sink;

    public LogLines() => _sink = Log.AddSink((level, line) => Lines.Add((level, line)));

    public List<(LogLevel Level, string Line)> Lines { get; } = new();

    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Line);

    public IEnumerable<string> Warnings => Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Line);

    public void Dispose() => _sink.Dispose();
}
