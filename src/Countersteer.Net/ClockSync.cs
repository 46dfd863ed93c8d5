namespace Countersteer.Net;

/// <summary>
/// The server's clock seen from a client: each time reply gives an offset, good to half its round trip; the
/// sample with the shortest round trip of the recent ones is the one trusted, so slow or delayed replies do not
/// move the clock.
/// </summary>
sealed class ClockSync
{
    const int Window = 32;
    readonly Queue<(double RoundTrip, double Offset)> samples = new();
    double offset;

    public bool HasSample => samples.Count > 0;

    public int SampleCount => samples.Count;

    /// <summary>The round trip of the trusted sample, in seconds.</summary>
    public double BestRoundTrip { get; private set; }

    public double ServerTime(double localNow) => localNow + offset;

    public void Reset()
    {
        samples.Clear();
        offset = 0;
    }

    /// <param name="held">The seconds the server kept the request before stamping its reply, taken off the round trip.</param>
    public void AddReply(double requestSentLocal, double serverTime, double replyReceivedLocal, double held)
    {
        double roundTrip = replyReceivedLocal - requestSentLocal - held;
        if (roundTrip < 0 || held < 0 || !double.IsFinite(serverTime) || !double.IsFinite(held)) return;
        samples.Enqueue((roundTrip, serverTime + roundTrip / 2 - replyReceivedLocal));
        while (samples.Count > Window) samples.Dequeue();
        var best = samples.MinBy(sample => sample.RoundTrip);
        offset = best.Offset;
        BestRoundTrip = best.RoundTrip;
    }
}
