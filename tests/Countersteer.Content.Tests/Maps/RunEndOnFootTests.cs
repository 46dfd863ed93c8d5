using Countersteer.Engine;
using Countersteer.Game.Driving;
using Countersteer.Game.Session;
using Countersteer.Vehicles;

namespace Countersteer.Content.Tests.Maps;

[Collection(MapCollection.Name)]
public sealed class RunEndOnFootTests : IDisposable
{
    readonly MapRun run = new();

    public void Dispose() => run.Dispose();

    // The person on foot carries the tag "Player" as the car does; the end of a run must still reach the car.
    [Fact]
    public void A_run_that_ends_while_the_player_is_on_foot_wrecks_and_stops_the_car_not_the_person()
    {
        run.Session.CurrentSelectedMode = SharedObject.GameMode.Challenge;
        ScenesController controller = run.Load("Highway");
        // After R the car is newer than the person, so a search by tag meets the person first.
        run.Host.RunSeconds(1);
        run.Host.TapKey(KeyCode.E);
        run.Host.RunSeconds(1.5);
        run.Host.TapKey(KeyCode.R);
        run.Host.RunSeconds(0.5);
        run.Host.TapKey(KeyCode.E);
        run.Host.RunSeconds(1.5);
        Assert.True(controller.tempCharacter!.gameObject.activeInHierarchy, "the person did not get out");

        MiniGameController.Instance!.GameOver();
        run.Host.RunSeconds(0.2);

        CarBodiesHolder bodies = controller.tempCar!.GetComponent<CarBodiesHolder>()!;
        Assert.True(bodies.DamagedBody!.activeSelf, "the wrecked body is not shown");
        Assert.False(bodies.NormalBody!.activeSelf);
        Assert.False(controller.tempCar!.GetComponent<CarController>()!.canControl);
    }
}
