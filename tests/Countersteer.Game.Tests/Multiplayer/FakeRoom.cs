using Countersteer.Game.Multiplayer;

namespace Countersteer.Game.Tests.Multiplayer;

/// <summary>A joined room with the local player's number, keeping the remote calls sent through it.</summary>
internal sealed class FakeRoom(int localPlayerId) : IRoomPresence
{
    public readonly List<(NetworkView view, string method, object[] arguments)> sent = new();

    public bool inRoom => true;

    public bool joined => true;

    public int localPlayerId { get; } = localPlayerId;

    public void SendToOthers(NetworkView view, string methodName, object[] arguments) => sent.Add((view, methodName, arguments));
}
