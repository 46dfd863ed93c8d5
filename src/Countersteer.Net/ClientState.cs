/*
 * Lists a client's connection stages, with Disconnected as the default value.
 */
namespace Countersteer.Net;

public enum ClientState
{
    Disconnected,
    Connecting,
    InLobby,
    Joining,
    InRoom,
}
