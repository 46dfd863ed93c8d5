/*
 * Drives a CarController on a TestTrack and checks how it answers to keys, to inputs set from
 * code, and to its gearbox, engine, nitrous and lamp settings. Most tests let the car settle
 * first, then apply an input, advance simulated time and read the car's state. Keys are injected
 * through the world's input for cars made with external off, while the others have fields such as
 * throttleInput written directly. Where a result depends on what happens between start and end, a
 * callback passed to Seconds samples the car at each step. Speeds are in km/h, while the rigid
 * body's velocity is in m/s.
 */
using System.Numerics;
using Countersteer.Engine;

namespace Countersteer.Vehicles.Tests.Controller;

public class CarControlTests
{
    [Fact]
    public void With_the_control_flag_off_the_keys_move_nothing_and_with_it_on_they_drive()
    {
        using var track = new TestTrack();
        CarController car = track.Car(external: false);
        car.canControl = false;
        track.Seconds(0.5f);
        // Taken after half a second, so that settling on the wheels does not count as movement.
        Vector3 start = car.transform.position;
        track.World.Input.InjectKey(KeyCode.W, true);
        track.World.Input.InjectKey(KeyCode.D, true);
        track.Seconds(3f);
        Assert.True(Vector3.Distance(start, car.transform.position) < 0.05f);
        Assert.Equal(0f, car.throttleInput);

        // The same two keys are still held down, so the flag is the only thing that changes.
        car.canControl = true;
        track.Seconds(3f);
        Assert.True(car.speed > 10f, $"speed {car.speed}");
        Assert.True(car.steerInput > 0.9f);
    }

    [Fact]
    public void Under_external_control_the_car_takes_inputs_from_code_and_ignores_the_keys()
    {
        using var track = new TestTrack();
        CarController car = track.Car(external: true);
        track.Seconds(0.5f);
        // These keys ask for the opposite of what the code sets, braking and left against throttle
        // and right, so any influence from them would show in the results.
        track.World.Input.InjectKey(KeyCode.S, true);
        track.World.Input.InjectKey(KeyCode.A, true);
        car.throttleInput = 1f;
        car.steerInput = 0.5f;
        track.Seconds(4f);
        // Compared exactly, because inputs set from code must be neither smoothed nor overwritten.
        Assert.Equal(1f, car.throttleInput);
        Assert.Equal(0.5f, car.steerInput);
        Assert.Equal(1, car.direction);
        Assert.True(car.speed > 15f, $"speed {car.speed}");
        // Steering right turns the car clockwise seen from above, towards +x.
        Assert.True(car.transform.position.X > 1f, $"x {car.transform.position.X}");

        // Without the control flag code drives it no more than the keys do.
        car.canControl = false;
        // Written again after the flag is cleared, and it must still read 0 at the end, so the
        // controller itself clears the input.
        car.throttleInput = 1f;
        track.Seconds(4f);
        Assert.True(MathF.Abs(car.speed) < 1f, $"speed {car.speed}");
        Assert.Equal(0f, car.throttleInput);
    }

    /// <summary>
    /// The first row gives a car without control, and the second a car that is under control but
    /// has no key pressed.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_car_at_rest_on_flat_ground_stays_put(bool controlled, bool parked)
    {
        using var track = new TestTrack();
        CarController car = track.Car(external: false);
        car.canControl = controlled && !parked;
        // Two seconds of settling are left out, and then ten seconds are long enough for a slow
        // creep to add up to more than 1 cm.
        track.Seconds(2f);
        Vector3 start = car.transform.position;
        track.Seconds(10f);
        float moved = Vector3.Distance(start, car.transform.position);
        Assert.True(moved < 0.01f, $"moved {moved * 100f:F2} cm");
    }

    [Fact]
    public void A_falling_car_reads_no_speed_and_one_thrown_sideways_reads_its_ground_speed()
    {
        using var track = new TestTrack();
        CarController car = track.Car(position: new Vector3(0f, 40f, 0f));
        // From 40 m up, 1.5 s of free fall gives roughly 15 m/s over about 11 m, so the car is
        // still in the air when it is read.
        track.Seconds(1.5f);
        Assert.True(car.rigid!.velocity.Y < -10f, $"falling at {car.rigid.velocity.Y} m/s");
        Assert.True(MathF.Abs(car.speed) < 0.5f, $"speed {car.speed}");

        // Only the horizontal part counts: 10 m/s times 3.6 is 36 km/h, whereas the full velocity
        // of about 14.1 m/s would give 51. No step runs before the check, so speed follows the
        // body's velocity at once.
        car.rigid.velocity = new Vector3(10f, -10f, 0f);
        Assert.Equal(36f, MathF.Abs(car.speed), 0.01f);
    }

