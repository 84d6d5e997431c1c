namespace Pounce.Engine.Tests.Storage;

/// <summary>The old name of <see cref="LogRecorder"/>, kept for tests written against it; new tests use LogRecorder.</summary>
internal sealed class LogCapture : LogRecorder;
