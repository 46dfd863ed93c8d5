using Countersteer.Engine.Audio;
using Countersteer.Engine.Rendering;
using Countersteer.Vehicles;

namespace Countersteer.Content.Tests.Cars;

public class CarEffectsTests
{
    private static (CarController car, CarTrack track) Sliding(bool effects)
    {
        var track = new CarTrack();
        VehicleSettings.Current.useSkidmarks = effects;
        VehicleSettings.Current.useVehicleParticles = effects;
        CarController car = track.Car("Quill");
        track.Seconds(0.5f);
        car.throttleInput = 1f;
        for (int step = 0; step < 1500 && car.speed < 100f; step++) track.Steps(1);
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
}
