/*
 * Checks the trigger zone that slows time and moves the view to a roadside camera when the player
 * drifts through. Setup adds the vehicle camera, the slow-motion camera and a zone whose collider
 * is off; the test brings the car to the wanted state, and EnterZone then puts the zone round it.
 * RunUntilNormalTime steps on to the end of the moment, where the multiplier and the handed-back
 * view are checked. The length of the moment is measured in real time, since game time is itself
 * slowed.
 */
using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Physics;
using Countersteer.Engine.Rendering;
using Countersteer.Game.Tests.Driving;
using Countersteer.Game.Traffic;
using Countersteer.Vehicles;

namespace Countersteer.Game.Tests.Traffic;

public class SlowMoTriggerTests
{
    static readonly Vector3 CamPlace = new(12f, 2f, 30f);

    [Fact]
    public void A_fast_drift_through_the_zone_slows_time_for_2_real_seconds_moves_the_view_and_raises_the_multiplier()
    {
        using var rig = new DriveRig();
        CarCamera follow = Setup(rig, out SlowMoTrigger zone, out Camera cam);
        rig.Drift(120f);
        rig.Seconds(0.1f);
        // Asserted before the entry, because without a running drift the zone would do nothing and
        // the later failures would mislead.
        Assert.True(rig.Score.isDrifting);

        EnterZone(rig, zone);
        double entered = rig.World.Time.RealTime;
        Assert.Equal(SlowMoTrigger.SlowMoTimeScale, Time.timeScale);
        // The follow camera has to be off during the moment, or it would pull the view back to the
        // car.
        Assert.False(follow.enabled);
        Assert.True(rig.Controller.isSlowMoStart, "the music bend started");
        Assert.Same(rig.Car.gameObject, zone.PlayerCar);

        // The glide eases out; by the end of the moment the view is there.
        rig.Seconds(1.8f);
        Assert.Equal(SlowMoTrigger.SlowMoTimeScale, Time.timeScale);
        Assert.True(Vector3.Distance(CamPlace, follow.transform.position) < 0.5f, $"view at {follow.transform.position}");
        Assert.True(Quat.Angle(cam.transform.rotation, follow.transform.rotation) < 1f);
        // The reward is not given on entry; it comes only when the moment ends with the car still
        // fast enough.
        Assert.Equal(1, rig.Score.ScoreMultiplier);

        Assert.True(RunUntilNormalTime(rig));
        // The end is seen only between frames of 0.02 real seconds, so the window allows for a
        // frame or two around 2 s.
        Assert.InRange(rig.World.Time.RealTime - entered, 1.98, 2.04);
        Assert.True(follow.enabled);
        Assert.False(zone.isStartLerping);
        Assert.Equal(2, rig.Score.ScoreMultiplier);
    }

    [Fact]
    public void Leaving_the_moment_below_drift_speed_keeps_the_multiplier()
    {
        using var rig = new DriveRig();
        Setup(rig, out SlowMoTrigger zone, out _);
        rig.Drift(120f);
        rig.Seconds(0.1f);
        EnterZone(rig, zone);
        // The car slows down after the entry, so the moment itself still runs and only the check
        // at its end fails.
        rig.Straight(40f);
        Assert.True(RunUntilNormalTime(rig));
        Assert.Equal(1, rig.Score.ScoreMultiplier);
    }

    public enum Case { AtExactlyDriftSpeed, SettingOff, NotDrifting, OnlineRoom }

    /// <summary>
    /// These cases share the setup, and each breaks one condition while the others hold.
    /// </summary>
    [Theory]
    [InlineData(Case.AtExactlyDriftSpeed)]
    [InlineData(Case.SettingOff)]
    [InlineData(Case.NotDrifting)]
    [InlineData(Case.OnlineRoom)]
    public void Otherwise_the_zone_does_nothing(Case which)
    {
        using var rig = new DriveRig(multiplayer: which == Case.OnlineRoom);
        CarCamera follow = Setup(rig, out SlowMoTrigger zone, out _);
        if (which == Case.NotDrifting) rig.Straight(120f);
        else rig.Drift(120f);
        rig.Seconds(0.1f);
        // Setting the limit to the car's present speed tests the boundary: being equal is not
        // enough.
        if (which == Case.AtExactlyDriftSpeed) rig.Score.DriftSpeed = rig.Car.speed;
        if (which == Case.SettingOff) rig.Inventory.SetSlowMo(0);
        rig.Seconds(0.1f);
        // Proves that in the other three cases the car really is drifting, so the missing drift
        // cannot be why the zone stays idle.
        Assert.Equal(which != Case.NotDrifting, rig.Score.isDrifting);

        EnterZone(rig, zone);
        rig.Seconds(0.5f);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(follow.enabled);
        Assert.False(rig.Controller.isSlowMoStart);
        Assert.False(zone.isStartLerping);
        // The entry was noticed even so, which shows that the zone declined and was not simply
        // missed.
        Assert.Same(rig.Car.gameObject, zone.PlayerCar);
    }

