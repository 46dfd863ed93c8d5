/*
 * Follows the player's way from launch, through the garage's play and free roam buttons, into the
 * city. A rim is stored before the first click, so the test also shows that the choice survives
 * the scene change. It then checks the spawned car, its wheels and the character's place, and
 * restarts the car twice.
 */
using System.Numerics;
using Countersteer.Content.Tests.Garage;
using Countersteer.Engine;
using Countersteer.Engine.Physics;
using Countersteer.Game.Data;
using Countersteer.Game.Driving;
using Countersteer.Game.Session;
using Countersteer.Vehicles;

namespace Countersteer.Content.Tests.Maps;

/// <summary>From launch through the garage's mode screen into the default channel's map, by input-script clicks.</summary>
[Collection(MapCollection.Name)]
public sealed class LaunchToMapTests : IDisposable
{
    /// <summary>
    /// The garage run works on this folder and is disposed at the end of the test method, before
    /// Dispose deletes it.
    /// </summary>
    readonly string data = Directory.CreateTempSubdirectory("countersteer-launch-").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    [Fact]
    public void Free_roam_on_the_default_channel_starts_the_city_with_the_shown_car_on_its_rims_and_R_restarts_it()
    {
        using var run = new GarageRun(data);
        run.Run(1.2);
        string carName = MapRun.CarNames[0];
        // The rim is stored under the plain car name, without the "(Clone)" that the spawned
        // object carries, and must still be found.
        PlayerInventory.Instance!.SetCarRims(carName, 5);
        run.Click("PlayButton");
        run.Run(2.8);
        run.Click("FreeRoamButton");
        // Stops at the first moment a car exists, so the positions below are read near the spawn.
        Assert.True(run.Host.RunUntil(() => ScenesController.Instance?.tempCar is not null, 2));

        Assert.Equal(("City", 3), (run.World.Scenes.Active.name, run.World.Scenes.Active.buildIndex));
        ScenesController controller = ScenesController.Instance!;
        GameObject car = controller.tempCar!;
        Assert.Equal(carName + "(Clone)", car.name);
        Assert.True(Vector3.Distance(controller.CarPos!.transform.position, car.transform.position) < 0.3f);
        Assert.All(car.GetComponent<CarBodiesHolder>()!.Wheels, wheel =>
            Assert.Contains(Enumerable.Range(0, wheel.transform.childCount), i => wheel.transform.GetChild(i).gameObject.name == MapRun.RimNames[5] + "(Clone)"));
        Vector3 door = car.GetComponent<EnterExitVehicle>()!.GetOutPoint;
        Assert.True(Vector3.Distance(door, controller.tempCharacter!.transform.position) < 0.5f);

        run.Host.RunSeconds(1);
        car.GetComponent<Rigidbody>()!.velocity = new Vector3(0f, 0f, 15f);
        run.Host.TapKey(KeyCode.R);
        Assert.Equal(carName + "(Clone)", controller.tempCar!.name);
        // The fresh car must take over the 15 m/s set just before; the range leaves room for a
        // little loss.
        Assert.InRange(controller.tempCar.GetComponent<Rigidbody>()!.velocity.Z, 13.5f, 15.5f);
        run.Host.Step();
        run.Host.TapKey(KeyCode.R);
        // The next car of the list is not bought: a further restart brings the car being driven again.
        Assert.False(PlayerInventory.Instance.IsCarBought(MapRun.CarNames[1] + "(Clone)"));
        Assert.Equal(carName + "(Clone)", controller.tempCar!.name);
        Assert.Empty(run.ErrorLines);
    }
}
