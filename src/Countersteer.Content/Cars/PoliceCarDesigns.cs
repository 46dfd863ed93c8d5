/*
 * Holds the tuning data of the police cars as a fixed list of designs, each pairing a car with a
 * hunting state, a hit count and a stripe colour. PoliceCatalog walks the list to register one
 * template per design under its car's name, and PoliceCarFactory turns a design into a game
 * object. The list is built once and its instances are shared, so a change to a design at run time
 * would reach every later reader. The physics of each car come from the Chassis helper.
 */
using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Physics;
using Countersteer.Game.Police;
using Countersteer.Vehicles;

namespace Countersteer.Content.Cars;

/// <summary>The police's cars: a patrol sedan, a quick interceptor and a heavy van that comes head-on.</summary>
internal static class PoliceCarDesigns
{
    /// <summary>
    /// The names double as template keys: PoliceCatalog registers and looks up the cars by them, so
    /// they must stay distinct.
    /// </summary>
    public const string Patrol = "Patrol Sedan";
    public const string Interceptor = "Interceptor";
    public const string Rhino = "Rhino Van";

    /// <summary>
    /// The sedan and the interceptor leave the state at its default, Normal; the van sets Rhino and
    /// takes 3 hits instead of 2.
    /// </summary>
    public static IReadOnlyList<PoliceCarDesign> All { get; } =
    [
        new PoliceCarDesign
        {
            car = new CarDesign
            {
                name = Patrol,
                body = new BodyShape { length = 4.8f, width = 1.84f, belt = 0.9f, roof = 1.46f, noseSlope = 0.35f, tailSlope = 0.25f,
                    cabinBack = -1.3f, cabinFront = 0.9f, roofBack = -0.9f, roofFront = 0.25f },
                chassis = Chassis(mass: 1550f, wheelbase: 2.85f, track: 1.58f, radius: 0.34f, bodySize: new Vector3(1.84f, 1.15f, 4.8f), grip: 1.05f),
                paint = new Color(0.08f, 0.09f, 0.12f), hudColor = new Color(40f, 60f, 200f, 255f),
                maxSpeed = 200f, engineTorque = 450f, gears = 6,
            },
            health = 2, stripe = new Color(0.92f, 0.93f, 0.95f),
        },
        new PoliceCarDesign
        {
            car = new CarDesign
            {
                name = Interceptor,
                body = new BodyShape { length = 4.6f, width = 1.9f, floor = 0.26f, belt = 0.82f, roof = 1.3f, noseSlope = 0.55f,
                    tailSlope = 0.25f, cabinBack = -1.3f, cabinFront = 0.7f, roofBack = -0.8f, roofFront = 0.05f, roofNarrowing = 0.78f, wing = true },
                chassis = Chassis(mass: 1450f, wheelbase: 2.7f, track: 1.62f, radius: 0.35f, bodySize: new Vector3(1.9f, 1.0f, 4.6f), grip: 1.2f),
                paint = new Color(0.9f, 0.9f, 0.92f), hudColor = new Color(40f, 60f, 200f, 255f),
                maxSpeed = 260f, engineTorque = 560f, gears = 6, drive = DriveWheelType.AWD, rearBias = 70f, dragArea = 0.66f,
            },
            health = 2, stripe = new Color(0.1f, 0.22f, 0.75f),
        },
        new PoliceCarDesign
        {
            car = new CarDesign
            {
                name = Rhino,
                body = new BodyShape { length = 5.3f, width = 2.0f, floor = 0.45f, belt = 1.1f, roof = 2.05f, noseSlope = 0.25f,
                    tailSlope = 0.02f, cabinBack = -2.3f, cabinFront = 1.3f, roofBack = -2.3f, roofFront = 0.9f, roofNarrowing = 0.95f },
                chassis = Chassis(mass: 2600f, wheelbase: 3.3f, track: 1.72f, radius: 0.39f, bodySize: new Vector3(2.0f, 1.6f, 5.3f), grip: 0.95f,
                    suspension: 0.2f),
                paint = new Color(0.12f, 0.16f, 0.3f), hudColor = new Color(40f, 60f, 200f, 255f),
                maxSpeed = 190f, engineTorque = 900f, maxEngineRpm = 5600f, gears = 5, dragArea = 1.2f,
            },
            state = PoliceState.Rhino, health = 3, stripe = new Color(0.95f, 0.75f, 0.1f),
        },
    ];

    /// <summary>
    /// Starts from the common car chassis, then overrides its balance and tyre grip; only the van
    /// passes its own suspension, 0.2 against the default 0.14.
    /// </summary>
    static CarChassis Chassis(float mass, float wheelbase, float track, float radius, Vector3 bodySize, float grip, float suspension = 0.14f)
    {
        CarChassis chassis = CarDesigns.Chassis(mass, wheelbase, track, radius, bodySize, suspension, damping: 0.4f);
        // Low and a little forward: police cars must not roll over in the chase's hard turns.
        chassis.centerOfMass = new Vector3(0f, radius, 0.1f);
        chassis.frontForward.stiffness = grip;
        chassis.frontSideways.stiffness = grip;
        chassis.rearForward.stiffness = grip;
        // A tenth more sideways grip at the back than at the front makes the nose slide first,
        // which resists spins: the sedan's 1.05 becomes 1.155 here.
        chassis.rearSideways.stiffness = grip * 1.1f;
        return chassis;
    }
}