    [Fact]
    public void Without_slow_motion_cameras_the_view_stays_with_the_car()
    {
        using var rig = new DriveRig();
        CarCamera follow = Setup(rig, out SlowMoTrigger zone, out Camera cam);
        // With its object inactive the camera is not found, so the zone's list stays empty. Time
        // still slows; only the glide is left out.
        cam.gameObject.SetActive(false);
        rig.Drift(120f);
        rig.Seconds(0.1f);
        EnterZone(rig, zone);
        Assert.Equal(SlowMoTrigger.SlowMoTimeScale, Time.timeScale);
        Assert.False(zone.isStartLerping);
        Assert.Empty(zone.SlowMoCams);
        Assert.True(RunUntilNormalTime(rig));
    }

    [Fact]
    public void A_view_already_at_the_slow_motion_camera_stays_there_without_a_broken_pose()
    {
        using var rig = new DriveRig();
        CarCamera follow = Setup(rig, out SlowMoTrigger zone, out Camera cam);
        rig.Drift(120f);
        rig.Seconds(0.1f);
        // Hand the view over by hand and keep it there, so the journey has no length.
        follow.enabled = false;
        follow.transform.SetPositionAndRotation(cam.transform.position, cam.transform.rotation);
        EnterZone(rig, zone);
        // Dividing by this zero length would give NaN, which would then show in the rotation
        // checked below.
        Assert.Equal(0f, zone.journeyLength);
        rig.Seconds(0.5f);
        Assert.Equal(CamPlace, follow.transform.position);
        Assert.True(float.IsFinite(follow.transform.rotation.W));
    }

    /// <summary>The vehicle camera on the car, a slow-motion camera beside the road, and a zone ahead.</summary>
    static CarCamera Setup(DriveRig rig, out SlowMoTrigger zone, out Camera cam)
    {
        rig.World.Enter();
        // The trigger needs a collider on the car to report an entry.
        rig.Car.gameObject.AddComponent<BoxCollider>().size = new Vector3(1.8f, 1.4f, 4.2f);
        var view = new GameObject("VehicleCamera");
        view.AddComponent<Camera>();
        CarCamera follow = view.AddComponent<CarCamera>();
        follow.playerCar = rig.Car;
        cam = new GameObject("SlowMoCam") { tag = SlowMoTrigger.SlowMoCamTag }.AddComponent<Camera>();
        // The camera only lends its pose and need not render. Its object stays active, which is
        // what lets the zone find it.
        cam.enabled = false;
        cam.transform.position = CamPlace;
        // Looks from x 12 straight across to the road, tilted slightly down.
        cam.transform.rotation = Quat.LookRotation(new Vector3(-12f, -1f, 0f), Vector3.UnitY);
        var box = new GameObject("SlowMoZone").AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(30f, 8f, 6f);
        // Kept off so the car cannot enter before the test has set its speed and drift; EnterZone
        // turns it on.
        box.enabled = false;
        zone = box.gameObject.AddComponent<SlowMoTrigger>();
        return follow;
    }

    /// <summary>Puts the zone round the car, so the next physics step reports the entry.</summary>
    static void EnterZone(DriveRig rig, SlowMoTrigger zone)
    {
        rig.World.Enter();
        zone.transform.position = rig.Car.transform.position;
        zone.GetComponent<BoxCollider>()!.enabled = true;
        // Stops at the frame in which the zone records the car, so little of the moment has passed
        // when the caller looks. After 10 frames it gives up without failing, and the caller's
        // assertions have to show it.
        for (int i = 0; i < 10 && zone.PlayerCar is null; i++) rig.World.Frame(Time.fixedDeltaTime);
    }

    /// <summary>Steps real-time frames until time runs normally again (at most 5 real seconds).</summary>
    static bool RunUntilNormalTime(DriveRig rig)
    {
        for (int i = 0; i < 250; i++)
        {
            // Returns true without stepping if time is already normal, so a test that needs proof
            // of slow motion must check the time scale beforehand.
            if (Time.timeScale == 1f) return true;
            rig.World.Frame(0.02f);
        }
        return false;
    }
}
