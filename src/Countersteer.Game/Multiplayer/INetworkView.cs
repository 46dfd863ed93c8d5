namespace Countersteer.Game.Multiplayer;

/// <summary>
/// The room service's view of one networked object, as the character sees it. Implemented by the room layer's
/// network view component; objects without one are offline.
/// </summary>
public interface INetworkView
{
    /// <summary>This client owns the object.</summary>
    bool isMine { get; }

    /// <summary>What the owner passed when it made the object in the room (the character's model index first).</summary>
    object[]? instantiationData { get; }

    /// <summary>A remote call to every other peer, not buffered.</summary>
    void SendToOthers(string methodName, params object[] arguments);
}
