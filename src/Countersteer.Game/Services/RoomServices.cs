using Countersteer.Engine;
using Countersteer.Net;
using Countersteer.Game.Tools;

namespace Countersteer.Game.Services;

/// <summary>
/// The room server as a source of remote values and time. The online code hands over its client when it connects
/// (and null when it is done with it). While that client is in a room the server's remote values win over the
/// data folder's file; while it is connected the corrected clock reads the server's wall clock.
/// </summary>
public static class RoomServices
{
    sealed class State
    {
        public RoomClient? client;
    }

    static readonly PerWorld<State> state = new();

    public static RoomClient? Client => state.Value?.client;

    public static void Use(RoomClient? client)
    {
        State current = state.Value ??= new State();
        if (current.client == client) return;
        if (current.client is { } old)
        {
            old.ServerInfoReceived -= Changed;
            old.JoinedRoom -= Changed;
            old.LeftRoom -= Changed;
            old.ConnectionLost -= Lost;
            old.Disconnected -= Changed;
        }
        current.client = client;
        if (client is not null)
        {
            client.ServerInfoReceived += Changed;
            client.JoinedRoom += Changed;
            client.LeftRoom += Changed;
            client.ConnectionLost += Lost;
            client.Disconnected += Changed;
        }
        Changed();
    }

    /// <summary>The room server's remote values while in a room with it; null otherwise.</summary>
    public static IReadOnlyDictionary<string, string>? RoomValues =>
        Client is { InRoom: true, ServerValues.Count: > 0 } client ? client.ServerValues : null;

    /// <summary>The room server's time as a file time while connected to it; null otherwise.</summary>
    public static long? ServerFileTime =>
        Client is { IsConnectedAndReady: true, ServerUnixTime: { } unix } ? (long)Math.Round((unix + NetworkManager.UnixEpochInFileSeconds) * 10_000_000d) : null;

    static void Changed() => RemoteConfigs.RoomValuesChanged();

    static void Lost(string reason)
    {
        Log.Info("The room server's values and time are no longer used: " + reason);
        Changed();
    }
}
