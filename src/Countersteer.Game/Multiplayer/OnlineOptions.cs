using Countersteer.Engine;
using Countersteer.Net;

namespace Countersteer.Game.Multiplayer;

/// <summary>
/// Where this run plays online: a dedicated room server's address, or none for the server the game runs itself
/// (on loopback, or on every interface when the player hosts for others). The command line sets it for the run;
/// without it the address kept in settings counts.
/// </summary>
public sealed record OnlineOptions(ServerAddress? Server, bool HostForOthers)
{
    /// <summary>Plain-store key of the server address the settings keep ("HOST" or "HOST:PORT"; empty: the game's own).</summary>
    public const string ServerAddressKey = "SET_SERVER_ADDRESS";

    static readonly PerWorld<OnlineOptions> forRun = new();

    /// <summary>The run's options: the command line's when it gave any, else the stored address.</summary>
    public static OnlineOptions Current
    {
        get => forRun.Value ?? FromSettings();
        set => forRun.Value = value;
    }

    static OnlineOptions FromSettings()
    {
        string stored = Engine.Storage.Stores.Plain.GetString(ServerAddressKey);
        if (stored.Length > 0 && !ServerAddress.TryParse(stored, out _))
            Log.Warning($"The stored server address '{stored}' does not read as HOST or HOST:PORT; the game's own server is used");
        return new OnlineOptions(ServerAddress.TryParse(stored, out ServerAddress? address) ? address : null, false);
    }
}
