/*
 * Measures how smoothly a remote car is shown. A driver and a watcher join one room, through a
 * delaying and lossy link in the second case, and after a warm-up both games are sampled once a
 * frame for 900 frames. Every sample carries its own client's room-clock time, so a shown position
 * can be set against where the car truly was at that moment. Only the jump beyond the car's own
 * travel and the distance driven are asserted; the other figures go to the test output.
 */
using System.Numerics;
using Countersteer.Engine;
using Countersteer.Game.Multiplayer;
using Countersteer.Net.Tests;
using Countersteer.Vehicles;
using Xunit.Abstractions;

namespace Countersteer.Game.Tests.Multiplayer;

/// <summary>
/// One player drifts round the scripted loop; the other records, every frame, where it shows that car. Compared
/// with where the car really was at the same room-clock time, on a clean link and on one with 150 ms of delay
/// each way and 5 % of the datagrams lost.
/// </summary>
public sealed class SmoothnessTests(ITestOutputHelper output)
{
    readonly record struct Sample(double Time, Vector3 Position);

    [Theory]
    [InlineData(0, 0.0)]
    [InlineData(150, 0.05)]
    public void A_drifting_remote_car_never_jumps_further_than_it_travels_plus_half_a_metre(int delayMs, double loss)
    {
        using var rig = new OnlineRig();
        // Without delay there is no link, so link?.Port is null and the players connect straight
        // to the server's port.
        using var link = delayMs > 0 ? new SlowLink(rig.Server.Port, delayMs, delayMs + 10, loss) : null;
        OnlinePlayer driver = rig.Connected("Driver", link?.Port), watcher = rig.Connected("Watcher", link?.Port);
        driver.In(() =>
        {
            driver.Lobby.OnNameChanged("Loop");
            driver.Lobby.CreateRoom();
        });
        rig.StepUntil(() => driver.ActiveScene == "City", "the driver's room plays the city", 30);
        watcher.In(() => watcher.Lobby.JoinRoomOnline("Loop", 3));
        rig.StepUntil(() => watcher.In(() => RoomServiceManager.Instance.Views.Any(v => !v.isMine && v.GetComponent<CarController>() is not null)),
            "the watcher sees the driver's car", 30);
        CarController source = driver.In(() => Scenes().tempCar!.GetComponent<CarController>()!);
        CarController copy = watcher.In(() => RoomServiceManager.Instance.Views.First(v => !v.isMine && v.GetComponent<CarController>() is not null)
            .GetComponent<CarController>()!);
        driver.In(() =>
        {
            source.canControl = source.externalController = true;
            source.driver = new DriftLoopDriver(Time.time);
        });
        // Lets the car get under way, so the standing start stays out of the measurement.
        rig.Frames(120);

        var truth = new List<Sample>();
        var shown = new List<Sample>();
        for (int frame = 0; frame < 900; frame++)
        {
            rig.StepAll();
            truth.Add(driver.In(() => new Sample(driver.Client.Time, source.transform.position)));
            shown.Add(watcher.In(() => new Sample(watcher.Client.Time, copy.transform.position)));
        }

        double worstError = 0, worstExcess = 0, worstJump = 0, travelled = 0;
        for (int i = 1; i < shown.Count; i++)
        {
            // Both real positions are taken at the times of the two shown frames, so a late frame
            // is allowed its longer travel. A shown step of 0.7 m while the car really moved 0.3 m
            // is an excess of 0.4 m, which passes.
            Vector3 there = At(truth, shown[i].Time), before = At(truth, shown[i - 1].Time);
            worstError = Math.Max(worstError, Vector3.Distance(shown[i].Position, there));
            double jump = Vector3.Distance(shown[i].Position, shown[i - 1].Position);
            double travel = Vector3.Distance(there, before);
            worstJump = Math.Max(worstJump, jump);
            worstExcess = Math.Max(worstExcess, jump - travel);
            travelled += travel;
        }
        output.WriteLine($"link {delayMs} ms, loss {loss:P0}: drove {travelled:0} m; largest error {worstError:0.00} m, "
            + $"largest frame-to-frame jump {worstJump:0.000} m, largest jump beyond the car's own travel {worstExcess:0.000} m");
        // A car that stood still would never jump, so the smoothness check means something only if
        // it really drove.
        Assert.True(travelled > 40, $"the car drove only {travelled:0} m");
        Assert.True(worstExcess <= 0.5, $"a frame jumped {worstExcess:0.000} m further than the car travelled");
    }

    static Game.Session.ScenesController Scenes() => Game.Session.ScenesController.Instance!;

    /// <summary>The source's position at a clock time, between the two frames around it.</summary>
    static Vector3 At(List<Sample> track, double time)
    {
        // Times outside the track take the nearest end: FindIndex gives -1 past the last sample
        // and 0 at or before the first. In between, samples at 1.00 and 1.02 and a time of 1.015
        // give t = 0.75.
        int next = track.FindIndex(s => s.Time >= time);
        if (next <= 0) return track[next < 0 ? ^1 : 0].Position;
        Sample a = track[next - 1], b = track[next];
        float t = b.Time > a.Time ? (float)((time - a.Time) / (b.Time - a.Time)) : 0f;
        return Vector3.Lerp(a.Position, b.Position, t);
    }
}
