using System.Runtime.InteropServices;
using Sideways.Platform.Loop;
using Sideways.Platform.Services;

namespace Sideways.App;

/// <summary>
/// The first Ctrl+C (or SIGTERM) asks the game to quit, so the frame loop ends, the report is written and
/// the store closes; a second one ends the process at once, in case the game no longer reaches its loop.
/// </summary>
internal sealed class StopSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private int _received;

    public StopSignals(Engine engine, Log log)
    {
        _registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGINT, Handle),
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, Handle),
        ];

        void Handle(PosixSignalContext context)
        {
            if (Interlocked.Increment(ref _received) == 1)
            {
                context.Cancel = true;
                log.Warning($"stopping on {context.Signal}; send it again to end at once");
                engine.Device.Quit();
            }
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
