/*
 * Checks how typed server text becomes a host and port, and that a room server can be embedded
 * twice on one machine. The parsing cases need no network. The embedding test opens real loopback
 * ports and drives its clients itself through Poll.
 */
using Countersteer.Engine;
using Countersteer.Net;
using Countersteer.RoomServer;

namespace Countersteer.Net.Tests;

public class AddressAndEmbeddingTests
{
    [Theory]
    [InlineData("example.org", "example.org", 5055)]
    [InlineData("10.0.0.7:6000", "10.0.0.7", 6000)]
    [InlineData(" localhost:5055 ", "localhost", 5055)]
    [InlineData("", null, 0)]
    [InlineData("host:", null, 0)]
    [InlineData("host:70000", null, 0)]
    [InlineData("host:-1", null, 0)]
    [InlineData(":5055", null, 0)]
    [InlineData("a b:5055", null, 0)]
    public void Server_addresses_parse_with_the_default_port_and_bad_ones_are_refused(string text, string? host, int port)
    {
        // A null host marks a row that must be refused, and its port is then not looked at.
        // "example.org" gets 5055 by default, while "host:" fails because a colon needs a port
        // after it.
        bool parsed = ServerAddress.TryParse(text, out ServerAddress? address);
        Assert.Equal(host is not null, parsed);
        if (host is not null) Assert.Equal(new ServerAddress(host, port), address);
    }

    [Fact]
    public void A_second_embedded_server_on_the_machine_takes_another_port_and_both_serve()
    {
        using var log = new Logger { WriteToConsole = false };
        using RoomHost first = EmbeddedRoomServer.Start(allInterfaces: false, log)!;
        using RoomHost second = EmbeddedRoomServer.Start(allInterfaces: false, log)!;
        // Both hosts live to the end of the test, so the second starts while the first still holds
        // its port.
        Assert.NotEqual(first.Port, second.Port);

        var clients = new[] { new RoomClient(), new RoomClient() };
        clients[0].Connect("127.0.0.1", first.Port, "v.10");
        clients[1].Connect("127.0.0.1", second.Port, "v.10");
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // The five-second limit only ends the loop; the assertion after it fails the test.
        while (!clients.All(c => c.InLobby) && watch.Elapsed.TotalSeconds < 5)
        {
            foreach (RoomClient client in clients) client.Poll();
            Thread.Sleep(1);
        }
        Assert.All(clients, c => Assert.True(c.InLobby));
        foreach (RoomClient client in clients) client.Dispose();
    }
}
