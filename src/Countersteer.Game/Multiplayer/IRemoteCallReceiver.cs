using Countersteer.Net;

namespace Countersteer.Game.Multiplayer;

/// <summary>A component that takes remote calls made on its object's view; it checks the name and arguments itself.</summary>
public interface IRemoteCallReceiver
{
    void OnRemoteCall(RpcCall call);
}
