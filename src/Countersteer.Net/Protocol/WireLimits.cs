namespace Countersteer.Net.Protocol;

/// <summary>Hard bounds of the decoder: anything larger is a malformed message. The server's rules may be stricter.</summary>
public static class WireLimits
{
    /// <summary>Room lists of a fleet's lobby run to thousands of rooms, some twenty bytes each.</summary>
    public const int MaxMessageBytes = 64 * 1024;
    public const int MaxNameLength = 64;
    public const int MaxValueTextLength = 256;
    public const int MaxChatTextLength = 512;
    public const int MaxProperties = 64;
    public const int MaxValues = 64;
    public const int MaxStreamEntries = 64;
    public const int MaxBatchedUpdates = 255;
    public const int MaxRooms = 4096;
    public const int MaxPlayers = 255;
    public const int MaxChatLines = 256;
}
