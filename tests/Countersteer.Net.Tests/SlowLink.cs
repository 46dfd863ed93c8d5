/*
 * Relays datagrams through one front socket that clients talk to and one back socket per client
 * that talks to the server. Each socket has its own Pump thread, which drops a datagram or queues
 * it with a due time, and a single Deliver thread sends what has fallen due. The lock on gate
 * guards the queue, the map of back sockets and the random numbers, which these threads share.
 */
using System.Net;
using System.Net.Sockets;

namespace Countersteer.Net.Tests;

/// <summary>
/// A bad network between clients and a server on loopback: a UDP relay that holds every datagram for a random
/// delay and drops a share of them, in both directions. Clients connect to <see cref="Port"/>.
/// </summary>
sealed class SlowLink : IDisposable
{
    readonly Socket front = new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
    readonly IPEndPoint server;
    readonly int minDelayMs, maxDelayMs;
    readonly double loss;
    /// <summary>
    /// The seed is fixed, so the drawn numbers repeat from run to run, but thread timing decides
    /// which datagram gets which number.
    /// </summary>
    readonly Random random = new(7);
    readonly Dictionary<EndPoint, Socket> backs = new();
    /// <summary>
    /// Ordered by due time in milliseconds, so a later datagram with a shorter delay overtakes an
    /// earlier one.
    /// </summary>
    readonly PriorityQueue<(Socket Via, byte[] Data, EndPoint To), long> due = new();
    readonly object gate = new();
    readonly CancellationTokenSource stop = new();
    readonly List<Thread> threads = new();

    public SlowLink(int serverPort, int minDelayMs, int maxDelayMs, double loss)
    {
        server = new IPEndPoint(IPAddress.Loopback, serverPort);
        this.minDelayMs = minDelayMs;
        this.maxDelayMs = maxDelayMs;
        this.loss = loss;
        front.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        Start(() => Pump(front, from => (BackFor(from), server)));
        Start(Deliver);
    }

    public int Port => ((IPEndPoint)front.LocalEndPoint!).Port;

    void Start(Action loop)
    {
        // Closing a socket makes a blocked receive throw, which is the normal way out once stop is
        // set. An exception before that is not caught here.
        var thread = new Thread(() => { try { loop(); } catch (Exception) when (stop.IsCancellationRequested) { } }) { IsBackground = true };
        threads.Add(thread);
        thread.Start();
    }

    Socket BackFor(EndPoint client)
    {
        lock (gate)
        {
            if (backs.TryGetValue(client, out Socket? back)) return back;
            back = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
            back.Bind(new IPEndPoint(IPAddress.Loopback, 0));
            backs[client] = back;
            EndPoint replyTo = client;
            // Replies leave through the front socket, so the client sees them come from the port
            // it sent to.
            Start(() => Pump(back, _ => (front, replyTo)));
            return back;
        }
    }

    void Pump(Socket socket, Func<EndPoint, (Socket Via, EndPoint To)> route)
    {
        var buffer = new byte[2048];
        while (!stop.IsCancellationRequested)
        {
            EndPoint from = new IPEndPoint(IPAddress.Any, 0);
            int count;
            try { count = socket.ReceiveFrom(buffer, ref from); }
            catch (SocketException) { continue; }
            (Socket via, EndPoint to) = route(from);
            lock (gate)
            {
                if (random.NextDouble() < loss) continue;
                // The upper bound of Next is exclusive, so the added 1 lets maxDelayMs itself
                // occur.
                long at = Environment.TickCount64 + random.Next(minDelayMs, maxDelayMs + 1);
                // The range makes a copy, which is needed because the next receive overwrites
                // buffer.
                due.Enqueue((via, buffer[..count], to), at);
            }
        }
    }

    void Deliver()
    {
        while (!stop.IsCancellationRequested)
        {
            while (true)
            {
                (Socket Via, byte[] Data, EndPoint To) next;
                lock (gate)
                {
                    if (!due.TryPeek(out next, out long at) || at > Environment.TickCount64) break;
                    due.Dequeue();
                }
                // Sent outside the lock, so the Pump threads can go on queueing meanwhile.
                try { next.Via.SendTo(next.Data, next.To); }
                catch (SocketException) { }
            }
            Thread.Sleep(1);
        }
    }

    public void Dispose()
    {
        // Cancelling comes first, so that the exceptions from closing the sockets count as a
        // normal stop.
        stop.Cancel();
        front.Dispose();
        lock (gate)
            foreach (Socket back in backs.Values) back.Dispose();
        foreach (Thread thread in threads) thread.Join(1000);
    }
}
