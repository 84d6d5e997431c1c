using System.Runtime.InteropServices;
using Pounce.Engine.Hosting;

namespace Pounce;

/// <summary>
/// Ctrl+C, a polite kill and a closed terminal end the run after the frame, so the store is flushed like at any
/// other quit, not with the default abrupt exit. Taken from the start of the run: a signal that comes before
/// the engine is built stops it before its first frame.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private GameEngine? _engine;
    private volatile bool _requested;

    public QuitSignals()
    {
        _registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGINT, Quit),
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, Quit),
            PosixSignalRegistration.Create(PosixSignal.SIGHUP, Quit),
        ];
    }

    /// <summary>The engine a signal ends; one that came before it was given ends it at once.</summary>
    public GameEngine? Engine
    {
        get => _engine;
        set
        {
            _engine = value;
            if (_requested && value is not null)
            {
                value.QuitRequested = true;
            }
        }
    }

    private void Quit(PosixSignalContext context)
    {
        context.Cancel = true;
        _requested = true;
        if (_engine is { } engine)
        {
            engine.QuitRequested = true;
        }
    }

    public void Dispose()
    {
        foreach (var r in _registrations)
        {
            r.Dispose();
        }
    }
}
