using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Navigation;
using Countersteer.Game.Driving;
using Countersteer.Game.Police;
using Countersteer.Vehicles;

namespace Countersteer.Game.Multiplayer;

/// <summary>
/// A bot's driving: the map's roads at speed, from one far road point to the next along the navigation mesh's path
/// (steered by the police cars' look-ahead), with the handbrake flicked into each sharp bend so the car slides round
/// it above drift speed and scores. A car that stops against something backs out (<see cref="BotRecovery"/>).
/// </summary>
public sealed class RoadDriftDriver : ICarDriver
{
    /// <summary>Top speed on a straight, km/h.</summary>
    const float CruiseSpeed = 125f;
    /// <summary>Speed a sharp bend is entered at, km/h: above the least drift speed after the slide has bled some off.</summary>
    const float EntrySpeed = 115f;
    /// <summary>A bend this sharp (degrees) ahead is taken sideways.</summary>
    const float SharpBend = 40f;
    /// <summary>A destination is chosen at least this far (m) from the car, so each leg has bends in it.</summary>
    const float LegLength = 250f;
    const float Arrived = 20f;
    const float FlickFor = 0.4f;
    const float PathRefresh = 0.5f;
    /// <summary>A corner this near (m) counts as passed.</summary>
    const float Passed = 8f;
    /// <summary>How far off the road (m) the car still finds its way back by driving.</summary>
    const float OffRoadReach = 40f;
    /// <summary>Seconds before a sharp bend's corner at which the handbrake is pulled.</summary>
    const float FlickLead = 0.9f;
    /// <summary>The road ahead turns less than this (degrees) on a straight.</summary>
    const float StraightTurn = 8f;
    /// <summary>Seconds without a slide after which a straight gets one.</summary>
    const float StraightSlideEvery = 4f;

    readonly System.Random random;
    readonly NavMeshPath path = new();
    /// <summary>The path's corners still to come: its start (where the car was when it was found) and those passed are dropped.</summary>
    readonly List<Vector3> ahead = new();
    readonly int roadAreaMask;
    readonly BotRecovery recovery = new();
    MapRoads? roads;
    bool toldNoRoads;
    Vector3? destination;
    float pathAge = float.PositiveInfinity;
    float flickLeft;
    float flickSide = 1f;
    float sinceSlide;
    float steer;

    public RoadDriftDriver(int seed, int roadAreaMask)
    {
        random = new System.Random(seed);
        this.roadAreaMask = roadAreaMask;
    }

    /// <summary>How often the car has been put back on the road.</summary>
    public int Respawns => recovery.Respawns;

    public CarInputFrame Drive(CarController car)
    {
        float dt = Time.fixedDeltaTime;
        Vector3 position = car.transform.position;
        Route(position, dt);
        float kmh = car.speed;
        float metres = MathF.Abs(kmh) / 3.6f;
        (Vector3 aim, float turn) = ahead.Count > 0
            ? PoliceSteering.LookAhead(ahead, position, Math.Clamp(metres * 0.9f, 8f, 28f), 20f + metres * 1.5f)
            : (position + car.transform.forward, 0f);
        float wanted = PoliceSteering.Steer(Vec3.Flat(aim - position), car.transform.forward, car.transform.right, 1f);

        if (recovery.Watch(car, wanted, aim - position, roadAreaMask, dt) is { } backing) return backing;
        if (ahead.Count == 0) return new CarInputFrame { handbrake = 1f };

        var frame = new CarInputFrame { throttle = 1f };
        float limit = turn >= SharpBend ? EntrySpeed : CruiseSpeed;
        if (kmh > limit + 8f) (frame.throttle, frame.brake) = (0f, Math.Clamp((kmh - limit) / 30f, 0f, 1f));
        else if (kmh > limit) frame.throttle = 0.3f;

        bool sliding = MathF.Abs(car.slipAngle) > 15f;
        sinceSlide = sliding ? 0f : sinceSlide + dt;
        if (flickLeft <= 0f && !sliding && kmh >= ScoreSpeed)
        {
            if (NextBend(position) is { } bend && bend.Distance <= metres * FlickLead) Flick(bend.Side);
            // A long straight gets a slide of its own now and then, swung to either side in turn.
            else if (turn < StraightTurn && kmh >= CruiseSpeed - 15f && sinceSlide >= StraightSlideEvery) Flick(-flickSide);
        }
        if (flickLeft > 0f)
        {
            flickLeft -= dt;
            frame.handbrake = 1f;
            frame.throttle = 1f;
            frame.brake = 0f;
            wanted = flickSide;
        }
        else if (sliding) frame.throttle = 1f;
        steer += (wanted - steer) * Math.Clamp(dt * 15f, 0f, 1f);
        frame.steer = steer;
        return frame;
    }