    [Fact]
    public void Holding_the_brake_at_a_standstill_reverses_and_the_throttle_brings_it_back_forward()
    {
        using var track = new TestTrack();
        CarController car = track.Car(external: false);
        track.Seconds(0.5f);
        track.World.Input.InjectKey(KeyCode.S, true);
        track.Seconds(3f);
        Assert.Equal(-1, car.direction);
        Assert.True(car.speed < -8f, $"speed {car.speed}");
        // Reverse is limited to about 30% of the top speed, with 1 km/h to spare. A maxspeed of
        // 200 would allow no faster than 61 backwards.
        Assert.True(car.speed > -car.maxspeed * 0.3f - 1f);
        // The brake key is let go before the throttle key goes down, so the two do not work
        // against each other.
        track.World.Input.InjectKey(KeyCode.S, false);
        track.World.Input.InjectKey(KeyCode.W, true);
        track.Seconds(4f);
        Assert.Equal(1, car.direction);
        Assert.True(car.speed > 10f, $"speed {car.speed}");
    }

    [Fact]
    public void The_automatic_box_climbs_the_gears_in_order_and_each_shift_takes_the_delay()
    {
        using var track = new TestTrack();
        CarController car = track.Car();
        car.gearShiftingDelay = 0.2f;
        track.Seconds(0.5f);
        car.throttleInput = 1f;
        var gears = new List<int> { car.currentGear };
        int shiftSteps = 0, longestShift = 0;
        track.Seconds(40f, () =>
        {
            // A gear is added only when it changes, so the list keeps the order of shifts.
            // Matching it with 0 up to totalGears - 1 rules out both a skipped gear and a drop
            // back to a lower one.
            if (car.currentGear != gears[^1]) gears.Add(car.currentGear);
            // Counts the steps of the shift in progress and returns to 0 when it ends, so that
            // longestShift holds the longest single shift.
            shiftSteps = car.changingGear ? shiftSteps + 1 : 0;
            longestShift = Math.Max(longestShift, shiftSteps);
        });
        Assert.Equal(Enumerable.Range(0, car.totalGears).ToList(), gears);
        // A delay of 0.2 s is ten steps of 0.02 s, with one more allowed for where the shift falls
        // between steps.
        Assert.InRange(longestShift, 10, 11);
    }

    [Fact]
    public void A_car_held_on_the_limiter_pops_its_exhaust_now_and_then_and_a_lift_off_pops_it_at_once()
    {
        using var track = new TestTrack();
        CarController car = track.Car();
        // The box no longer shifts up by itself, so full throttle keeps the car in its gear and
        // takes the engine to the limiter.
        car.semiAutomaticGear = true;
        car.useExhaustFlame = true;
        track.Host.World.Enter();
        car.exhaustFlame = new GameObject("Flame");
        car.exhaustFlame.transform.SetParent(car.transform, false);
        track.Seconds(0.5f);
        car.throttleInput = 1f;
        // Time to reach the limiter before the counting starts.
        track.Seconds(6f);
        int burning = 0, steps = 0, pops = 0;
        bool was = false;
        track.Seconds(4f, () =>
        {
            steps++;
            bool on = car.exhaustFlame.activeSelf;
            if (on) burning++;
            // A pop is counted when the flame goes from off to on, so one that burns for several
            // steps counts once.
            if (on && !was) pops++;
            was = on;
        });
        Assert.True(car.revLimiterCut || car.engineRPM > car.maxEngineRPM * 0.9f);
        // Over 4 s this means one to three pops a second. The check after it also keeps the flame
        // dark for more than 60% of the steps, so it cannot simply stay lit.
        Assert.InRange(pops, 4, 12);
        Assert.True(burning < steps * 0.4f, $"the flame burned {burning} of {steps} steps");
        car.throttleInput = 0f;
        track.Steps(2);
        Assert.True(car.exhaustFlame.activeSelf, "no pop on lifting off");
    }

    [Fact]
    public void The_semi_automatic_box_shifts_only_when_told_and_goes_through_neutral()
    {
        using var track = new TestTrack();
        CarController car = track.Car();
        car.semiAutomaticGear = true;
        track.Seconds(0.5f);
        car.throttleInput = 1f;
        track.Seconds(8f);
        // Eight seconds at full throttle would have made the automatic box shift up, but here the
        // car must still be in its lowest gear.
        Assert.Equal(0, car.currentGear);
        Assert.True(car.revLimiterCut || car.engineRPM > car.maxEngineRPM * 0.9f);
        car.ShiftUp();
        track.Seconds(1f);
        Assert.Equal(1, car.currentGear);
        car.ShiftDown();
        track.Seconds(0.5f);
        // The first call goes from gear 1 to gear 0 and the second from there to neutral. Neutral
        // is checked with no step in between, so it must take effect within the call.
        car.ShiftDown();
        Assert.True(car.neutralGear);
        float coasting = car.speed;
        // The throttle is still fully open, so losing speed shows that the engine no longer drives
        // the wheels.
        track.Seconds(2f);
        Assert.True(car.speed < coasting);
    }

