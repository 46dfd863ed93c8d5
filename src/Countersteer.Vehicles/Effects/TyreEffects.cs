using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Physics;
using Countersteer.Engine.Rendering;

namespace Countersteer.Vehicles;

/// <summary>
/// Smoke from a sliding tyre and the marks it leaves, per wheel of the car (the smoke systems in the order of the
/// controller's wheels, any of them missing). Follows the package settings for particles and skid marks.
/// </summary>
public sealed class TyreEffects : Behaviour
{
    public ParticleSystem?[] smoke = [];
    public float smokeRate = 70f;
    public float markWidth = 0.22f;

    // Puffs start this far above the contact, about a tyre's half-height.
    private const float SmokeLift = 0.3f;

    private CarController? car;
    private Vector3[] lastMark = [];
    private bool[] marking = [];

    protected override void Awake() => car = GetComponent<CarController>();

    protected override void LateUpdate()
    {
        if (car is null) return;
        CarWheel[] wheels = car.wheels;
        if (lastMark.Length != wheels.Length)
        {
            lastMark = new Vector3[wheels.Length];
            marking = new bool[wheels.Length];
        }
        VehicleSettings settings = VehicleSettings.Current;
        for (int i = 0; i < wheels.Length; i++)
        {
            float slip = 0f;
            WheelHit hit = default;
            bool grounded = Alive(wheels[i]) && wheels[i].wheelCollider is { } collider && collider.GetGroundHit(out hit);
            if (grounded) slip = TyreSlip.Of(hit);
            bool sliding = grounded && slip > TyreSlip.Marking && car.speed is > 5f or < -5f;
            Smoke(i < smoke.Length ? smoke[i] : null, sliding && settings.useVehicleParticles, slip, hit.point + hit.normal * SmokeLift);
            Mark(i, sliding && settings.useSkidmarks, slip, hit);
        }
    }

    private void Smoke(ParticleSystem? system, bool on, float slip, Vector3 at)
    {
        if (!Alive(system)) return;
        if (!on)
        {
            if (system!.isEmitting) system.Stop();
            return;
        }
        system!.transform.position = at;
        system.rateOverTime = smokeRate * slip;
        if (!system.isEmitting) system.Play();
    }

    private void Mark(int wheel, bool on, float slip, in WheelHit hit)
    {
        if (!on)
        {
            marking[wheel] = false;
            return;
        }
        if (marking[wheel] && Vector3.DistanceSquared(lastMark[wheel], hit.point) < 0.09f) return;
        if (marking[wheel]) SkidMarks.Instance.Lay(lastMark[wheel], hit.point, hit.normal, markWidth, slip);
        lastMark[wheel] = hit.point;
        marking[wheel] = true;
    }
}
