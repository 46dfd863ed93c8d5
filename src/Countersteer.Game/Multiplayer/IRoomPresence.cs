using Countersteer.Game.Multiplayer;

namespace Countersteer.Game.Multiplayer;

/// <summary>The room this client is in; the room service installs it through <see cref="NetworkViewExtensionMethods.room"/>.</summary>
public interface IRoomPresence
{
    /// <summary>The client is in a room or on its way in.</summary>
    bool inRoom { get; }

    /// <summary>The client has joined the room it is in.</summary>
    bool joined { get; }

    /// <summary>The local player's number in the room, which the views it owns carry.</summary>
    int localPlayerId { get; }

    /// <summary>A remote call on a view, to every other peer, not buffered.</summary>
    void SendToOthers(NetworkView view, string methodName, object[] arguments);
}
