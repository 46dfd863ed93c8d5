/*
 * Holds the tuning table of the cars and turns a few chassis figures into full physics settings.
 * The list is built once by the static initializer, and its entries call Chassis for what follows
 * from mass, wheel radius and body size. CarCatalog walks the list to register a template per
 * entry, and CarTemplateFactory reads the same object later, when that template is built. The
 * designs have writable fields, so a change to one shows in later builds. The body outline and the
 * physics box are typed in separately, so resizing a car means editing both.
 */
using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Physics;
using Countersteer.Vehicles;

namespace Countersteer.Content.Cars;

/// <summary>The game's cars in garage order.</summary>
internal static class CarDesigns
{
    /// <summary>
    /// Both the order and the names matter here. CarCatalog fills the garage array in this order,
    /// so inserting or moving an entry shifts the index of the cars after it; adding at the end
    /// leaves the existing indices alone. The name is also the key under "Cars/", so it must be
    /// unique, and a renamed car is no longer found under its old path. An entry states just what
    /// differs from the defaults in CarDesign: Halberd, for example, gives no drive, rev limit or
    /// drag area and so gets rear-wheel drive, 7200 rpm and 0.75.
    /// </summary>
    public static IReadOnlyList<CarDesign> All { get; } =
    [
        new CarDesign
        {
            // This is the one car with unlockedByDefault set, and its prices are zero to match.
            // Lengths along the car are measured from its middle with the nose at positive z, so a
            // 3.4 long body runs from -1.7 to 1.7 and the cabin from -1.6 to 0.95 lies inside it.
            // Paint uses the 0..1 scale while hudColor uses 0..255, so values can't be copied
            // between them. The chassis keeps the 0.14 suspension distance of the Chassis default;
            // defaultSuspension = 0.12 goes to the shop record instead, and should stay between
            // the record's minimum and maximum.
            name = "Kettle",
            body = new BodyShape { length = 3.4f, width = 1.48f, floor = 0.28f, belt = 0.82f, roof = 1.62f, noseSlope = 0.25f,
                tailSlope = 0.05f, cabinBack = -1.6f, cabinFront = 0.95f, roofBack = -1.55f, roofFront = 0.55f, roofNarrowing = 0.92f },
            chassis = Chassis(mass: 860f, wheelbase: 2.3f, track: 1.3f, radius: 0.3f, bodySize: new Vector3(1.48f, 1.3f, 3.4f)),
            paint = new Color(0.95f, 0.82f, 0.2f), hudColor = new Color(255f, 214f, 64f, 255f),
            maxSpeed = 165f, engineTorque = 240f, maxEngineRpm = 8000f, gears = 5, dragArea = 0.8f,
            coinsPrice = 0, videosPrice = 0, healthPoints = 4, unlockedByDefault = true, defaultRim = 0,
            minCamber = 2f, maxCamber = 5f, defaultSuspension = 0.12f,
        },
        new CarDesign
        {
            name = "Sprig",
            body = new BodyShape { length = 4.0f, width = 1.74f, belt = 0.86f, roof = 1.45f, noseSlope = 0.4f, tailSlope = 0.08f,
                cabinBack = -1.9f, cabinFront = 0.75f, roofBack = -1.8f, roofFront = 0.0f, roofNarrowing = 0.86f, wing = true },
            chassis = Chassis(mass: 1120f, wheelbase: 2.55f, track: 1.5f, radius: 0.32f, bodySize: new Vector3(1.74f, 1.15f, 4.0f)),
            paint = new Color(0.15f, 0.55f, 0.95f), hudColor = new Color(64f, 160f, 255f, 255f),
            maxSpeed = 195f, engineTorque = 340f, gears = 6, drive = DriveWheelType.AWD, rearBias = 85f, turbo = true,
            coinsPrice = 6000, videosPrice = 2, healthPoints = 5, defaultRim = 1,
        },
        new CarDesign
        {
            name = "Halberd",
            body = new BodyShape { length = 4.75f, width = 1.82f, belt = 0.88f, roof = 1.44f, noseSlope = 0.35f, tailSlope = 0.25f,
                cabinBack = -1.25f, cabinFront = 0.95f, roofBack = -0.85f, roofFront = 0.3f },
            chassis = Chassis(mass: 1380f, wheelbase: 2.8f, track: 1.56f, radius: 0.34f, bodySize: new Vector3(1.82f, 1.15f, 4.75f)),
            paint = new Color(0.55f, 0.05f, 0.08f), hudColor = new Color(220f, 40f, 60f, 255f),
            maxSpeed = 215f, engineTorque = 440f, gears = 6,
            coinsPrice = 12000, videosPrice = 3, healthPoints = 6, defaultRim = 2,
        },
        new CarDesign
        {
            name = "Quill",
            body = new BodyShape { length = 4.4f, width = 1.8f, floor = 0.27f, belt = 0.8f, roof = 1.3f, noseSlope = 0.5f,
                tailSlope = 0.3f, cabinBack = -1.4f, cabinFront = 0.7f, roofBack = -0.9f, roofFront = 0.0f, roofNarrowing = 0.78f },
            chassis = Chassis(mass: 1260f, wheelbase: 2.6f, track: 1.55f, radius: 0.33f, bodySize: new Vector3(1.8f, 1.0f, 4.4f)),
            paint = new Color(0.9f, 0.9f, 0.92f), hudColor = new Color(235f, 235f, 245f, 255f),
            maxSpeed = 230f, engineTorque = 430f, maxEngineRpm = 7800f, gears = 6, dragArea = 0.68f,
            coinsPrice = 18000, videosPrice = 3, healthPoints = 5, canPurchaseWithShare = true, defaultRim = 3,
        },
        new CarDesign
        {
            name = "Thunderhoof",
            body = new BodyShape { length = 4.95f, width = 1.92f, belt = 0.86f, roof = 1.34f, noseSlope = 0.3f, tailSlope = 0.1f,
                cabinBack = -1.6f, cabinFront = 0.3f, roofBack = -1.0f, roofFront = -0.25f, roofNarrowing = 0.8f, scoop = true,
                flare = 0.04f },
            chassis = Chassis(mass: 1560f, wheelbase: 2.9f, track: 1.62f, radius: 0.36f, bodySize: new Vector3(1.95f, 1.1f, 4.95f)),
            // A gunmetal grey rather than black: the showroom's dim light would leave a black body a silhouette.
            paint = new Color(0.24f, 0.25f, 0.29f), hudColor = new Color(255f, 120f, 20f, 255f),
            maxSpeed = 240f, engineTorque = 620f, maxEngineRpm = 6500f, gears = 5, dragArea = 0.8f,
            coinsPrice = 26000, videosPrice = 4, healthPoints = 7, canCustomizeColor = false, defaultRim = 4,
            minCamber = 3f, maxCamber = 7f,
        },
        new CarDesign
        {
            name = "Haymaker",
            body = new BodyShape { length = 5.2f, width = 1.9f, floor = 0.42f, belt = 1.05f, roof = 1.8f, noseSlope = 0.2f,
                tailSlope = 0f, cabinBack = -0.5f, cabinFront = 1.1f, roofBack = -0.45f, roofFront = 0.65f, roofNarrowing = 0.9f,
                bed = true },
            chassis = Chassis(mass: 1720f, wheelbase: 3.2f, track: 1.66f, radius: 0.38f, bodySize: new Vector3(1.9f, 1.3f, 5.2f),
                suspension: 0.2f),
            paint = new Color(0.2f, 0.45f, 0.2f), hudColor = new Color(120f, 200f, 90f, 255f),
            maxSpeed = 180f, engineTorque = 580f, maxEngineRpm = 6000f, gears = 5, dragArea = 1.0f,
            coinsPrice = 9000, videosPrice = 2, healthPoints = 9, canPurchaseWithLink = true,
            purchaseLink = "https://example.org/countersteer/haymaker", defaultRim = 5,
            minSuspension = 0.1f, maxSuspension = 0.5f, defaultSuspension = 0.2f, minCamber = 0f, maxCamber = 3f,
        },
        new CarDesign
        {
            name = "Breezeway",
            body = new BodyShape { length = 4.0f, width = 1.7f, floor = 0.26f, belt = 0.78f, roof = 1.1f, noseSlope = 0.45f,
                tailSlope = 0.2f, cabinBack = -1.1f, cabinFront = 0.5f, roofBack = -0.9f, roofFront = 0.2f, open = true },
            chassis = Chassis(mass: 1050f, wheelbase: 2.35f, track: 1.46f, radius: 0.32f, bodySize: new Vector3(1.7f, 0.9f, 4.0f)),
            paint = new Color(0.1f, 0.6f, 0.55f), hudColor = new Color(40f, 220f, 200f, 255f),
            maxSpeed = 210f, engineTorque = 350f, maxEngineRpm = 7800f, gears = 6, dragArea = 0.72f,
            coinsPrice = 15000, videosPrice = 3, healthPoints = 4, canPurchaseWithShare = true, canPurchaseWithLink = true,
            purchaseLink = "https://example.org/countersteer/breezeway", defaultRim = 8,
        },
        new CarDesign
        {
            name = "Nightjar",
            body = new BodyShape { length = 4.55f, width = 2.0f, floor = 0.22f, belt = 0.7f, roof = 1.14f, noseSlope = 0.75f,
                tailSlope = 0.15f, cabinBack = -1.0f, cabinFront = 1.0f, roofBack = -0.55f, roofFront = 0.2f, roofNarrowing = 0.7f,
                wing = true, flare = 0.05f },
            chassis = Chassis(mass: 1420f, wheelbase: 2.7f, track: 1.72f, radius: 0.35f, bodySize: new Vector3(2.0f, 0.9f, 4.55f),
                suspension: 0.12f),
            paint = new Color(0.55f, 0.1f, 0.75f), hudColor = new Color(190f, 60f, 255f, 255f),
            maxSpeed = 300f, engineTorque = 680f, maxEngineRpm = 8200f, gears = 7, drive = DriveWheelType.AWD, rearBias = 85f,
            dragArea = 0.6f, coinsPrice = 60000, videosPrice = 6, healthPoints = 6, canCustomizeColor = false, defaultRim = 9,
            minSuspension = 0.01f, maxSuspension = 0.3f, defaultSuspension = 0.1f,
        },
    ];

