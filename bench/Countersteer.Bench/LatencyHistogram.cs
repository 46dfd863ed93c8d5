using System.Globalization;
using System.Text;

namespace Countersteer.Bench;

/// <summary>
/// One-way latencies in 0.1 ms buckets, so bot processes can hand theirs to the benchmark as a short line and the
/// quantiles of the merged run stay exact to a bucket.
/// </summary>
public sealed class LatencyHistogram
{
    const double BucketMs = 0.1;
    const int Buckets = 20_000;

    readonly long[] counts = new long[Buckets + 1];

    public long Count { get; private set; }

    public void Add(double milliseconds)
    {
        int bucket = milliseconds <= 0 ? 0 : (int)Math.Min(Buckets, milliseconds / BucketMs);
        counts[bucket]++;
        Count++;
    }

    public void Merge(LatencyHistogram other)
    {
        for (int i = 0; i <= Buckets; i++) counts[i] += other.counts[i];
        Count += other.Count;
    }

    public void Clear()
    {
        Array.Clear(counts);
        Count = 0;
    }

    /// <summary>The upper edge of the bucket holding quantile <paramref name="q"/>; NaN when empty.</summary>
    public double Quantile(double q)
    {
        if (Count == 0) return double.NaN;
        long rank = Math.Min(Count - 1, (long)(q * Count));
        long seen = 0;
        for (int i = 0; i <= Buckets; i++)
        {
            seen += counts[i];
            if (seen > rank) return (i + 1) * BucketMs;
        }
        return Buckets * BucketMs;
    }

    /// <summary>"bucket:count" pairs of the non-empty buckets.</summary>
    public string Encode()
    {
        var text = new StringBuilder();
        for (int i = 0; i <= Buckets; i++)
        {
            if (counts[i] == 0) continue;
            if (text.Length > 0) text.Append(',');
            text.Append(i).Append(':').Append(counts[i]);
        }
        return text.ToString();
    }

    public static LatencyHistogram Decode(string text)
    {
        var histogram = new LatencyHistogram();
        foreach (string pair in text.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            int colon = pair.IndexOf(':');
            int bucket = int.Parse(pair.AsSpan(0, colon), CultureInfo.InvariantCulture);
            long count = long.Parse(pair.AsSpan(colon + 1), CultureInfo.InvariantCulture);
            histogram.counts[Math.Clamp(bucket, 0, Buckets)] += count;
            histogram.Count += count;
        }
        return histogram;
    }
}
