using System.Net;
using Countersteer.Engine;

namespace Countersteer.RoomServer;

/// <summary>
/// The server the game runs inside its own process when no server address is given: on loopback, or on every
/// interface when the player hosts for others. When the usual port is taken (another game on this machine hosts
/// already) it takes a free one, so starting never fails for that.
/// </summary>
public static class EmbeddedRoomServer
{
    public static RoomHost? Start(bool allInterfaces, Logger log, RoomRules? rules = null)
    {
        var options = new ServerOptions { Bind = allInterfaces ? IPAddress.Any : IPAddress.Loopback };
        var host = new RoomHost(options, rules, log);
        if (host.Start()) return host;
        host.Dispose();
        host = new RoomHost(options with { Port = 0 }, rules, log);
        if (host.Start()) return host;
        host.Dispose();
        return null;
    }
}
