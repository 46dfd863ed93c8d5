namespace Countersteer.Engine.Audio;

/// <summary>Mixed stereo frames waiting for the sound device: written once per game frame, read as it asks.</summary>
internal sealed class AudioFifo(int capacityFrames)
{
    readonly float[] ring = new float[capacityFrames * 2];
    int readAt, count;

    public int capacity => ring.Length / 2;

    /// <summary>Frames buffered.</summary>
    public int frames => count / 2;

    /// <summary>Appends frames; when full, the oldest are dropped so latency stays bounded.</summary>
    public void Write(ReadOnlySpan<float> stereo)
    {
        if (stereo.Length > ring.Length) stereo = stereo[^ring.Length..];
        int overflow = count + stereo.Length - ring.Length;
        if (overflow > 0) Discard(overflow / 2);
        int writeAt = (readAt + count) % ring.Length;
        int first = Math.Min(stereo.Length, ring.Length - writeAt);
        stereo[..first].CopyTo(ring.AsSpan(writeAt));
        stereo[first..].CopyTo(ring);
        count += stereo.Length;
    }

    /// <summary>Copies up to <c>stereo.Length / 2</c> frames out; returns how many there were.</summary>
    public int Read(Span<float> stereo)
    {
        int n = Math.Min(count, stereo.Length & ~1);
        int first = Math.Min(n, ring.Length - readAt);
        ring.AsSpan(readAt, first).CopyTo(stereo);
        ring.AsSpan(0, n - first).CopyTo(stereo[first..]);
        readAt = (readAt + n) % ring.Length;
        count -= n;
        return n / 2;
    }

    /// <summary>Drops the oldest frames (to catch up when the device has fallen behind).</summary>
    public void Discard(int frameCount)
    {
        int n = Math.Clamp(frameCount * 2, 0, count);
        readAt = (readAt + n) % ring.Length;
        count -= n;
    }
}
