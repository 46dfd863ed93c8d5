namespace Countersteer.Engine.Services;

/// <summary>
/// Checks the network on a background thread every <see cref="Interval"/>: a probe that answers in time means
/// connected. The latest result is one value the main thread reads without a lock. The thread is a background
/// thread, so it never keeps the game's process alive, and it ends when the watch is disposed.
/// </summary>
public sealed class ConnectivityWatch : IDisposable
{
    const int Unknown = -1, Offline = 0, Online = 1;

    readonly HttpTimeProbe probe;
    readonly Thread thread;
    readonly CancellationTokenSource stop = new();
    int state = Unknown;
    int roundTrip;

    public ConnectivityWatch(HttpTimeProbe probe, TimeSpan? interval = null)
    {
        this.probe = probe;
        Interval = interval ?? TimeSpan.FromSeconds(2);
        thread = new Thread(Loop) { IsBackground = true, Name = "Connectivity watch" };
        thread.Start();
    }

    public TimeSpan Interval { get; }

    /// <summary>The latest result; null before the first one.</summary>
    public bool? Latest => Volatile.Read(ref state) switch { Online => true, Offline => false, _ => null };

    /// <summary>Milliseconds of the latest answered probe.</summary>
    public int RoundTripMilliseconds => Volatile.Read(ref roundTrip);

    void Loop()
    {
        while (!stop.IsCancellationRequested)
        {
            HttpTimeProbe.Reply reply;
            try
            {
                reply = probe.ProbeAsync().GetAwaiter().GetResult();
            }
            catch (ObjectDisposedException)
            {
                return;
            }
            catch (Exception)
            {
                // Whatever went wrong, the thread lives on and counts it as no network.
                reply = default;
            }
            if (reply.success) Volatile.Write(ref roundTrip, reply.roundTripMilliseconds);
            Volatile.Write(ref state, reply.success ? Online : Offline);
            if (stop.Token.WaitHandle.WaitOne(Interval)) return;
        }
    }

    // The token source is left to the collector: the thread may still be waiting on it.
    public void Dispose() => stop.Cancel();
}
