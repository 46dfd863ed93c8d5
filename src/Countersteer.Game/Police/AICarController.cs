using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Navigation;
using Countersteer.Engine.Physics;
using Countersteer.Game.Tools;
using Countersteer.Vehicles;

namespace Countersteer.Game.Police;

/// <summary>
/// Drives one police car through its car's code driver: far from the target it follows the navigation mesh's path
/// with look-ahead and brakes into the bends; near it, it follows beside the target, attacks its rear corner or,
/// for the head-on kind, drives at the meeting point. A car stuck against something backs out. Its extra forces,
/// hits and death are in the other half of this class.
/// </summary>
public sealed partial class AICarController : Behaviour
{
    /// <summary>Beyond this distance the car drives the mesh's path rather than straight at the target.</summary>
    public const float PathSteerDistance = 30f;
    const float PathRefresh = 0.25f;
    /// <summary>Speed (km/h) a police car still takes a right-angle bend at.</summary>
    const float RightAngleBendSpeed = 45f;

    static readonly PerWorld<PoliceRoster> roster = new();

    public PoliceState state = PoliceState.Normal;
    public CarController? carController;
    public Rigidbody? rigid;
    /// <summary>The car hunted: the player's.</summary>
    public CarController? targetChase;
    /// <summary>Seconds spent stuck.</summary>
    public float resetTime;
    public float steerInput, gasInput, brakeInput;
    /// <summary>Throttle is eased off near <see cref="maximumSpeed"/>.</summary>
    public bool limitSpeed = true;
    /// <summary>Top speed in km/h; set at spawn from the player's car.</summary>
    public float maximumSpeed = 100f;
    public bool smoothedSteer = true;
    /// <summary>Navigation areas the car drives on.</summary>
    public int roadAreaMask = NavMesh.AllAreas;
    /// <summary>The aim point of this step's steering; the extra forces read it.</summary>
    public Vector3 targetPosition;
    /// <summary>Seconds of close following (Normal) or of attack (NormalAttack).</summary>
    public float normalFollowCloseTimer;
    /// <summary>The car blocks a stopped target.</summary>
    public bool isBlockingTarget;

    [NonSerialized] CodeCarDriver? driver;
    [NonSerialized] NavMeshPath? path;
    float pathAge = float.PositiveInfinity;
    /// <summary>1 forward, -1 backing out of a jam.</summary>
    int drivingDirection = 1;
    bool registered;

    /// <summary>Every live police car of the world (destroyed ones leave it at death).</summary>
    public static List<AICarController> AI_Controllers => Roster.cars;

    public static event Action<AICarController>? OnAICarSpawned
    {
        add => Roster.spawned += value;
        remove => Roster.spawned -= value;
    }

    public static event Action<AICarController>? OnAICarDestroyed
    {
        add => Roster.destroyed += value;
        remove => Roster.destroyed -= value;
    }

    static PoliceRoster Roster => roster.GetOrCreate(() => new PoliceRoster());

    /// <summary>The driving direction stuck recovery chose: 1 forward, -1 backing out.</summary>
    public int DrivingDirection => drivingDirection;

    /// <summary>The target's body, when it has one.</summary>
    Rigidbody? TargetBody => targetChase?.rigid;

    protected override void Awake()
    {
        Roster.cars.Add(this);
        registered = true;
        Roster.spawned?.Invoke(this);
    }

    protected override void Start()
    {
        carController ??= GetComponent<CarController>();
        rigid ??= GetComponent<Rigidbody>();
        if (carController is null)
        {
            Log.Error($"AICarController on {gameObject.name}: no car controller, so it cannot drive");
            enabled = false;
            return;
        }
        driver = new CodeCarDriver();
        carController.externalController = true;
        carController.driver = driver;
        path = new NavMeshPath();
        CarController steered = carController;
        SequenceBuilder.Sequence().WaitForFrames(2).Append(() =>
        {
            if (!Alive(steered)) return;
            steered.steeringHelper = true;
            steered.steerHelperLinearVelStrength = 0.3f;
            steered.steerHelperAngularVelStrength = 0.5f;
        }).Run();
    }

    protected override void Update()
    {
        if (carController is not { canControl: true }) return;
        if (!Alive(targetChase)) targetChase = CarSceneManager.Instance?.activePlayerVehicle;
    }

