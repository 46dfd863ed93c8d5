/*
 * Checks the server's wall clock and the operator's remote values from two sides: what a connected
 * client reads, and what the command line accepts from a JSON file. The first test runs a server
 * and client through Loopback, while the second only parses arguments against files made by Write.
 * Both share a temporary folder field that xUnit creates afresh for each test, since it builds a
 * new instance each time, and that Dispose removes.
 */
using Countersteer.RoomServer;

namespace Countersteer.Net.Tests;

/// <summary>The server's wall clock and its operator's remote values, as a client on real loopback UDP receives them.</summary>
[Collection(TimingCollection.Name)]
public class ServerInfoTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("countersteer-server-info-").FullName;

    [Fact]
    public void A_client_reads_the_servers_wall_clock_and_remote_values_until_its_connection_ends()
    {
        // A server whose clock is an hour ahead of this machine's, so a client reading its own clock shows.
        var options = new ServerOptions
        {
            RemoteValues = new Dictionary<string, string> { ["ad_timer"] = "240", ["garage_tip"] = "ابدأ" },
            WallClock = () => DateTimeOffset.UtcNow.AddHours(1),
        };
        using var net = new Loopback(options: options);
        RoomClient client = net.Connect("Ann");
        net.PumpUntil(() => client.ServerUnixTime is not null, "the client knows the server's wall clock");

        Assert.Equal(new Dictionary<string, string> { ["ad_timer"] = "240", ["garage_tip"] = "ابدأ" }, client.ServerValues);
        // Unix time in seconds with a millisecond fraction. A client showing its own clock would
        // be 3600 s out, far beyond the 0.25 s allowed for transit and waiting.
        double expected = DateTimeOffset.UtcNow.AddHours(1).ToUnixTimeMilliseconds() / 1000.0;
        Assert.InRange(client.ServerUnixTime!.Value, expected - 0.25, expected + 0.25);

        client.Disconnect();
        Assert.Empty(client.ServerValues);
        Assert.Null(client.ServerUnixTime);
    }

    [Fact]
    public void The_remote_configuration_file_is_read_at_the_command_line_and_refused_when_it_cannot_be_sent()
    {
        string good = Write("good.json", """{ "ad_timer": 240, "banner": true, "tip": "drift" }""");
        ServerCommandLine parsed = ServerCommandLine.Parse(["--remote-config", good], out string? error)!;
        Assert.Null(error);
        // Values that are not JSON strings arrive as their text, so the number 240 becomes "240"
        // and true becomes "true".
        Assert.Equal(new Dictionary<string, string> { ["ad_timer"] = "240", ["banner"] = "true", ["tip"] = "drift" }, parsed.Options.RemoteValues);

        string many = "{" + string.Join(",", Enumerable.Range(0, 65).Select(i => $"\"k{i}\": {i}")) + "}";
        // Passes the count and per-value limits, so only the total size can refuse it. Each value
        // has 250 characters, but ß takes two bytes in UTF-8, so 60 values make 30,000 bytes
        // although they are only 15,000 characters.
        string wide = "{" + string.Join(",", Enumerable.Range(0, 60).Select(i => $"\"k{i}\": \"{new string('ß', 250)}\"")) + "}";
        (string file, string message)[] bad =
        [
            (Path.Combine(folder, "missing.json"), "does not exist"),
            (Write("list.json", "[1, 2]"), "is not a JSON object"),
            (Write("broken.json", "{ \"ad_timer\": "), "is not a JSON object"),
            (Write("many.json", many), "has 65 values"),
            (Write("long.json", $$"""{ "tip": "{{new string('x', 300)}}" }"""), "longer than 256"),
            (Write("wide.json", wide), "larger than the 16384 bytes"),
        ];
        foreach ((string file, string message) in bad)
        {
            Assert.Null(ServerCommandLine.Parse(["--remote-config", file], out error));
            Assert.Contains(message, error);
        }
    }

    string Write(string name, string text)
    {
        string path = Path.Combine(folder, name);
        File.WriteAllText(path, text);
        return path;
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