    [Fact]
    public void More_engine_torque_after_a_rebuild_pulls_harder_and_a_killed_engine_pulls_not_at_all()
    {
        // Returns the km/h gained in three seconds at full throttle. Each call builds its own
        // track and car and runs setUp before the first step, so the three variants differ only in
        // what setUp changes.
        float SpeedAfter(Action<CarController> setUp)
        {
            using var track = new TestTrack();
            // Heavy enough that the tyres take twice the torque without spinning.
            CarController car = track.Car(chassis: new CarChassis { mass = 4000f, spring = 200000f, damper = 12000f });
            setUp(car);
            track.Seconds(0.5f);
            // From a rolling start, where the tyres can use the torque.
            car.rigid!.velocity = car.transform.forward * 20f;
            // The velocity was forced onto the body, so the car gets a second to settle before its
            // starting speed is read.
            track.Seconds(1f);
            float start = car.speed;
            car.throttleInput = 1f;
            track.Seconds(3f);
            return car.speed - start;
        }
        float plain = SpeedAfter(_ => { });
        float doubled = SpeedAfter(car => { car.engineTorque *= 2f; car.RebuildTorqueCurve(); });
        float killed = SpeedAfter(car => car.KillEngine());
        // Twice the torque need only give 1.3 times the gain, since the speed won does not have to
        // grow in step with torque.
        Assert.True(doubled > plain * 1.3f, $"{doubled} vs {plain}");
        Assert.True(killed < 0f, $"a killed engine still gained {killed}");
    }

    [Theory]
    [InlineData(DriveWheelType.RWD, false, true)]
    [InlineData(DriveWheelType.FWD, true, false)]
    [InlineData(DriveWheelType.AWD, true, true)]
    public void Only_the_driven_axles_get_torque_and_each_drive_type_gets_going(DriveWheelType type, bool front, bool rear)
    {
        using var track = new TestTrack();
        CarController car = track.Car();
        car.driveWheelType = type;
        track.Seconds(0.5f);
        car.throttleInput = 1f;
        // Collects each wheel that had positive motor torque at any step. A driven wheel needs to
        // push only once in the two seconds, but a single push from an undriven one fails the
        // test.
        var pushed = new HashSet<CarWheel>();
        track.Seconds(2f, () =>
        {
            foreach (CarWheel wheel in car.wheels)
                if (wheel.wheelCollider!.motorTorque > 0f) pushed.Add(wheel);
        });
        foreach (CarWheel wheel in car.wheels) Assert.Equal(wheel.isRear ? rear : front, pushed.Contains(wheel));
        Assert.True(car.speed > 15f, $"{type}: {car.speed}");
    }

    [Fact]
    public void Nitrous_shows_its_flame_while_it_burns_and_empties_the_tank()
    {
        using var track = new TestTrack();
        CarController car = track.Car();
        car.nitrousEffect = new GameObject("Flame");
        car.nitrousEffect.transform.SetParent(car.transform, false);
        track.Seconds(0.5f);
        // New objects start active, so a hidden flame here means that the controller has switched
        // it off.
        Assert.False(car.nitrousEffect.activeSelf);
        car.throttleInput = 1f;
        car.boostInput = 1f;
        track.Seconds(1f);
        Assert.True(car.isBoosting);
        Assert.True(car.nitrousEffect.activeSelf);
        track.Seconds(4f);
        // The boost input is still held at 1, so boosting ends because the tank is empty and not
        // because the driver let go.
        Assert.True(car.nosAmount < 0.01f, $"left {car.nosAmount}");
        Assert.False(car.isBoosting);
        Assert.False(car.nitrousEffect.activeSelf);
    }

    [Fact]
    public void Lamps_follow_the_light_switches_and_the_brake_pedal()
    {
        using var track = new TestTrack();
        CarController car = track.Car();
        // Makes a lamp as a child of the car. It starts active, so the first check below shows the
        // controller turning it off.
        GameObject Lamp(string name)
        {
            var lamp = new GameObject(name);
            lamp.transform.SetParent(car.transform, false);
            return lamp;
        }
        car.headLights = [Lamp("Head")];
        car.highBeamLights = [Lamp("High")];
        car.brakeLights = [Lamp("Brake")];
        track.Steps(2);
        Assert.False(car.headLights[0].activeSelf);
        car.lowBeamHeadLightsOn = true;
        car.brakeInput = 1f;
        track.Steps(2);
        Assert.True(car.headLights[0].activeSelf);
        // Low beam alone must leave the high beam dark, which is why the two switches are thrown
        // one after the other.
        Assert.False(car.highBeamLights[0].activeSelf);
        Assert.True(car.brakeLights[0].activeSelf);
        car.highBeamHeadLightsOn = true;
        car.brakeInput = 0f;
        track.Steps(2);
        Assert.True(car.highBeamLights[0].activeSelf);
        Assert.False(car.brakeLights[0].activeSelf);
    }
}