    void Flick(float side)
    {
        flickLeft = FlickFor;
        flickSide = side;
    }

    /// <summary>The least drift speed of the scoring, with a margin: below it a slide earns nothing.</summary>
    static float ScoreSpeed => (ScoreManager.instance?.DriftSpeed ?? 80f) + 5f;

    /// <summary>The next corner of the path when the path turns there by <see cref="SharpBend"/> or more: how far, and which way (1 right).</summary>
    (float Distance, float Side)? NextBend(Vector3 position)
    {
        if (ahead.Count < 2) return null;
        Vector3 into = Vec3.Flat(ahead[0] - position), outOf = Vec3.Flat(ahead[1] - ahead[0]);
        if (Vec3.Angle(into, outOf) < SharpBend) return null;
        // With x to the right of z, the outgoing leg turns right of the incoming one when the cross product points up.
        return (into.Length(), Vector3.Cross(into, outOf).Y > 0f ? 1f : -1f);
    }

    /// <summary>Keeps a path to the current destination, choosing the next far road point on arrival.</summary>
    void Route(Vector3 position, float dt)
    {
        pathAge += dt;
        while (ahead.Count > 1 && Vector3.Distance(Vec3.Flat(ahead[0]), Vec3.Flat(position)) < Passed) ahead.RemoveAt(0);
        NavMesh? mesh = NavigationSystem.Of(World.Current).mesh;
        if (mesh is null)
        {
            ahead.Clear();
            return;
        }
        if (destination is { } there && Vector3.Distance(Vec3.Flat(there), Vec3.Flat(position)) < Arrived)
            (destination, pathAge) = (null, float.PositiveInfinity);
        if (pathAge < PathRefresh) return;
        pathAge = 0f;
        destination ??= NextDestination(position, mesh);
        // A car run off the road (onto a pavement, a square) sets out from the road's nearest point.
        Vector3 from = mesh.FindNearest(position, out NavMeshHit road, OffRoadReach, roadAreaMask) ? road.position : position;
        ahead.Clear();
        if (destination is null || !mesh.CalculatePath(from, destination.Value, roadAreaMask, path) || path.corners.Count < 2)
        {
            destination = null;
            return;
        }
        for (int i = 1; i < path.corners.Count; i++) ahead.Add(path.corners[i]);
    }

    /// <summary>A road point near one of the map's road centre lines at least <see cref="LegLength"/> away, when there is one.</summary>
    Vector3? NextDestination(Vector3 from, NavMesh mesh)
    {
        roads = EngineObject.Alive(roads) ? roads : EngineObject.FindObjectOfType<MapRoads>();
        if (roads is not { Lines.Count: > 0 })
        {
            if (!toldNoRoads) Log.Warning("Bot: the map has no roads to drive; the car waits");
            toldNoRoads = true;
            return null;
        }
        for (int attempt = 0; attempt < 12; attempt++)
        {
            RoadLine line = roads.Lines[random.Next(roads.Lines.Count)];
            int segment = random.Next(line.Points.Length - 1);
            Vector2 flat = Vector2.Lerp(line.Points[segment], line.Points[segment + 1], (float)random.NextDouble());
            if (mesh.FindNearest(new Vector3(flat.X, from.Y, flat.Y), out NavMeshHit road, 20f, roadAreaMask)
                && Vector3.Distance(road.position, from) >= LegLength) return road.position;
        }
        return null;
    }
}
