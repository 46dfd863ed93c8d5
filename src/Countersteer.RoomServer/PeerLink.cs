using Countersteer.Net;
using LiteNetLib;

namespace Countersteer.RoomServer;

/// <summary>A client's UDP peer: reliable ordered for requests and events, sequenced for streams.</summary>
sealed class PeerLink(NetPeer peer) : IPeerLink
{
    public void SendReliable(ReadOnlySpan<byte> data) => peer.Send(data, Transport.ReliableChannel, DeliveryMethod.ReliableOrdered);

    public void SendStream(ReadOnlySpan<byte> data) => peer.Send(data, Transport.StreamChannel, DeliveryMethod.Sequenced);

    public int MaxStreamBytes => peer.GetMaxSinglePacketSize(DeliveryMethod.Sequenced);

    public void Disconnect(string reason) => peer.Disconnect(Transport.Reason(reason));
}
