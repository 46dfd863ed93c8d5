/*
 * Pushes the car's state into its sound generators each frame and plays a one-shot on hard
 * impacts. Awake finds the controller on the same object; without it, nothing sounds. A missing
 * source silences only its own sound.
 */
using Countersteer.Engine;
using Countersteer.Engine.Audio;
using Countersteer.Engine.Physics;

namespace Countersteer.Vehicles;

/// <summary>The car's engine tone (following revs and throttle), tyre squeal (following slip) and crash sounds.</summary>
public sealed class CarSounds : Behaviour
{
    public AudioSource? engineSource;
    public AudioSource? squealSource;
    public AudioSource? crashSource;
    public AudioClip? crashClip;
    /// <summary>Impacts below this change of speed (m/s) make no crash sound.</summary>
    public float crashSpeed = 2.5f;

    private CarController? car;

    protected override void Awake() => car = GetComponent<CarController>();

    protected override void Update()
    {
        if (car is null) return;
        if (engineSource?.generator is IEngineSoundInput engine)
        {
            engine.rpm = car.engineRunning ? car.engineRPM : 0f;
            // In reverse the brake pedal drives the car, so its input counts as load.
            engine.load = car.direction >= 0 ? car.throttleInput : car.brakeInput;
        }
        if (squealSource?.generator is ISlipSoundInput squeal)
        {
            float slip = 0f;
            foreach (CarWheel wheel in car.wheels)
                if (Alive(wheel) && wheel.wheelCollider is { } collider && collider.GetGroundHit(out WheelHit hit))
                    slip = MathF.Max(slip, TyreSlip.Of(hit));
            // The worst-sliding grounded wheel sets the squeal; at crawling speed zero is written,
            // so wheelspin there stays silent.
            squeal.slip = MathF.Abs(car.speed) > 5f ? slip : 0f;
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (crashSource is null || crashClip is null || car?.rigid is not { } body) return;
        // Impulse over mass gives the speed change: 6000 on 1200 kg is 5 m/s, played at volume
        // 0.5.
        float change = collision.impulse.Length() / MathF.Max(1f, body.mass);
        if (change >= crashSpeed) crashSource.PlayOneShot(crashClip, Math.Clamp(change / 10f, 0.2f, 1f));
    }
}
