/*
 * Checks that a 90-frame headless run exits cleanly while a request it made is left without a
 * reply. A loopback listener plays the time service, and the game learns its address from an
 * environment variable.
 */
using System.Net;
using System.Net.Sockets;
using System.Text.Json;

namespace Countersteer.App.Tests;

public sealed class ConnectivityRunTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("countersteer-connectivity-").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    [Fact]
    public void A_run_ends_while_its_connectivity_check_still_waits_on_a_silent_time_service()
    {
        // Takes connections and never answers, so the check is mid-request when the run ends.
        var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        var held = new List<Socket>();
        // Accepted sockets stay open in the list, since closing one would end the game's wait
        // early. Stopping the listener makes the pending accept throw, which ends this loop.
        _ = Task.Run(async () =>
        {
            try
            {
                while (true) held.Add(await silent.AcceptSocketAsync());
            }
            catch (Exception exception) when (exception is SocketException or ObjectDisposedException)
            {
            }
        });
        try
        {
            string address = $"http://127.0.0.1:{((IPEndPoint)silent.LocalEndpoint).Port}/";
            AppProcess.Result run = AppProcess.RunWith(new Dictionary<string, string?> { ["COUNTERSTEER_TIME_URL"] = address },
                "--headless", "--frames", "90", "--data-dir", data);
            Assert.Equal(0, run.ExitCode);
            Assert.Equal(0, JsonDocument.Parse(run.Output).RootElement.GetProperty("errors").GetInt32());
            // Proves the game did connect; without it, a run that skipped the check would pass.
            Assert.NotEmpty(held);
        }
        finally
        {
            silent.Stop();
            foreach (Socket socket in held) socket.Dispose();
        }
    }
}
