namespace Countersteer.Net.Protocol.Messages;

/// <summary>One view's update: the values its owner wrote, in order.</summary>
public sealed record StreamEntry(int ViewId, object[] Values);