    protected override void FixedUpdate()
    {
        if (carController is not { canControl: true } || !Alive(targetChase) || rigid is null || driver is null) return;
        float dt = Time.fixedDeltaTime;
        Navigate(dt);
        FeedCar(dt);
        RecoverWhenStuck(dt);
        ExternalForces();
        WatchHealth(dt);
    }

    protected override void OnDestroy() => LeaveRoster();

    void LeaveRoster()
    {
        if (!registered) return;
        registered = false;
        Roster.cars.Remove(this);
    }

    /// <summary>State changes, the steering for this step and the throttle wanted.</summary>
    void Navigate(float dt)
    {
        Vector3 target = targetChase!.transform.position;
        float distance = Vector3.Distance(transform.position, target);
        float steering;
        switch (state)
        {
            case PoliceState.Rhino:
                steering = GetSteering_RhinoState();
                break;
            case PoliceState.NormalAttack:
                steering = GetSteering_NormalAttackState();
                normalFollowCloseTimer += dt;
                if (distance > 5f || normalFollowCloseTimer >= 5f) (normalFollowCloseTimer, state) = (0f, PoliceState.Normal);
                break;
            default:
                steering = GetSteering_NormalState();
                if (distance < 15f && rigid!.velocity.Length() > 5f)
                {
                    normalFollowCloseTimer += dt;
                    if (normalFollowCloseTimer >= 4f) (normalFollowCloseTimer, state) = (0f, PoliceState.NormalAttack);
                }
                else normalFollowCloseTimer = 0f;
                break;
        }

        float kmh = carController!.speed;
        Vector3 offset = target - transform.position;
        offset.Y = transform.position.Y;
        gasInput = carController.changingGear ? 0f : kmh < 10f ? 1f : MathF.Min(1f, offset.Length() / 10f);
        brakeInput = 0f;
        // Far off, or with the target out of a straight run, the mesh's path leads the way and sets the pace.
        if (distance > PathSteerDistance && FollowPath(kmh, dt) is { } byPath) steering = byPath;
        steerInput = Math.Clamp(steering, -1f, 1f) * drivingDirection;
    }

    /// <summary>Steering along the mesh's path to the target, braking for the bends ahead; null without a path.</summary>
    float? FollowPath(float kmh, float dt)
    {
        pathAge += dt;
        if (pathAge >= PathRefresh)
        {
            pathAge = 0f;
            NavMesh? mesh = NavigationSystem.Of(World.Current).mesh;
            if (mesh is null || !mesh.CalculatePath(transform.position, targetChase!.transform.position, roadAreaMask, path!)) path!.Clear();
        }
        if (path!.corners.Count == 0) return null;
        float metres = MathF.Abs(kmh) / 3.6f;
        (Vector3 point, float turn) = PoliceSteering.LookAhead(path.corners, transform.position, Math.Clamp(metres * 0.9f, 8f, 28f), 20f + metres * 1.5f);
        targetPosition = new Vector3(point.X, transform.position.Y, point.Z);
        float bendSpeed = MathF.Max(RightAngleBendSpeed, maximumSpeed - (maximumSpeed - RightAngleBendSpeed) * Math.Clamp(turn / 90f, 0f, 1f));
        if (kmh > bendSpeed + 5f)
        {
            gasInput = 0f;
            brakeInput = Math.Clamp((kmh - bendSpeed) / 30f, 0f, 1f);
        }
        else gasInput = MathF.Max(gasInput, 1f);
        return PoliceSteering.Steer(Vec3.Flat(point - transform.position), transform.forward, transform.right, 1f);
    }

    /// <summary>The step's inputs to the car: speed limit, eased steering, and blocking a stopped target.</summary>
    void FeedCar(float dt)
    {
        CarController car = carController!;
        float throttle;
        if (drivingDirection != 1) throttle = 0f;
        else if (limitSpeed)
        {
            float ratio = MathF.Min(car.speed / maximumSpeed, 1f);
            throttle = gasInput * Math.Clamp(10f - 10f * ratio, 0f, 1f);
        }
        else throttle = gasInput;
        float current = driver!.frame.steer;
        float steer = smoothedSteer ? current + (steerInput - current) * Math.Clamp(dt * 20f, 0f, 1f) : steerInput;
        float brake = drivingDirection == 1 ? brakeInput : gasInput;

        if (state == PoliceState.Normal && TargetBody is { } target)
        {
            float c = Vector3.Distance(transform.position, targetPosition);
            Vector3 targetHeading = PoliceSteering.Unit(target.velocity);
            Vector3 toTarget = PoliceSteering.Unit(targetChase!.transform.position - transform.position);
            if (Vector3.Dot(targetHeading, toTarget) < 0f && c > 10f) (throttle, brake) = (0f, 1f);
            if (c < 10f && target.velocity.Length() < 5f)
            {
                isBlockingTarget = true;
                throttle = MathF.Min(c / 10f, 1f);
                brake = 1f - throttle;
                steer *= 0.5f;
            }
            else isBlockingTarget = false;
        }

        // Pressing the brake at a standstill would put the box into reverse: a car meant to hold still pulls the
        // handbrake instead.
        float handbrake = 0f;
        if (drivingDirection == 1 && throttle < 0.1f && brake > 0.1f && MathF.Abs(car.speed) < 4f) (brake, handbrake) = (0f, 1f);
        driver!.frame = new CarInputFrame { throttle = throttle, brake = brake, steer = steer, handbrake = handbrake };
    }

