using Countersteer.Engine;
using Countersteer.RoomServer;

ServerCommandLine? commandLine = ServerCommandLine.Parse(args, out string? error);
if (commandLine is null)
{
    if (!string.IsNullOrEmpty(error)) Console.Error.WriteLine("error: " + error);
    Console.Error.WriteLine(ServerCommandLine.Usage);
    return string.IsNullOrEmpty(error) ? 0 : 2;
}

using var log = new Logger { CaptureLimit = 0 };
if (commandLine.LogPath is not null) log.OpenFile(commandLine.LogPath);
using var host = new RoomHost(commandLine.Options, log: log);
if (!host.Start()) return 1;

using var stop = new ManualResetEventSlim();
Console.CancelKeyPress += (_, e) =>
{
    e.Cancel = true;
    stop.Set();
};
AppDomain.CurrentDomain.ProcessExit += (_, _) => stop.Set();
stop.Wait();
host.Stop();
return 0;
