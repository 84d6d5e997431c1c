using Pounce.Engine.Core;

namespace Pounce.Engine.Tests.Storage;

/// <summary>Collects the engine's log lines while alive.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly IDisposable _sink;

    public LogCapture() => _sink = Log.AddSink((level, line) => Lines.Add((level, line)));

    public List<(LogLevel Level, string Line)> Lines { get; } = new();

    public void Dispose() => _sink.Dispose();
}
