using Countersteer.Net;

namespace Countersteer.Net.Tests;

[Collection(TimingCollection.Name)]
public class ClockTests(Xunit.Abstractions.ITestOutputHelper output)
{
    // The error is bounded by half the best round trip; on loopback that is well under a millisecond only while no
    // wait for a 15 ms send tick counts as trip: the request leaves at once, the reply says how long it waited.
    [Theory]
    [InlineData(0, 0, 0.0, 5.0)]
    [InlineData(140, 160, 0.05, 15.0)]
    public void The_clients_clock_agrees_with_the_servers(int minDelayMs, int maxDelayMs, double loss, double toleranceMs)
    {
        using var net = new Loopback();
        using SlowLink? link = maxDelayMs == 0 ? null : new SlowLink(net.Port, minDelayMs, maxDelayMs, loss);
        int port = link?.Port ?? net.Port;
        var clients = new[] { net.NewClient(), net.NewClient() };
        foreach (RoomClient client in clients) client.Connect("127.0.0.1", port, Loopback.Version);
        net.PumpUntil(() => clients.All(c => c.ClockSamples >= 32), "both clients have a full window of clock samples", seconds: 30);
        Assert.True(clients[0].ClockRoundTrip >= 2 * minDelayMs / 1000.0, $"round trip {clients[0].ClockRoundTrip * 1000:F0} ms");

        double worst = 0;
        for (int i = 0; i < 50; i++)
        {
            net.Pump(0.02);
            foreach (RoomClient client in clients)
                worst = Math.Max(worst, Math.Abs(Offset(client, net.Server)) * 1000);
        }
        output.WriteLine($"worst clock error {worst:F2} ms, round trips {clients[0].ClockRoundTrip * 1000:F1} / {clients[1].ClockRoundTrip * 1000:F1} ms");
        Assert.True(worst <= toleranceMs, $"clock off by {worst:F2} ms");
    }

    [Fact]
    public void A_replys_wait_on_the_server_is_no_part_of_the_trip_and_a_bad_wait_is_ignored()
    {
        var clock = new ClockSync();
        // Sent at 1.000, stamped 100.000 after waiting 14 ms for the send tick, back at 1.016: 1 ms each way.
        clock.AddReply(1.000, 100.000, 1.016, held: 0.014);
        Assert.Equal(100.001, clock.ServerTime(1.016), 6);
        Assert.Equal(0.002, clock.BestRoundTrip, 6);

        // A reply that waited less but took longer on the wire is the worse sample.
        clock.AddReply(2.000, 101.010, 2.020, held: 0.001);
        Assert.Equal(100.001, clock.ServerTime(1.016), 6);

        foreach (double bad in new[] { -0.001, 0.05, double.NaN, double.PositiveInfinity })
            clock.AddReply(3.000, 500, 3.010, held: bad);
        Assert.Equal(2, clock.SampleCount);
    }

    /// <summary>
    /// The client's clock minus the server's, read between two server readings so a thread switch between the
    /// reads (common on a loaded machine) cannot pass for clock error.
    /// </summary>
    static double Offset(RoomClient client, RoomServer.RoomHost server)
    {
        double best = double.MaxValue, offset = 0;
        for (int i = 0; i < 20; i++)
        {
            double before = server.Time, clientTime = client.Time, after = server.Time;
            if (after - before >= best) continue;
            best = after - before;
            offset = clientTime - (before + after) / 2;
        }
        return offset;
    }
}
