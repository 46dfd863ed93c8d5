namespace Countersteer.Game.Character;

/// <summary>Whether this client is in a room; the room service installs it through <see cref="NetworkViewExtensionMethods.room"/>.</summary>
public interface IRoomPresence
{
    /// <summary>The client is in a room or on its way in.</summary>
    bool inRoom { get; }

    /// <summary>The client has joined the room it is in.</summary>
    bool joined { get; }
}
