using Countersteer.Net.Protocol;
using Countersteer.Net.Protocol.Messages;
using LiteNetLib;

namespace Countersteer.Net;

/// <summary>
/// The move to another server of the fleet when the room to join (or the place for a new one) is there: a second
/// connection asks again on that server, and only its answer decides. Joined, it becomes the client's connection
/// and the first one closes quietly; refused or unreachable, the client stays in the first server's lobby and the
/// game hears the refusal as from any join or create.
/// </summary>
public sealed partial class RoomClient
{
    void StartHandover(RoomElsewhereMessage elsewhere)
    {
        if (elsewhere.Operation == MessageType.CreateRoom && lastCreate is null) return;
        handover = elsewhere;
        handoverPeer = ConnectPeer(elsewhere.Host, elsewhere.Port);
        if (handoverPeer is null) FailHandover(ErrorCodes.RoomNotFound, $"the room's server {elsewhere.Host}:{elsewhere.Port} cannot be reached");
    }

    void HandleHandover(IMessage message)
    {
        if (handover is not { } target) return;
        switch (message)
        {
            case WelcomeMessage:
                if (playerName.Length > 0) Send(handoverPeer, new SetNameMessage(0, playerName));
                if (target.Operation == MessageType.JoinRoom) Send(handoverPeer, new JoinRoomMessage(target.Name));
                else Send(handoverPeer, lastCreate! with { Name = target.Name, KeepOnServer = true });
                handoverActor = ((WelcomeMessage)message).ActorId;
                break;
            case RoomJoinedMessage:
                SwitchToHandoverServer(target);
                inbox.Enqueue(message);
                break;
            case OperationFailedMessage failed:
                FailHandover(failed.Code, failed.Text);
                break;
            case RoomElsewhereMessage:
                // The room moved on again meanwhile: no chasing it from server to server.
                FailHandover(ErrorCodes.RoomNotFound, "the room does not exist");
                break;
        }
    }

    /// <summary>The new server's connection becomes the client's; its clock is learnt anew, as that server keeps its own.</summary>
    void SwitchToHandoverServer(RoomElsewhereMessage target)
    {
        NetPeer? old = peer;
        peer = handoverPeer;
        handoverPeer = null;
        handover = null;
        old?.Disconnect();
        Server = new ServerAddress(target.Host, target.Port);
        ActorId = handoverActor;
        inbox.Clear();
        clock.Reset();
        timeRequestsSent = 0;
        nextTimeRequest = 0;
    }

    void FailHandover(int code, string text)
    {
        if (handover is not { } target) return;
        CancelHandover();
        if (State == ClientState.Joining) inbox.Enqueue(new OperationFailedMessage(target.Operation, code, text));
    }

    void CancelHandover()
    {
        handover = null;
        NetPeer? leaving = handoverPeer;
        handoverPeer = null;
        leaving?.Disconnect();
    }
}