    /// <param name="damping">The dampers' share of critical damping.</param>
    internal static CarChassis Chassis(float mass, float wheelbase, float track, float radius, Vector3 bodySize,
        float suspension = 0.14f, float damping = 0.35f)
    {
        // Springs scale with the car's weight so every car sits at about the same share of its travel.
        float perWheel = mass * 9.81f / 4f;
        // Dividing the wheel's load by 0.05 gives a spring that carries the resting car at 5 cm of
        // compression, whatever its mass. For 860 kg the load is about 2109 N per wheel and the
        // spring about 42183 N/m. Critical damping is 2 * sqrt(spring * mass / 4), about 6023
        // here, and the 0.35 share leaves about 2108. The body box has its underside 5 cm below
        // the wheel centre's height: with radius 0.3 and height 1.3 its centre is at 0.9 and its
        // bottom at 0.25. The centre of mass is set apart from that box, low at radius + 0.12, to
        // resist rolling over.
        return new CarChassis
        {
            mass = mass,
            wheelbase = wheelbase,
            frontTrack = track,
            rearTrack = track,
            wheelRadius = radius,
            suspensionDistance = suspension,
            spring = perWheel / 0.05f,
            damper = 2f * MathF.Sqrt(perWheel / 0.05f * mass / 4f) * damping,
            bodySize = bodySize,
            bodyCenter = new Vector3(0f, radius + bodySize.Y / 2f - 0.05f, 0f),
            centerOfMass = new Vector3(0f, radius + 0.12f, 0.05f),
            frontForward = new WheelFrictionCurve(0.25f, 1f, 0.8f, 0.75f),
            frontSideways = new WheelFrictionCurve(0.2f, 1f, 0.5f, 0.75f),
            rearForward = new WheelFrictionCurve(0.25f, 1f, 0.8f, 0.75f),
            rearSideways = new WheelFrictionCurve(0.2f, 1f, 0.5f, 0.75f),
        };
    }
}
