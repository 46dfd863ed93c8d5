/*
 * Checks that tyre smoke, skid marks, tyre squeal and engine sound follow what a car is doing,
 * whether physics or code moves it. Sliding brings a physics-driven car into a slide with the
 * effects on or off and hands it back still sliding, and the tests then read the effect components
 * and the shared SkidMarks instance. The last test makes the body kinematic and lets SlideByCode
 * move it, so wheel spin, spring travel and slip have to come from the imposed motion.
 */
using System.Numerics;
using Countersteer.Engine.Audio;
using Countersteer.Engine.Rendering;
using Countersteer.Vehicles;

namespace Countersteer.Content.Tests.Cars;

public class CarEffectsTests
{
    /// <summary>
    /// The track is returned undisposed because the car lives in its world; the caller must dispose
    /// it once the checks are done.
    /// </summary>
    private static (CarController car, CarTrack track) Sliding(bool effects)
    {
        var track = new CarTrack();
        // Both switches are set before the car is created, so its effects see the chosen values
        // from their first step.
        VehicleSettings.Current.useSkidmarks = effects;
        VehicleSettings.Current.useVehicleParticles = effects;
        CarController car = track.Car("Quill");
        track.Seconds(0.5f);
        car.throttleInput = 1f;
        for (int step = 0; step < 1500 && car.speed < 100f; step++) track.Steps(1);
        // Full left lock, a short handbrake pull and a further 0.6 s with the lock still on leave
        // the car in mid-slide on return.
        car.steerInput = -1f;
        track.Seconds(0.4f);
        car.handbrakeInput = 1f;
        track.Seconds(0.3f);
        car.handbrakeInput = 0f;
        track.Seconds(0.6f);
        return (car, track);
    }

    [Fact]
    public void A_sliding_car_smokes_squeals_and_leaves_marks_and_a_rolling_one_does_not()
    {
        (CarController car, CarTrack track) = Sliding(effects: true);
        using (track)
        {
            TyreEffects effects = car.GetComponent<TyreEffects>()!;
            CarSounds sounds = car.GetComponent<CarSounds>()!;
            Assert.Contains(effects.smoke, system => system!.isEmitting);
            Assert.True(SkidMarks.Instance.segmentCount > 10, $"{SkidMarks.Instance.segmentCount} segments");
            Assert.True(((ISlipSoundInput)sounds.squealSource!.generator!).slip > 0.3f);
            var engine = (IEngineSoundInput)sounds.engineSource!.generator!;
            Assert.Equal(car.engineRPM, engine.rpm, 1f);

            car.throttleInput = 0.3f;
            car.steerInput = 0f;
            track.Seconds(4f);
            // Marks from the slide still count, so the test waits four seconds for the car to
            // settle and then requires the total to stay unchanged for another second, rather than
            // to be zero.
            int laid = SkidMarks.Instance.segmentCount;
            track.Seconds(1f);
            Assert.Equal(laid, SkidMarks.Instance.segmentCount);
            Assert.DoesNotContain(effects.smoke, system => system!.isEmitting);
            Assert.True(((ISlipSoundInput)sounds.squealSource.generator!).slip < 0.2f);
        }
    }

    [Fact]
    public void With_particles_and_skid_marks_switched_off_a_slide_shows_neither()
    {
        (CarController car, CarTrack track) = Sliding(effects: false);
        using (track)
        {
            Assert.DoesNotContain(car.GetComponent<TyreEffects>()!.smoke, system => system!.isEmitting);
            Assert.Null(Countersteer.Engine.GameObject.Find("SkidMarks"));
        }
    }

    [Fact]
    public void A_car_moved_by_code_turns_its_wheels_rides_its_springs_and_smokes_and_sounds_when_it_slides()
    {
        using var track = new CarTrack();
        CarController car = track.Car("Quill");
        car.rigid!.isKinematic = true;
        // Positive steer asks for a right turn, yet the wheel angle checked below must be
        // negative, which shows the counter-steer outweighing the request.
        var driver = new CodeCarDriver { frame = new CarInputFrame { throttle = 1f, steer = 0.5f } };
        car.driver = driver;
        SlideByCode mover = car.gameObject.AddComponent<SlideByCode>();
        CarWheel frontLeft = car.wheels.First(w => !w.isRear && w.side < 0f);
        // Kept from before the run so that the wheel model's later rotation has something to be
        // compared with.
        Quaternion modelBefore = frontLeft.wheelModel!.localRotation;
        track.Seconds(1.5f);

        TyreEffects effects = car.GetComponent<TyreEffects>()!;
        CarSounds sounds = car.GetComponent<CarSounds>()!;
        foreach (CarWheel wheel in car.wheels)
        {
            // Rolling at about the body's speed, on springs pushed in by the ground under it.
            float rolling = MathF.Abs(wheel.wheelCollider!.rpm) * MathF.PI / 30f * wheel.wheelCollider.radius;
            // Multiplying rpm by pi/30 gives radians per second, and by the radius metres per
            // second: 600 rpm at 0.3 m is about 18.8 m/s. The lower bound is loose because a wheel
            // pointing across its path rolls slower than the body travels.
            Assert.InRange(rolling, mover.speed * 0.6f, mover.speed * 1.1f);
            // Excluding both ends of the range rejects a wheel hanging free as well as one on its
            // bump stop.
            Assert.InRange(wheel.Travel(), 0.05f, 0.95f);
        }
        // Steered as the driver asks, counter-steering into the slide as a driven car does.
        Assert.True(frontLeft.wheelCollider!.steerAngle < -5f, $"steer {frontLeft.wheelCollider.steerAngle}");
        // The dot product of two unit rotations is the cosine of half the angle between them, so
        // 0.999 asks for a turn of about five degrees.
        Assert.True(Quaternion.Dot(modelBefore, frontLeft.wheelModel.localRotation) < 0.999f, "the wheel model did not move");
        Assert.Contains(effects.smoke, system => system!.isEmitting);
        Assert.True(SkidMarks.Instance.segmentCount > 10, $"{SkidMarks.Instance.segmentCount} segments");
        Assert.True(((ISlipSoundInput)sounds.squealSource!.generator!).slip > 0.3f);
        var engine = (IEngineSoundInput)sounds.engineSource!.generator!;
        Assert.True(engine.rpm > car.minEngineRPM * 1.5f, $"engine at {engine.rpm} rpm");

        // Rolling straight along its heading, wheels straight, it leaves no marks.
        mover.slideAngle = 0f;
        mover.yawRate = 0f;
        driver.frame.steer = 0f;
        track.Seconds(1f);
        int laid = SkidMarks.Instance.segmentCount;
        track.Seconds(1f);
        Assert.Equal(laid, SkidMarks.Instance.segmentCount);
        Assert.DoesNotContain(effects.smoke, system => system!.isEmitting);
    }
}
