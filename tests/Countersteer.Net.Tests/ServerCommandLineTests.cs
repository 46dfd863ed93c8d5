/*
 * Checks how command-line arguments become server options. Parse returns the options, or null with
 * an error text saying what the faulty option takes.
 */
using System.Net;
using Countersteer.RoomServer;

namespace Countersteer.Net.Tests;

public class ServerCommandLineTests
{
    [Fact]
    public void The_options_set_port_address_player_cap_and_log()
    {
        ServerCommandLine parsed = ServerCommandLine.Parse(["--port", "6000", "--bind", "0.0.0.0", "--max-players", "64", "--log", "server.log"], out string? error)!;
        Assert.Null(error);
        Assert.Equal((6000, IPAddress.Any, 64, "server.log"), (parsed.Options.Port, parsed.Options.Bind, parsed.Options.MaxPlayers, parsed.LogPath));
        // No arguments at all is valid and gives the default port, 5055.
        Assert.Equal(5055, ServerCommandLine.Parse([], out _)!.Options.Port);

        ServerCommandLine fleet = ServerCommandLine.Parse(["--redis", "10.1.2.3:6380", "--public", "rooms.example"], out error)!;
        Assert.Equal(("10.1.2.3:6380", "rooms.example"), (fleet.Options.Redis, fleet.Options.PublicHost));
        // Without --redis the option stays null and does not become an empty string.
        Assert.Null(ServerCommandLine.Parse([], out _)!.Options.Redis);
    }

    [Theory]
    [InlineData("--port 0", "--port takes a port")]
    [InlineData("--port 70000", "--port takes a port")]
    [InlineData("--bind nowhere", "--bind takes an IPv4 address")]
    [InlineData("--bind ::1", "--bind takes an IPv4 address")]
    [InlineData("--max-players -3", "--max-players takes a number")]
    [InlineData("--port", "--port needs a value")]
    [InlineData("--redis localhost", "--redis takes HOST:PORT")]
    [InlineData("--public host:5055", "--public takes a host name")]
    [InlineData("--colour red", "unknown option --colour")]
    public void A_bad_option_is_refused_with_what_it_takes(string args, string message)
    {
        // Arguments are split at spaces, so "--port" alone tests a missing value and no row can
        // hold a value with a space. The row with ::1 is a valid address, refused because it is
        // IPv6.
        Assert.Null(ServerCommandLine.Parse(args.Split(' '), out string? error));
        // Only the start is compared, so the rest of the message can change freely.
        Assert.StartsWith(message, error);
    }
}
