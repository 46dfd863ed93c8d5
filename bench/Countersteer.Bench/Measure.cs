/*
 * Run calls an action untimed for the warm-up, times each further call on its own, and sorts those
 * samples to pick the figures that Result carries and prints.
 */
using System.Diagnostics;

namespace Countersteer.Bench;

/// <summary>Timing of repeated work: warm-up, then per-iteration samples and their median and 95th percentile.</summary>
public static class Measure
{
    public sealed record Result(double MedianMs, double P95Ms, double MeanMs, int Samples)
    {
        public override string ToString() => $"median {MedianMs:F3} ms, p95 {P95Ms:F3} ms, mean {MeanMs:F3} ms ({Samples} samples)";
    }

    /// <summary>
    /// Needs samples of at least 1, since the median is read from the array by index.
    /// </summary>
    public static Result Run(Action iteration, int warmup, int samples)
    {
        for (int i = 0; i < warmup; i++) iteration();
        var times = new double[samples];
        var watch = new Stopwatch();
        for (int i = 0; i < samples; i++)
        {
            watch.Restart();
            iteration();
            times[i] = watch.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        // For 20 samples the median is times[10], the upper middle one, and the p95 is index
        // ceil(19) - 1 = 18, the second slowest.
        return new Result(times[samples / 2], times[(int)Math.Min(samples - 1, Math.Ceiling(samples * 0.95) - 1)],
            times.Average(), samples);
    }
}
