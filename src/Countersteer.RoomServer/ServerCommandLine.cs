/*
 * Turns the executable's arguments into a ServerOptions and an optional log path. Parse walks name
 * and value pairs from left to right, swaps the options for an altered copy at each accepted pair,
 * and stops at the first bad one. The caller gets either a result with a null error, or null with
 * a message.
 */
using System.Globalization;
using System.Net;
using Countersteer.Net;

namespace Countersteer.RoomServer;

/// <summary>The executable's options: --port, --bind, --max-players, --log, --remote-config, and for a fleet --redis and --public.</summary>
public sealed record ServerCommandLine(ServerOptions Options, string? LogPath)
{
    public const string Usage = """
        countersteer-room-server [options]
          --port N           UDP port (default 5055)
          --bind ADDRESS     address to listen on (default 127.0.0.1; 0.0.0.0 for every interface)
          --max-players N    players on the whole server at once (default 2000)
          --log FILE         also write the log to FILE
          --remote-config FILE  remote values (a JSON object) sent to every client
          --redis HOST:PORT  join the fleet whose room directory is on this Redis server
          --public HOST      the host name clients of the other servers reach this one at
                             (default the --bind address; the machine's name for 0.0.0.0)
        """;

    /// <summary>Parses the arguments; on a bad one returns null with the message in <paramref name="error"/>.</summary>
    public static ServerCommandLine? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new ServerOptions();
        string? log = null;
        error = null;
        // A repeated option overwrites its earlier value, so the last one wins.
        for (int i = 0; i < args.Count; i++)
        {
            string name = args[i];
            if (name is "--help" or "-h")
            {
                // The empty message tells a request for help apart from a real mistake, whose
                // message has text.
                error = "";
                return null;
            }
            // Help is handled above because it takes no value; an unknown name at the very end is
            // also reported here as needing one.
            if (i + 1 >= args.Count)
            {
                error = $"{name} needs a value";
                return null;
            }
            string value = args[++i];
            switch (name)
            {
                // NumberStyles.None takes digits only, so "+5055" or "-1" fails the guard and
                // falls to the shared error case. Port 0 is refused too, though ServerOptions
                // allows it.
                case "--port" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int port) && port is >= 1 and <= 65535:
                    options = options with { Port = port };
                    break;
                // "::1" parses as an address but is IPv6, so the family check turns it down.
                case "--bind" when IPAddress.TryParse(value, out IPAddress? address) && address.AddressFamily == System.Net.Sockets.AddressFamily.InterNetwork:
                    options = options with { Bind = address };
                    break;
                case "--max-players" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int max) && max is >= 1 and <= 100_000:
                    options = options with { MaxPlayers = max };
                    break;
                case "--log":
                    log = value;
                    break;
                case "--remote-config":
                    // Load reads the file during parsing and puts its own reason in error; on
                    // success it leaves error null.
                    if (ServerRemoteValues.Load(value, out error) is not { } values) return null;
                    options = options with { RemoteValues = values };
                    break;
                // The colon check makes the port explicit: a bare host is refused even if it
                // parses.
                case "--redis" when ServerAddress.TryParse(value, out ServerAddress? redis) && value.Contains(':'):
                    options = options with { Redis = redis!.ToString() };
                    break;
                case "--public" when ServerAddress.TryParse(value, out ServerAddress? host) && !value.Contains(':'):
                    options = options with { PublicHost = host!.Host };
                    break;
                // Reached only when the guarded case for the same name refused the value. A new
                // guarded option must be listed here and given its own text below, or its bad
                // values would be called an unknown option.
                case "--port" or "--bind" or "--max-players" or "--redis" or "--public":
                    string expected = name switch
                    {
                        "--port" => "a port from 1 to 65535",
                        "--bind" => "an IPv4 address such as 127.0.0.1 or 0.0.0.0",
                        "--redis" => "HOST:PORT of a Redis server, such as 127.0.0.1:6379",
                        "--public" => "a host name or address, without a port",
                        _ => "a number of players from 1 to 100000",
                    };
                    error = $"{name} takes {expected}, not \"{value}\"";
                    return null;
                default:
                    error = $"unknown option {name}";
                    return null;
            }
        }
        return new ServerCommandLine(options, log);
    }
}
