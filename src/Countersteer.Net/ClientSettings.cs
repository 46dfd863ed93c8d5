namespace Countersteer.Net;

public sealed record ClientSettings
{
    /// <summary>Stream updates a second of this client's own views.</summary>
    public int SendRate { get; init; } = 10;

    /// <summary>A server silent this long counts as lost.</summary>
    public int TimeoutMs { get; init; } = 4000;
}
