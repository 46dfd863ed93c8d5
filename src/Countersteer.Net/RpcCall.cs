namespace Countersteer.Net;

/// <summary>A remote call received on a view.</summary>
public sealed record RpcCall(int ViewId, string Method, IReadOnlyList<object> Arguments, MessageInfo Info);