    /// <summary>A car that has not moved for 2 s backs up for up to 2 s, or until it is going at 25 km/h.</summary>
    void RecoverWhenStuck(float dt)
    {
        float kmh = carController!.speed;
        float ahead = Vector3.Dot(rigid!.velocity, transform.forward);
        if (MathF.Abs(kmh) <= 5f && ahead < 1f && !isBlockingTarget) resetTime += dt;
        if (resetTime >= 2f) drivingDirection = -1;
        if (resetTime >= 4f || MathF.Abs(kmh) >= 25f)
        {
            drivingDirection = 1;
            resetTime = 0f;
        }
    }

    public float GetSteering_NormalState()
    {
        Transform target = targetChase!.transform;
        Vector3 targetHeading = PoliceSteering.Unit(TargetBody?.velocity ?? Vector3.Zero);
        float side = target.InverseTransformPoint(transform.position).X;
        Vector3 local = isBlockingTarget
            ? PoliceSteering.Unit(transform.position - target.position) * 2f
            : new Vector3(side >= 0f ? 3.5f : -3.5f, 0f, -2f);
        Vector3 aim = target.TransformPoint(local);
        targetPosition = new Vector3(aim.X, transform.position.Y, aim.Z);
        Vector3 lead = targetPosition;
        if (Vector3.Distance(transform.position, targetPosition) < 5f) lead += targetHeading * 10f;
        Vector3 d = PoliceSteering.Unit(lead - transform.position);
        float o = Vector3.Dot(targetHeading, d);
        Vector3 direction = o < 0f ? Quat.Rotate(Quat.AngleAxis(180f, Vector3.UnitY), d) : d;
        return PoliceSteering.Steer(direction, transform.forward, transform.right, o < 0f ? -0.1f : 1f);
    }

    public float GetSteering_NormalAttackState()
    {
        Transform target = targetChase!.transform;
        Vector3 targetHeading = PoliceSteering.Unit(TargetBody?.velocity ?? Vector3.Zero);
        float side = target.InverseTransformPoint(transform.position).X;
        Vector3 toTarget = PoliceSteering.Unit(target.position - transform.position);
        float c = Vector3.Dot(targetHeading, toTarget) > 0f ? 1f : targetChase.speed / 10f;
        float k = Math.Clamp(c, 0f, 1f);
        float p = side >= 0f ? -0.5f : 0.5f;
        Vector3 aim = target.TransformPoint(new Vector3(p * (1f + k), 0f, -k));
        targetPosition = new Vector3(aim.X, transform.position.Y, aim.Z);
        Vector3 d = PoliceSteering.Unit(targetPosition - transform.position);
        float o = Vector3.Dot(targetHeading, d);
        Vector3 direction = o < 0f ? Quat.Rotate(Quat.AngleAxis(180f, Vector3.UnitY), d) : d;
        return PoliceSteering.Steer(direction, transform.forward, transform.right, o < 0f ? -1f : 1f);
    }

    public float GetSteering_RhinoState()
    {
        Vector3 target = targetChase!.transform.position;
        Vector3 dir = PoliceSteering.CalculateDirectionToCollisionPoint(target, transform.position, TargetBody?.velocity ?? Vector3.Zero,
            rigid!.velocity.Length());
        Vector3 u = PoliceSteering.Unit(dir);
        targetPosition = transform.position + u * 10f;
        if (Vector3.Distance(transform.position, target) < 150f)
            u += (PoliceSteering.Unit(target - transform.position) - u) * 0.25f;
        return PoliceSteering.Steer(u, transform.forward, transform.right, 1f);
    }
}
