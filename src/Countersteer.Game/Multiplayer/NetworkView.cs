using Countersteer.Engine;

namespace Countersteer.Game.Multiplayer;

/// <summary>
/// A networked object's identity: its id in the room, the room player who owns it, what the owner passed when it
/// made the object, and the components whose state the room streams. Set it up through the configuring form of
/// Instantiate so the object's own components see it when they wake. Outside a room every view is this client's own.
/// </summary>
public sealed class NetworkView : Behaviour, INetworkView
{
    /// <summary>The object's id in the room; 0 until a room gives one.</summary>
    public int viewID;
    /// <summary>The owning room player's number; 0 for an object made outside a room.</summary>
    public int ownerId;
    public object[]? instantiationData;
    /// <summary>Components whose state goes into the view's stream, in stream order.</summary>
    public List<Component> observedComponents = new();

    object[]? INetworkView.instantiationData => instantiationData;

    /// <summary>True outside rooms; in a room, for the views the local player owns.</summary>
    public bool isMine => NetworkViewExtensionMethods.room is not { inRoom: true } room || ownerId == room.localPlayerId;

    /// <summary>Sets the view up as a room hands out a new object; for the configuring form of Instantiate.</summary>
    public static void Configure(GameObject copy, int viewID, int ownerId, object[]? instantiationData)
    {
        NetworkView view = copy.GetComponent<NetworkView>() ?? copy.AddComponent<NetworkView>();
        view.viewID = viewID;
        view.ownerId = ownerId;
        view.instantiationData = instantiationData;
    }


    /// <summary>A remote call to every other peer; outside a room there is nobody to tell.</summary>
    public void SendToOthers(string methodName, params object[] arguments)
    {
        if (NetworkViewExtensionMethods.room is { inRoom: true } room) room.SendToOthers(this, methodName, arguments);
    }
}
