using System.Runtime.InteropServices;
using Countersteer.Engine;

namespace Countersteer.App;

/// <summary>
/// SIGINT, SIGTERM and SIGHUP end the run the way the game's own quit does (the frame ends, quit handlers run,
/// the stores are saved) instead of killing it mid-frame. A second signal while that is under way ends the
/// process at once.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly PosixSignalRegistration[] registrations;
    private int received;

    public QuitSignals(World world)
    {
        registrations =
        [
            .. new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP }
                .Select(signal => PosixSignalRegistration.Create(signal, context =>
                {
                    if (Interlocked.Increment(ref received) > 1) return;
                    context.Cancel = true;
                    world.RequestQuit();
                })),
        ];
    }

    public void Dispose()
    {
        foreach (PosixSignalRegistration registration in registrations) registration.Dispose();
    }
}
