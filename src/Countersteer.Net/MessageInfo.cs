namespace Countersteer.Net;

/// <summary>Who sent a stream update or remote call, and when, in the room's synchronised clock (seconds).</summary>
public readonly record struct MessageInfo(NetPlayer? Sender, int SenderActorId, double Timestamp);
