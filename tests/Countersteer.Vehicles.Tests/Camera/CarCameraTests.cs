/*
 * Tests the chase camera, the scene manager that tracks the player's car and camera, and the route
 * helpers. The first test calls the view direction maths directly, and the others build objects on
 * a TestTrack and advance it by steps or seconds, since the components do their work as the track
 * runs. Camera positions are mostly read in the car's own space, where negative Z is behind the
 * car and Y is up. The manager tests follow which car counts as the player's as cars are
 * registered, followed by a camera or destroyed.
 */
using System.Numerics;
using Countersteer.Engine;

namespace Countersteer.Vehicles.Tests.Camera;

public class CarCameraTests
{
    [Fact]
    public void In_a_slide_the_view_swings_part_way_towards_the_direction_of_travel()
    {
        Vector3 straight = ChaseCameraMath.ViewDirection(Vector3.UnitZ, new Vector3(0f, 0f, 30f), 0.5f);
        Assert.Equal(Vector3.UnitZ, straight);
        // Travel is 45 degrees to the right of the nose. The view must turn by 15 to 30 of these,
        // clearly more than nothing and clearly short of the whole way.
        Vector3 sliding = ChaseCameraMath.ViewDirection(Vector3.UnitZ, new Vector3(20f, 0f, 20f), 0.5f);
        float angle = Vec3.SignedAngle(Vector3.UnitZ, sliding, Vector3.UnitY);
        Assert.InRange(angle, 15f, 30f);
        // The same 45 degrees at about 1.4 m/s must leave the view on the nose, so speed matters
        // as well as angle.
        Assert.Equal(Vector3.UnitZ, ChaseCameraMath.ViewDirection(Vector3.UnitZ, new Vector3(1f, 0f, 1f), 0.5f));
        // Moving mostly backwards must not swing the view round to face the rear.
        Assert.Equal(Vector3.UnitZ, ChaseCameraMath.ViewDirection(Vector3.UnitZ, new Vector3(5f, 0f, -20f), 0.5f));
    }

    [Fact]
    public void The_camera_chases_from_behind_and_above_stops_when_switched_off_and_steps_through_its_views()
    {
        using var track = new TestTrack();
        CarController car = track.Car();
        var manager = new GameObject("Manager").AddComponent<CarSceneManager>();
        CarCamera camera = new GameObject("VehicleCamera").AddComponent<CarCamera>();
        camera.playerCar = car;
        track.Seconds(0.5f);
        Assert.Equal(CarCamera.Tag, camera.gameObject.tag);
        // Nothing here registers the camera or the car. The manager finds the camera, and takes
        // the car that the camera follows.
        Assert.Same(camera, manager.activePlayerCamera);
        Assert.Same(car, manager.activePlayerVehicle);

        car.throttleInput = 1f;
        track.Seconds(3f);
        Vector3 local = car.transform.InverseTransformPoint(camera.transform.position);
        Assert.True(local.Z < -4f && local.Y > 1.5f, $"camera at {local} from the car");
        Assert.True(Vector3.Dot(camera.transform.forward, car.transform.forward) > 0.9f);

        // The throttle is still fully open, so the car drives on during this second. An exactly
        // equal position therefore shows that the camera has stopped following, not that the car
        // has stopped.
        camera.enabled = false;
        Vector3 parked = camera.transform.position;
        track.Seconds(1f);
        Assert.Equal(parked, camera.transform.position);

        camera.enabled = true;
        car.canControl = true;
        car.externalController = false;
        var seen = new List<CarCameraView> { camera.view };
        for (int i = 0; i < 4; i++)
        {
            // The key is pressed and released with a step after each, so that every round is a new
            // press. Four presses pass through the other three views and return to the first.
            track.World.Input.InjectKey(KeyCode.C, true);
            track.Steps(1);
            track.World.Input.InjectKey(KeyCode.C, false);
            track.Steps(1);
            seen.Add(camera.view);
        }
        Assert.Equal([CarCameraView.Chase, CarCameraView.FarChase, CarCameraView.Hood, CarCameraView.Top, CarCameraView.Chase], seen);
    }

