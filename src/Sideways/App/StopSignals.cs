using System.Runtime.InteropServices;
using Sideways.Platform.Loop;
using Sideways.Platform.Services;

namespace Sideways.App;

/// <summary>
/// The first Ctrl+C (or SIGTERM) asks the game to quit, so the frame loop ends, the report is written and
/// the store closes; a second one ends the process at once, in case the game no longer reaches its loop.
/// Listening starts before the game is set up, so a signal during start-up also ends the run cleanly.
/// </summary>
internal sealed class StopSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private readonly Lock _lock = new();
    private int _received;
    private PosixSignal? _pending;
    private Engine? _engine;
    private Log? _log;

    public StopSignals() =>
        _registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGINT, Handle),
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, Handle),
        ];

    /// <summary>From now on a stop signal quits <paramref name="engine"/>; one that came earlier does so at once.</summary>
    public void Attach(Engine engine, Log log)
    {
        lock (_lock)
        {
            _engine = engine;
            _log = log;
            if (_pending is { } signal)
            {
                Stop(signal);
            }
        }
    }

    private void Handle(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref _received) != 1)
        {
            return;
        }
        context.Cancel = true;
        lock (_lock)
        {
            if (_engine is null)
            {
                _pending = context.Signal;
            }
            else
            {
                Stop(context.Signal);
            }
        }
    }

    private void Stop(PosixSignal signal)
    {
        _log!.Warning($"stopping on {signal}; send it again to end at once");
        _engine!.Device.Quit();
    }

    public void Dispose()
    {
        foreach (var r in _registrations)
        {
            r.Dispose();
        }
    }
}
