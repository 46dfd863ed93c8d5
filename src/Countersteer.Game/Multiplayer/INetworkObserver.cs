using Countersteer.Net;

namespace Countersteer.Game.Multiplayer;

/// <summary>A component whose state a network view streams: the owner writes it, every other peer reads it.</summary>
public interface INetworkObserver
{
    void OnSerializeNetworkView(NetStream stream, MessageInfo info);
}
