using System.Numerics;

namespace Countersteer.Engine.Navigation;

/// <summary>
/// Moves its object over the world's navigation mesh to a destination, every fixed step. A destination set
/// during a frame is turned into a path in the next frame; until then <see cref="pathPending"/> is true and the
/// agent keeps to its old path. Moving the object by hand places the agent at the nearest point of the mesh.
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    private const float ArrivedDistance = 1e-3f;

    public float radius = 0.5f;
    public float height = 2f;

    /// <summary>Top speed along the path, metres per second.</summary>
    public float speed = 3.5f;

    /// <summary>How fast the object turns to face its direction of travel, degrees per second.</summary>
    public float angularSpeed = 120f;

    /// <summary>How fast the speed changes, metres per second squared.</summary>
    public float acceleration = 8f;

    /// <summary>Slow down so as to stop at the destination; without it the agent arrives at full speed and runs
    /// on, slowing at its acceleration, until it gets a new destination.</summary>
    public bool autoBraking = true;

    /// <summary>0 is the most important; an agent gives way to agents with a lower number, and shares the
    /// giving way with agents of the same number.</summary>
    public int avoidancePriority = 50;

    /// <summary>The agent stops this far short of the destination.</summary>
    public float stoppingDistance;

    public bool updatePosition = true;
    public bool updateRotation = true;
    public bool isStopped;
    public int areaMask = NavMesh.AllAreas;

    /// <summary>Height of the object's origin above the mesh surface.</summary>
    public float baseOffset;

    private readonly List<Vector3> corners = [];
    private NavigationSystem? system;
    private NavMesh? placedOn;
    private int poly = -1;
    private Vector3 simulated;
    private long writtenStamp = -1;
    private int nextCorner;
    private bool requestPending;
    private int requestFrame;
    private Vector3 requested;
    private bool hasRequest;
    private float currentSpeed;
    private Vector3 heading;
    private Vector3 lastVelocity;
    private bool warnedOffMesh;

    /// <summary>Set by avoidance before each move: where and how fast the agent means to go, a cap on its speed
    /// along the path, and a sideways velocity.</summary>
    internal Vector3 plannedHeading;
    internal float plannedSpeed;
    internal float speedLimit = float.PositiveInfinity;
    internal Vector3 sidestep;

    /// <summary>The destination asked for last; the agent's position when none was asked for.</summary>
    public Vector3 destination
    {
        get => hasRequest ? requested : nextPosition;
        set => SetDestination(value);
    }

    /// <summary>True from setting a destination until its path is computed in the next frame.</summary>
    public bool pathPending => requestPending;

    public bool hasPath => corners.Count > 0;

    /// <summary>Distance left along the path; 0 without a path.</summary>
    public float remainingDistance
    {
        get
        {
            if (corners.Count == 0)
                return 0f;
            float sum = Vector3.Distance(simulated, corners[nextCorner]);
            for (int i = nextCorner + 1; i < corners.Count; i++)
                sum += Vector3.Distance(corners[i - 1], corners[i]);
            return sum;
        }
    }

    /// <summary>Whether the agent stands on the mesh: within its radius plus height of it.</summary>
    public bool isOnNavMesh
    {
        get
        {
            Sync();
            return poly >= 0;
        }
    }

    /// <summary>The agent's own movement over the last step (not counting moves made by others).</summary>
    public Vector3 velocity => lastVelocity;

    /// <summary>The agent's position on the mesh, which the object follows when <see cref="updatePosition"/> is
    /// set. Setting it places the agent at the nearest point of the mesh and keeps its path.</summary>
    public Vector3 nextPosition
    {
        get
        {
            Sync();
            return system is null ? transform.position : ObjectPosition(simulated);
        }
        set => MovedTo(value);
    }

    internal int Polygon => poly;

    internal Vector3 Position => simulated;

    /// <summary>Where the agent means to go this step: towards its next corner, or on in its last direction.</summary>
    internal Vector3 Heading
    {
        get
        {
            if (corners.Count == 0 || isStopped)
                return heading;
            Vector3 toCorner = Flat(corners[nextCorner] - simulated);
            return toCorner.LengthSquared() > ArrivedDistance * ArrivedDistance ? Vector3.Normalize(toCorner) : heading;
        }
    }

    /// <summary>The speed the agent means to go at before giving way to others.</summary>
    internal float IntendedSpeed => corners.Count > 0 && !isStopped ? WantedSpeed() : currentSpeed;

    /// <summary>Asks for a path to the mesh point nearest to <paramref name="target"/>; it is computed in the next
    /// frame. False (with one warning while it stays off) when the agent is not on the mesh.</summary>
    public bool SetDestination(Vector3 target)
    {
        Sync();
        if (!float.IsFinite(target.X + target.Y + target.Z))
        {
            Log.Warning($"NavMeshAgent on {gameObject.name}: destination {target} is not a finite point.");
            return false;
        }
        if (poly < 0)
        {
            if (!warnedOffMesh)
                Log.Warning($"NavMeshAgent on {gameObject.name}: cannot set a destination while off the navigation mesh.");
            warnedOffMesh = true;
            return false;
        }
        requested = target;
        hasRequest = true;
        if (!requestPending)
        {
            requestPending = true;
            requestFrame = gameObject.world.Time.FrameCount;
        }
        return true;
    }

    /// <summary>Puts the agent at the mesh point nearest to <paramref name="position"/>, at rest and without a
    /// path. False when that is off the mesh (the object is still moved there).</summary>
    public bool Warp(Vector3 position)
    {
        ResetPath();
        currentSpeed = 0f;
        lastVelocity = Vector3.Zero;
        if (system is null)
        {
            transform.position = position;
            return false;
        }
        placedOn = system.mesh;
        Place(position);
        return poly >= 0;
    }

    public void ResetPath()
    {
        corners.Clear();
        requestPending = false;
        hasRequest = false;
    }

    protected override void OnEnable()
    {
        system = NavigationSystem.Of(gameObject.world);
        system.Add(this);
        placedOn = system.mesh;
        Place(transform.position);
    }

    protected override void OnDisable()
    {
        system?.Remove(this);
        system = null;
        ResetPath();
        poly = -1;
        currentSpeed = 0f;
        lastVelocity = Vector3.Zero;
    }

    /// <summary>Catches up with a new mesh or a move made by others, then computes a path asked for in an
    /// earlier frame.</summary>
    internal void BeginStep(int frame)
    {
        Sync();
        if (requestPending && frame > requestFrame)
        {
            requestPending = false;
            ComputePath(requested);
        }
    }

    internal void Move(float deltaTime)
    {
        if (poly < 0 || placedOn is null)
        {
            lastVelocity = Vector3.Zero;
            currentSpeed = 0f;
            return;
        }
        Vector3 before = simulated;
        bool following = corners.Count > 0 && !isStopped;
        float wanted = following ? WantedSpeed() : 0f;
        currentSpeed = Mathf.MoveTowards(currentSpeed, MathF.Min(wanted, speedLimit), acceleration * deltaTime);

        float budget = currentSpeed * deltaTime;
        if (following)
        {
            budget = WalkPath(placedOn, budget);
            if (corners.Count == 0 && autoBraking)
                (currentSpeed, budget) = (0f, 0f);
        }
        if (budget > 0f && heading != Vector3.Zero)
            poly = placedOn.MoveAlongSurface(poly, simulated, simulated + heading * budget, areaMask, out simulated);
        if (sidestep != Vector3.Zero)
            poly = placedOn.MoveAlongSurface(poly, simulated, simulated + sidestep * deltaTime, areaMask, out simulated);

        lastVelocity = (simulated - before) / deltaTime;
        WriteTransform(deltaTime);
    }

    private float WantedSpeed()
    {
        float left = remainingDistance - stoppingDistance;
        if (left <= 0f)
            return 0f;
        return autoBraking ? MathF.Min(speed, MathF.Sqrt(2f * acceleration * left)) : speed;
    }

    /// <summary>Goes up to <paramref name="budget"/> metres along the path; returns what is left over when the path
    /// ends on the way (the path is then done), else 0.</summary>
    private float WalkPath(NavMesh mesh, float budget)
    {
        while (budget > 0f && nextCorner < corners.Count)
        {
            Vector3 corner = corners[nextCorner];
            Vector3 toCorner = Flat(corner - simulated);
            float distance = toCorner.Length();
            if (distance > ArrivedDistance)
                heading = toCorner / distance;
            bool reaches = distance <= budget;
            Vector3 goal = reaches ? corner : simulated + (corner - simulated) * (budget / distance);
            poly = mesh.MoveAlongSurface(poly, simulated, goal, areaMask, out Vector3 reached);
            bool blocked = PolyMath.DistanceXZ(reached, goal) > ArrivedDistance;
            simulated = reached;
            if (blocked || !reaches)
                return 0f;
            budget -= distance;
            nextCorner++;
        }
        if (nextCorner < corners.Count)
            return 0f;
        corners.Clear();
        return budget;
    }

    private void WriteTransform(float deltaTime)
    {
        if (!updatePosition && !updateRotation)
            return;
        if (updatePosition)
            transform.position = ObjectPosition(simulated);
        Vector3 flat = Flat(lastVelocity);
        if (updateRotation && flat.LengthSquared() > 1e-6f)
            transform.rotation = Quat.RotateTowards(transform.rotation, Quat.LookRotation(flat), angularSpeed * deltaTime);
        writtenStamp = transform.poseStamp;
    }

    private void ComputePath(Vector3 target)
    {
        corners.Clear();
        if (poly < 0 || placedOn is null)
            return;
        int goalPoly = placedOn.Nearest(target, NavMesh.PathEndDistance, areaMask, out Vector3 goal);
        if (goalPoly < 0)
            return;
        placedOn.FindPath(poly, simulated, goalPoly, goal, areaMask, corners);
        StartOnPath();
    }

    private void StartOnPath()
    {
        nextCorner = 1;
        if (corners.Count < 2)
            corners.Clear();
    }

    /// <summary>Notices a new mesh (a map loaded after the agent) or the object being moved by others, and
    /// places the agent again.</summary>
    private void Sync()
    {
        if (system is null)
            return;
        NavMesh? mesh = system.mesh;
        if (mesh != placedOn)
        {
            placedOn = mesh;
            ResetPath();
            Place(updatePosition ? transform.position : ObjectPosition(simulated));
        }
        else if (updatePosition && transform.poseStamp != writtenStamp)
            MovedTo(transform.position);
    }

    private void MovedTo(Vector3 position)
    {
        if (system is null)
            return;
        Place(position);
        if (poly < 0 || placedOn is null)
        {
            corners.Clear();
            return;
        }
        // Keep going to the same destination from the new place.
        if (corners.Count > 0 && hasRequest)
            ComputePath(requested);
    }

    /// <summary>Places the agent at the mesh point nearest to where an object origin at
    /// <paramref name="objectPosition"/> puts its feet, and the object on it.</summary>
    private void Place(Vector3 objectPosition)
    {
        Vector3 feet = objectPosition - Vector3.UnitY * baseOffset;
        poly = placedOn?.Nearest(feet, radius + height, areaMask, out simulated) ?? -1;
        if (poly < 0)
            simulated = feet;
        else
            warnedOffMesh = false;
        if (updatePosition)
            transform.position = ObjectPosition(simulated);
        writtenStamp = transform.poseStamp;
    }

    private Vector3 ObjectPosition(Vector3 feet) => feet + Vector3.UnitY * baseOffset;

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
