using System.Numerics;
using Countersteer.Engine.Physics;

namespace Countersteer.Vehicles;

/// <summary>The physical layout of a car: body box, mass, wheel places, suspension and tyres.</summary>
public sealed class CarChassis
{
    public float mass = 1250f;
    /// <summary>Collision box of the body, and its centre relative to the car's origin (the ground under it).</summary>
    public Vector3 bodySize = new(1.8f, 0.9f, 4.3f);
    public Vector3 bodyCenter = new(0f, 0.85f, 0f);
    /// <summary>Centre of mass relative to the car's origin; low keeps it from rolling over.</summary>
    public Vector3 centerOfMass = new(0f, 0.45f, 0.05f);
    public float wheelbase = 2.6f;
    public float frontTrack = 1.55f;
    public float rearTrack = 1.55f;
    /// <summary>Shifts both axles along the car (positive: forward).</summary>
    public float axleOffset;
    public float wheelRadius = 0.34f;
    public float wheelMass = 20f;
    public float suspensionDistance = 0.14f;
    public float spring = 60000f;
    public float damper = 4000f;
    /// <summary>Share of the travel the spring holds the wheel at when unloaded.</summary>
    public float targetPosition = 0.3f;
    /// <summary>A third rear axle this far behind the rear one (0: none), for long trucks.</summary>
    public float extraRearAxle;
    public WheelFrictionCurve frontForward = new(0.25f, 1f, 0.8f, 0.75f);
    public WheelFrictionCurve frontSideways = new(0.2f, 1f, 0.5f, 0.75f);
    public WheelFrictionCurve rearForward = new(0.25f, 1f, 0.8f, 0.75f);
    public WheelFrictionCurve rearSideways = new(0.2f, 1f, 0.5f, 0.75f);
}
