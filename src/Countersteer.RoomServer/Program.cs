/*
 * Runs one room server until a signal arrives; exits with 0 after a clean stop or plain usage, 1
 * when the host cannot start, 2 on a bad command line.
 */
using System.Runtime.InteropServices;
using Countersteer.Engine;
using Countersteer.RoomServer;

ServerCommandLine? commandLine = ServerCommandLine.Parse(args, out string? error);
if (commandLine is null)
{
    if (!string.IsNullOrEmpty(error)) Console.Error.WriteLine("error: " + error);
    Console.Error.WriteLine(ServerCommandLine.Usage);
    return string.IsNullOrEmpty(error) ? 0 : 2;
}

// Declared before the host, so it is disposed after it and outlives its last messages.
using var log = new Logger { CaptureLimit = 0 };
if (commandLine.LogPath is not null) log.OpenFile(commandLine.LogPath);
using var host = new RoomHost(commandLine.Options, log: log);
if (!host.Start()) return 1;

// Ctrl+C and a termination signal both stop the server cleanly, so clients hear the connection close.
using var stop = new ManualResetEventSlim();
using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, StopOnSignal);
using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, StopOnSignal);
stop.Wait();
host.Stop();
return 0;

void StopOnSignal(PosixSignalContext context)
{
    // Cancelling the default handling keeps the process alive while the main thread wakes and
    // stops the host.
    context.Cancel = true;
    stop.Set();
}
