namespace Countersteer.Net;

/// <summary>Codes of refused create and join requests; the texts that come with them say "full" or "exist" as the game expects.</summary>
public static class ErrorCodes
{
    public const int InvalidRequest = 1;
    public const int RoomNotFound = 32758;
    public const int RoomFull = 32765;
    public const int RoomExists = 32766;
}
