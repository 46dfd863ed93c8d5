using System.Numerics;
using Countersteer.Content.Tests.Maps;
using Countersteer.Engine;
using Countersteer.Game.Police;
using Countersteer.Game.Session;
using Countersteer.Vehicles;
using Xunit.Abstractions;

namespace Countersteer.Content.Tests.Police;

[Collection(MapCollection.Name)]
public sealed class PoliceChaseTests(ITestOutputHelper output) : IDisposable
{
    readonly MapRun run = new();

    public void Dispose() => run.Dispose();

    [Theory]
    [InlineData("City", true)]
    [InlineData("City", false)]
    public void Explore(string map, bool police)
    {
        run.Session.IsPolice = police;
        run.Session.CarIndex = 2;
        run.Session.CarSuspension = 0.14f;
        ScenesController controller = run.Load(map);
        if (!police) { run.Host.RunSeconds(0.5); run.Host.TapKey(KeyCode.E); run.Host.RunSeconds(1.5); }
        run.Host.KeyDown(KeyCode.W);
        for (int i = 0; i < 12; i++)
        {
            run.Host.RunSeconds(5);
            var stats = PoliceChaseStats.Current;
            var pc = controller.tempCar!.GetComponent<CarController>()!;
            output.WriteLine($"kin={pc.rigid!.isKinematic} dir={pc.direction} gear={pc.currentGear} rpm={pc.engineRPM} hb={pc.handbrakeInput} br={pc.brakeInput} grounded={pc.wheels.Count(w => w.wheelCollider!.isGrounded)} neutral={pc.neutralGear} eng={pc.engineRunning} mass={pc.rigid.mass} control={pc.canControl} ext={pc.externalController} thr={pc.throttleInput} speed={pc.speed} gameover={Countersteer.Game.Driving.MiniGameController.Instance?.m_IsGameOver}");
            output.WriteLine($"t={5 * (i + 1)} player={controller.tempCar!.transform.position} cops={AICarController.AI_Controllers.Count} spawned={stats.spawned} heat={stats.highestHeatLevel} rams={stats.rams} destroyed={stats.destroyed} busted={stats.busted} fell={stats.fellThrough} flip={stats.flipped} stuck={stats.stuckTooLong}");
            foreach (var cop in AICarController.AI_Controllers)
                output.WriteLine($"   {cop.gameObject.name} {cop.state} at {cop.transform.position} v={cop.rigid!.velocity.Length():0.0} d={Vector3.Distance(cop.transform.position, controller.tempCar!.transform.position):0}");
        }
        foreach (var e in run.World.Log.Entries.Where(e => e.Level != LogLevel.Info).Take(20)) output.WriteLine(e.Level + " " + e.Message);
    }
}
