using Countersteer.Engine;

namespace Countersteer.Game.Multiplayer;

/// <summary>Decides which copy of a networked object this client drives.</summary>
public static class NetworkViewExtensionMethods
{
    static readonly PerWorld<IRoomPresence> presence = new();

    /// <summary>The room state of the current world; none while the room service is not running.</summary>
    public static IRoomPresence? room
    {
        get => presence.Value;
        set => presence.Value = value;
    }

    /// <summary>The client is in no room at all.</summary>
    public static bool offline => room is not { inRoom: true };

    /// <summary>True outside rooms; inside one only for this client's own objects, once it has joined.</summary>
    public static bool IsMineOrOffline(this INetworkView? view)
    {
        if (room is not { inRoom: true } current)
            return true;
        return current.joined && view is { isMine: true };
    }
}
