/*
 * Stands in for the time service over plain HTTP without leaving the machine. The constructor
 * starts listening and then a background loop that serves one connection at a time: read once,
 * count the request, send headers, close. Status and Date are read anew for each reply, so a test
 * can change them between requests, and Dispose ends the loop.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Countersteer.Game.Tests.Tools;

/// <summary>A web server on this machine that answers every request with the status and Date header the test sets.</summary>
internal sealed class LoopbackTimeServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system choose a free port; Address reads the chosen one, which exists only
    /// after Start.
    /// </summary>
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource stop = new();

    public LoopbackTimeServer()
    {
        listener.Start();
        _ = Task.Run(Serve);
    }

    public string Address => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/time";

    public int Status { get; set; } = 200;

    public DateTimeOffset Date { get; set; } = DateTimeOffset.UtcNow;

    /// <summary>
    /// A field rather than a property because Interlocked.Increment needs a reference to it.
    /// </summary>
    public int Requests;

    async Task Serve()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception exception) when (exception is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            using (client)
            {
                NetworkStream stream = client.GetStream();
                var buffer = new byte[4096];
                int read = await stream.ReadAsync(buffer);
                // The client closed without sending anything, so this is not counted as a request.
                if (read == 0) continue;
                Interlocked.Increment(ref Requests);
                string reply = $"HTTP/1.1 {Status} X\r\nDate: {Date.ToString("r", CultureInfo.InvariantCulture)}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(reply));
            }
        }
    }

    /// <summary>
    /// Can be called twice: the connectivity test stops the server midway and the class disposes it
    /// again.
    /// </summary>
    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }
}
