namespace Countersteer.RoomServer;

/// <summary>Two token buckets per client, messages and bytes, each holding two seconds' worth.</summary>
sealed class RateLimiter(int messagesPerSecond, int bytesPerSecond)
{
    double messages = messagesPerSecond * 2.0;
    double bytes = bytesPerSecond * 2.0;
    double last = double.NaN;

    /// <summary>Takes one message of <paramref name="size"/> bytes; the reason text when the client is over its rate.</summary>
    public string? Take(int size, double now)
    {
        if (!double.IsNaN(last))
        {
            double elapsed = Math.Max(0, now - last);
            messages = Math.Min(messagesPerSecond * 2.0, messages + elapsed * messagesPerSecond);
            bytes = Math.Min(bytesPerSecond * 2.0, bytes + elapsed * bytesPerSecond);
        }
        last = now;
        messages -= 1;
        bytes -= size;
        if (messages < 0) return $"rate limit: more than {messagesPerSecond} messages a second";
        if (bytes < 0) return $"rate limit: more than {bytesPerSecond} bytes a second";
        return null;
    }
}