    [Fact]
    public void A_wall_behind_the_car_pulls_the_chase_camera_in_front_of_it_and_the_camera_eases_back_out_once_clear()
    {
        using var track = new TestTrack();
        CarController car = track.Car();
        CarCamera camera = new GameObject("VehicleCamera").AddComponent<CarCamera>();
        camera.playerCar = car;
        // A wall 3 m behind the car, well inside the 6.2 m chase distance.
        var wall = new GameObject("Wall");
        // The box is 1 m thick, so a centre 3.5 m back puts its near face 3 m behind the car. With
        // a height of 6 m around a centre 2 m up, it reaches from 1 m below the car's origin to 5
        // m above it.
        wall.transform.position = car.transform.position - car.transform.forward * 3.5f + Vector3.UnitY * 2f;
        wall.AddComponent<Engine.Physics.BoxCollider>().size = new Vector3(20f, 6f, 1f);
        // A moving body between does not count: only fixed things stop the view.
        var crate = new GameObject("Crate");
        crate.transform.position = car.transform.position - car.transform.forward * 2f + Vector3.UnitY * 1.2f;
        crate.AddComponent<Engine.Physics.BoxCollider>().size = new Vector3(0.6f, 0.6f, 0.6f);
        crate.AddComponent<Engine.Physics.Rigidbody>().isKinematic = false;
        track.Seconds(0.5f);
        Vector3 local = car.transform.InverseTransformPoint(camera.transform.position);
        // In front of the wall's face (3 m behind), not stopped at the crate (2 m).
        Assert.InRange(local.Z, -3f, -2.2f);
        // Risen about the look point towards the distance it wanted (6.2 m back, 2.1 m up; the rise stops at 5 m), so it
        // looks down on the whole car rather than over its roof.
        float fromLook = Vector3.Distance(local, new Vector3(0f, camera.lookHeight, 0f));
        Assert.True(local.Y > camera.lookHeight + 3f && fromLook > 5f,
            $"the pulled-in camera is {local.Y:F2} m up and {fromLook:F2} m from the look point");

        EngineObject.Destroy(wall);
        // One step lets the removal of the wall take effect before the first distance is read.
        track.Steps(1);
        // The sign is turned so that the value is metres behind the car and grows as the camera
        // moves out.
        float before = -car.transform.InverseTransformPoint(camera.transform.position).Z;
        track.Steps(3);
        float soon = -car.transform.InverseTransformPoint(camera.transform.position).Z;
        // A camera that stayed put would fail the first half, and one that jumped straight to its
        // 6.2 m distance would fail the second.
        Assert.True(soon > before && soon < 5.5f, $"{before:F2} m then {soon:F2} m behind: the camera should ease out, not jump");
        track.Seconds(2f);
        Assert.True(car.transform.InverseTransformPoint(camera.transform.position).Z < -5.5f);
    }

    [Fact]
    public void The_scene_manager_prefers_the_registered_vehicle_and_forgets_a_destroyed_one()
    {
        using var track = new TestTrack();
        CarController first = track.Car(), second = track.Car(new Vector3(5f, 0f, 0f));
        var manager = new GameObject("Manager").AddComponent<CarSceneManager>();
        CarCamera camera = new GameObject("VehicleCamera").AddComponent<CarCamera>();
        camera.playerCar = first;
        track.Steps(1);
        // The camera still follows the first car, so this shows that a registered vehicle wins
        // over the followed one.
        manager.RegisterPlayerVehicle(second);
        Assert.Same(second, manager.activePlayerVehicle);
        // With the registered car gone, the manager falls back to the car the camera follows.
        EngineObject.Destroy(second.gameObject);
        track.Steps(1);
        Assert.Same(first, manager.activePlayerVehicle);

        new GameObject("Second manager").AddComponent<CarSceneManager>();
        track.Steps(1);
        // A second manager does not take over. The first stays the instance and a warning is
        // logged.
        Assert.Same(manager, CarSceneManager.Instance);
        Assert.True(track.Host.Log.Contains("second car scene manager", LogLevel.Warning));
    }

    [Fact]
    public void Of_several_copies_of_one_template_the_registered_one_is_the_players_and_alone_carries_the_tag()
    {
        using var track = new TestTrack();
        GameObject template = track.Car().gameObject;
        // The copies stand at x = 6, 12 and 18, clear of each other and of the template, which
        // stays in the scene.
        CarController[] copies = Enumerable.Range(1, 3)
            .Select(i => EngineObject.Instantiate(template, new Vector3(i * 6f, 0f, 0f), Quaternion.Identity).GetComponent<CarController>()!)
            .ToArray();
        var manager = new GameObject("Manager").AddComponent<CarSceneManager>();
        // The view following another copy does not make that one the player's.
        new GameObject("VehicleCamera").AddComponent<CarCamera>().playerCar = copies[0];
        track.Steps(1);

        CarController[] Tagged() => copies.Where(c => c.CompareTag(CarSceneManager.PlayerTag)).ToArray();
        // One copy is already followed by the camera, yet none has the tag, because only
        // registering gives it.
        Assert.Empty(Tagged());
        manager.RegisterPlayerVehicle(copies[1]);
        Assert.Same(copies[1], manager.activePlayerVehicle);
        Assert.Equal([copies[1]], Tagged());
        // The tag must reach the child that holds the collider as well as the car's root object.
        Assert.Equal(CarSceneManager.PlayerTag, copies[1].transform.Find("Collider")!.gameObject.tag);

        manager.RegisterPlayerVehicle(copies[2]);
        Assert.Same(copies[2], manager.activePlayerVehicle);
        Assert.Equal([copies[2]], Tagged());
        // Registering another car takes the tag back from the previous one, its child included.
        // Otherwise two cars would pass as the player's.
        Assert.Equal("Untagged", copies[1].transform.Find("Collider")!.gameObject.tag);
    }

    [Fact]
    public void A_waypoint_container_takes_its_children_in_order_and_a_brake_zone_defaults_to_fifty()
    {
        using var track = new TestTrack();
        var route = new GameObject("Route");
        // The points are attached before the container is added, and the container is given a step
        // before its list is read.
        for (int i = 0; i < 3; i++) new GameObject("Point" + i).transform.SetParent(route.transform, false);
        WaypointsContainer container = route.AddComponent<WaypointsContainer>();
        track.Steps(1);
        Assert.Equal(["Point0", "Point1", "Point2"], container.waypoints.Select(point => point.gameObject.name));
        Assert.Same(container, WaypointsContainer.Find());
        // Read straight after the component is added, with no step between, so 50 is the value it
        // starts with.
        Assert.Equal(50f, new GameObject("Zone").AddComponent<BrakeZone>().targetSpeed);
    }
}
