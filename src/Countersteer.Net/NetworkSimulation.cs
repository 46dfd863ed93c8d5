namespace Countersteer.Net;

/// <summary>Made-up delay and loss on incoming packets, for tests of bad links.</summary>
public sealed record NetworkSimulation(int MinLatencyMs, int MaxLatencyMs, int LossPercent);
