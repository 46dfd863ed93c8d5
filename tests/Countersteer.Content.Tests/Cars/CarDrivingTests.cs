/*
 * Drives cars from the catalogue on a flat test track and checks how they handle: top speed,
 * drifting, recovery and standing still. The tests set the controller's inputs directly or inject
 * keys, then advance the world through CarTrack, whose callback runs before each fixed step and
 * lets a test sample the car. DriftMeter turns those samples into the longest unbroken drift, so
 * it must be stepped once per fixed step to count time correctly. Results depend on the order and
 * length of the input phases, since each phase starts from the motion the last one left.
 */
using System.Numerics;
using Countersteer.Content.Cars;
using Countersteer.Engine;
using Countersteer.Vehicles;
using Xunit.Abstractions;

namespace Countersteer.Content.Tests.Cars;

public class CarDrivingTests(ITestOutputHelper output)
{
    /// <summary>
    /// Degrees of slip and km/h; the speed limit keeps a slow spin from counting as a drift.
    /// </summary>
    private const float DriftAngle = 30f, DriftSpeed = 80f;

    public static TheoryData<string> Names => new(CarCatalog.CarNames);

    /// <summary>Tracks the longest run of steps spent drifting (angle and speed above the thresholds).</summary>
    private sealed class DriftMeter(CarController car, float sign = 0f)
    {
        private float run;
        public float Longest { get; private set; }

