/*
 * Carries the measured figures of one run and derives from them the totals and the JSON line that
 * the room server benchmark prints.
 */
using System.Globalization;

namespace Countersteer.Bench;

/// <summary>One stack's figures at one load: what the bots received and what the server (or each server) burned.</summary>
public sealed record RunResult(int Players, double RelayedPerSecond, double LatencyP50Ms, double LatencyP99Ms, double[] ServerCores)
{
    public double TotalCores => ServerCores.Sum();

    /// <summary>
    /// The floor of a thousandth of a core avoids dividing by zero when no processor time was
    /// recorded.
    /// </summary>
    public double PlayersPerCore => Players / Math.Max(TotalCores, 1e-3);

    public string ToJson(string stack)
    {
        // What arrives if nothing is lost: at 20 Hz in rooms of 8, 400 players give 400 × 7 × 20 =
        // 56,000 a second.
        double expected = Players * (RoomBots.RoomSize - 1) * (double)RoomBots.Hz;
        string perServer = string.Join(",", ServerCores.Select(c => c.ToString("F2", CultureInfo.InvariantCulture)));
        return string.Create(CultureInfo.InvariantCulture,
            $"{{\"server\":\"{stack}\",\"players\":{Players},\"relayed_per_s\":{RelayedPerSecond:F0},\"expected_per_s\":{expected:F0}," +
            $"\"latency_ms_p50\":{LatencyP50Ms:F1},\"latency_ms_p99\":{LatencyP99Ms:F1},\"server_cores\":{TotalCores:F2}," +
            $"\"cores_per_server\":[{perServer}],\"players_per_core\":{PlayersPerCore:F0}}}");
    }
}
