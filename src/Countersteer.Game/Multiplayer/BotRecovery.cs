using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Navigation;
using Countersteer.Vehicles;

namespace Countersteer.Game.Multiplayer;

/// <summary>
/// Gets a bot's car going again as a player would: it backs out when it stops against something; on its side,
/// below the world, without headway or off the road for long, it is stood on the nearest road facing its way on.
/// </summary>
internal sealed class BotRecovery
{
    /// <summary>Below this speed (km/h) for <see cref="StopTime"/> the car has stopped against something.</summary>
    const float StoppedSpeed = 5f;
    const float StopTime = 1.2f;
    const float BackFor = 1.5f;
    /// <summary>Below this speed (km/h) for <see cref="NoHeadwayTime"/> backing out has not helped.</summary>
    const float NoHeadwaySpeed = 20f;
    const float NoHeadwayTime = 10f;
    const float UprightCos = 0.5f;
    const float UpsetTime = 2f;
    const float FallenHeight = -25f;
    /// <summary>Further than this (m) from a road for <see cref="OffRoadTime"/>, a slide has carried the car off for good.</summary>
    const float OffRoadReach = 4f;
    const float OffRoadTime = 8f;
    const float RoadCheckEvery = 0.5f;
    const float RoadSearch = 200f;
    const float Lift = 0.5f;

    float stoppedFor, backingLeft, slowFor, upsetFor, offRoadFor, roadCheckIn;

    public int Respawns { get; private set; }

    /// <summary>
    /// The inputs while the car backs out, else null (the driver drives); puts the car back on the road when it
    /// is upset or stuck. <paramref name="wanted"/> is the driver's steering towards <paramref name="onwards"/>.
    /// </summary>
    public CarInputFrame? Watch(CarController car, float wanted, Vector3 onwards, int roadAreaMask, float dt)
    {
        Transform at = car.transform;
        float kmh = MathF.Abs(car.speed);
        upsetFor = at.up.Y < UprightCos ? upsetFor + dt : 0f;
        slowFor = kmh < NoHeadwaySpeed ? slowFor + dt : 0f;
        roadCheckIn -= dt;
        if (roadCheckIn <= 0f)
        {
            roadCheckIn = RoadCheckEvery;
            offRoadFor = NavMesh.SamplePosition(at.position, out _, OffRoadReach, roadAreaMask) ? 0f : offRoadFor + RoadCheckEvery;
        }
        if (at.position.Y < FallenHeight || upsetFor >= UpsetTime || slowFor >= NoHeadwayTime || offRoadFor >= OffRoadTime)
        {
            PutBack(car, onwards, roadAreaMask);
            return null;
        }
        if (backingLeft > 0f)
        {
            backingLeft -= dt;
            // Going backwards the nose swings the other way: steering against the aim turns it towards it.
            return new CarInputFrame { brake = 1f, steer = -Math.Sign(wanted) };
        }
        stoppedFor = kmh < StoppedSpeed ? stoppedFor + dt : 0f;
        if (stoppedFor < StopTime) return null;
        stoppedFor = 0f;
        backingLeft = BackFor;
        return null;
    }

    void PutBack(CarController car, Vector3 onwards, int roadAreaMask)
    {
        (stoppedFor, backingLeft, slowFor, upsetFor, offRoadFor) = (0f, 0f, 0f, 0f, 0f);
        if (car.rigid is not { } body) return;
        Vector3 from = car.transform.position;
        if (!NavMesh.SamplePosition(from, out NavMeshHit road, RoadSearch, roadAreaMask))
        {
            Log.Warning($"Bot: no road within {RoadSearch} m of {from}; the car is stood up where it is");
            road.position = from;
        }
        Vector3 facing = Vec3.Flat(onwards);
        if (facing.LengthSquared() < 0.01f) facing = Vec3.Flat(car.transform.forward);
        body.position = road.position + Vector3.UnitY * Lift;
        body.rotation = Quat.LookRotation(facing.LengthSquared() > 0.01f ? facing : Vector3.UnitZ);
        body.velocity = Vector3.Zero;
        body.angularVelocity = Vector3.Zero;
        Respawns++;
    }
}