        public void Step(float dt)
        {
            float angle = car.slipAngle;
            // A sign of zero accepts a slide to either side; otherwise the slip angle must have
            // the same sign, which lets two meters time opposite drifts separately.
            bool side = sign == 0f || MathF.Sign(angle) == MathF.Sign(sign);
            // One step below either threshold, or on the wrong side, puts the run back to zero, so
            // short slides are never added together.
            run = side && MathF.Abs(angle) > DriftAngle && car.speed > DriftSpeed ? run + dt : 0f;
            Longest = MathF.Max(Longest, run);
        }
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Each_car_reaches_its_top_speed_on_a_long_flat_road(string name)
    {
        using var track = new CarTrack();
        // The ground reaches 4000 m either way from the origin, so starting at -3800 leaves 7800 m
        // ahead, enough for 60 s at up to 468 km/h.
        CarController car = track.Car(name, new Vector3(0f, 0f, -3800f));
        track.Seconds(0.5f);
        car.throttleInput = 1f;
        float top = 0f;
        track.Seconds(60f, () => top = MathF.Max(top, car.speed));
        output.WriteLine($"{name}: {top:F1} km/h of {car.maxspeed:F0}");
        Assert.InRange(top / car.maxspeed, 0.9f, 1.1f);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Each_car_holds_a_scripted_drift_and_straightens_when_let_go(string name)
    {
        using var track = new CarTrack();
        CarController car = track.Car(name);
        track.Seconds(0.5f);
        car.throttleInput = 1f;
        // The step limit ends the loop for a car that never gets to 115 km/h, and the assertion
        // after it then reports the speed reached.
        for (int step = 0; step < 1500 && car.speed < 115f; step++) track.Steps(1);
        Assert.True(car.speed >= 115f, $"{name} only made {car.speed}");

        var meter = new DriftMeter(car);
        void Phase(float seconds, float throttle, float steer, float handbrake)
        {
            car.throttleInput = throttle;
            car.steerInput = steer;
            car.handbrakeInput = handbrake;
            track.Seconds(seconds, () => meter.Step(track.World.Time.FixedDeltaTime));
        }
        Phase(0.4f, 1f, -1f, 0f);   // turn in
        Phase(0.3f, 1f, -1f, 1f);   // handbrake flick
        Phase(0.6f, 1f, -1f, 0f);
        Phase(0.16f, 1f, 1f, 0f);   // catch it with counter-steer
        Phase(2.8f, 1f, 0f, 0f);    // hold on the throttle
        float held = meter.Longest;

        car.throttleInput = 0f;
        // The -1 means not yet straight; if it is never replaced, the 0 to 3 range check fails.
        float recovered = -1f, time = 0f;
        track.Seconds(4f, () =>
        {
            time += track.World.Time.FixedDeltaTime;
            // Only the first match is stored. The yaw rate is tested too because the slip angle
            // can pass through zero while the car is still swinging round.
            if (recovered < 0f && MathF.Abs(car.slipAngle) < 5f && MathF.Abs(car.rigid!.angularVelocity.Y) < 0.2f) recovered = time;
        });
        output.WriteLine($"{name}: drift held {held:F2} s, straight {recovered:F2} s after lifting");
        Assert.True(held >= 2f, $"{name} held its drift only {held:F2} s");
        Assert.InRange(recovered, 0f, 3f);
        // Checked again after the full four seconds, so a car that straightens and then slides
        // once more fails.
        Assert.True(MathF.Abs(car.slipAngle) < 5f);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Each_car_parked_on_flat_ground_stays_within_a_centimetre(string name)
    {
        using var track = new CarTrack();
        CarController car = track.Car(name);
        car.externalController = false;
        car.canControl = false;
        track.Seconds(2f);
        // Measured only after two seconds, so the drop onto the springs is not counted as creep.
        Vector3 start = car.transform.position;
        track.Seconds(10f);
        float moved = Vector3.Distance(start, car.transform.position);
        output.WriteLine($"{name}: moved {moved * 1000f:F2} mm in 10 s");
        Assert.True(moved < 0.01f, $"{name} moved {moved * 100f:F2} cm");
    }

    [Fact]
    public void On_the_keyboard_a_drift_starts_with_a_handbrake_flick_holds_on_the_throttle_and_links_the_other_way()
    {
        using var track = new CarTrack();
        CarController car = track.Car("Halberd");
        // With external control off, the injected keys drive the car instead of values set by the
        // test.
        car.externalController = false;
        InputState keys = track.World.Input;
        // A left-hand drift shows as a positive slip angle here and a right-hand one as negative.
        var left = new DriftMeter(car, sign: 1f);
        var right = new DriftMeter(car, sign: -1f);
        void Hold(float seconds) => track.Seconds(seconds, () =>
        {
            left.Step(track.World.Time.FixedDeltaTime);
            right.Step(track.World.Time.FixedDeltaTime);
        });

        track.Seconds(0.5f);
        keys.InjectKey(KeyCode.W, true);
        for (int step = 0; step < 1500 && car.speed < 110f; step++) track.Steps(1);
        keys.InjectKey(KeyCode.A, true);
        Hold(0.4f);
        keys.InjectKey(KeyCode.Space, true);
        Hold(0.3f);
        keys.InjectKey(KeyCode.Space, false);
        Hold(0.4f);
        keys.InjectKey(KeyCode.A, false);
        Hold(2.5f);
        Assert.True(left.Longest >= 2f, $"the left-hand drift lasted {left.Longest:F2} s");

        // Link: steer the other way for most of a second, flick the handbrake, let the wheel go, keep the throttle.
        keys.InjectKey(KeyCode.D, true);
        Hold(0.8f);
        keys.InjectKey(KeyCode.Space, true);
        Hold(0.2f);
        keys.InjectKey(KeyCode.Space, false);
        keys.InjectKey(KeyCode.D, false);
        Hold(2.5f);
        output.WriteLine($"left {left.Longest:F2} s, right {right.Longest:F2} s");
        Assert.True(right.Longest >= 1.5f, $"the linked right-hand drift lasted {right.Longest:F2} s");

        keys.InjectKey(KeyCode.W, false);
        track.Seconds(3f);
        Assert.True(MathF.Abs(car.slipAngle) < 5f, $"still sliding at {car.slipAngle:F0} degrees");
    }
}
