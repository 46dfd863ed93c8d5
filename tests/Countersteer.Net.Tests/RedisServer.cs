/*
 * Runs a redis-server child process for tests that need a real one. The constructor picks a port
 * and calls Start, which returns only once the port accepts connections. Stop kills the process
 * and waits for its exit, after which Start may be called again on the same port; Dispose is just
 * Stop.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Countersteer.Net.Tests;

/// <summary>
/// A redis-server of the test's own on a free loopback port, keeping nothing on disk; it can be stopped and
/// started again on the same port, and is stopped by its process id at the end.
/// </summary>
sealed class RedisServer : IDisposable
{
    /// <summary>
    /// Null while no server runs, which makes a second Stop harmless.
    /// </summary>
    Process? process;

    public RedisServer()
    {
        Port = FreePort();
        Start();
    }

    public int Port { get; }

    public string EndPoint => $"127.0.0.1:{Port}";

    public void Start()
    {
        var start = new ProcessStartInfo("redis-server")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The empty --save turns snapshots off and --appendonly no the command log, so a restarted
        // server comes back empty.
        foreach (string argument in new[] { "--port", Port.ToString(), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no", "--loglevel", "warning" })
            start.ArgumentList.Add(argument);
        try
        {
            process = Process.Start(start);
        }
        catch (System.ComponentModel.Win32Exception exception)
        {
            // Process.Start throws Win32Exception when it cannot launch the executable; the
            // message tells the developer what to install.
            throw new InvalidOperationException("redis-server is not installed (apt-get install redis-server)", exception);
        }
        // The output is read and thrown away, because a full pipe would block the child.
        process!.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var watch = Stopwatch.StartNew();
        while (!Answers())
        {
            // Gives up after ten seconds, or at once if the process has already exited.
            if (watch.Elapsed.TotalSeconds > 10 || process.HasExited) throw new InvalidOperationException($"redis-server did not start on port {Port}");
            Thread.Sleep(20);
        }
    }

    public void Stop()
    {
        if (process is null) return;
        if (!process.HasExited) process.Kill();
        // Kill does not wait, so this holds until the process is gone and its port can be bound
        // again.
        process.WaitForExit();
        process.Dispose();
        process = null;
    }

    bool Answers()
    {
        try
        {
            using var client = new TcpClient();
            client.Connect(IPAddress.Loopback, Port);
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    static int FreePort()
    {
        // Port 0 lets the system choose a free port; the listener is stopped so that redis-server
        // can bind that number.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    public void Dispose() => Stop();
}
