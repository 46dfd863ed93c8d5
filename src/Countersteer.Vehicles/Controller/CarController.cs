using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Physics;

namespace Countersteer.Vehicles;

/// <summary>
/// A drivable car: takes one <see cref="CarInputFrame"/> a step from its driver (the local controls, or
/// <see cref="driver"/> when <see cref="externalController"/> is set), runs the engine and gearbox, and turns the
/// result into steering, drive and brake torques on its <see cref="CarWheel"/>s, with the driving helpers, anti-roll
/// bars, drag, nitrous and lights. The public fields are the tuning a template sets; what the car is doing is
/// <see cref="state"/>. A car whose body is moved by code (kinematic) keeps its engine, steering and wheels going
/// from its inputs without pushing the body. Speeds are km/h.
/// </summary>
public sealed class CarController : Behaviour
{
    // Who drives.
    /// <summary>Off: the car ignores its driver, local or code, and stands parked (handbrake on).</summary>
    public bool canControl = true;
    /// <summary>On: <see cref="driver"/> drives (police AI, network copies) instead of the local controls.</summary>
    public bool externalController;
    /// <summary>The driver while <see cref="externalController"/> is on; without one the inputs stay as code sets them.</summary>
    [NonSerialized] public ICarDriver? driver;

    // Parts.
    public CarWheel[] wheels = [];
    /// <summary>Centre-of-mass marker; the body's centre of mass follows it.</summary>
    public Transform? COM;
    /// <summary>Shown while the nitrous burns.</summary>
    public GameObject? nitrousEffect;
    public GameObject? exhaustFlame;
    public GameObject[] headLights = [];
    public GameObject[] highBeamLights = [];
    public GameObject[] tailLights = [];
    public GameObject[] brakeLights = [];
    public GameObject[] indicatorLights = [];

    // Engine.
    /// <summary>Peak engine torque, newton-metres; call <see cref="RebuildTorqueCurve"/> after changing it.</summary>
    public float engineTorque = 380f;
    public float minEngineRPM = 900f;
    public float maxEngineRPM = 7200f;
    /// <summary>Seconds the free engine takes to follow the throttle.</summary>
    public float engineInertia = 0.18f;
    public bool useRevLimiter = true;
    public bool engineRunning = true;
    public bool useExhaustFlame = true;
    public bool useTurbo;
    /// <summary>How fast the engine heats up under load (1 never overheats on its own).</summary>
    public float engineHeatMultiplier = 1f;

    // Gearbox.
    /// <summary>The driver shifts (X up, Z down); otherwise the box shifts by itself.</summary>
    public bool semiAutomaticGear;
    public int totalGears = 6;
    public float gearShiftingDelay = 0.18f;
    /// <summary>Share of the red line at which the automatic box shifts up.</summary>
    public float gearShiftingThreshold = 0.88f;
    /// <summary>Seconds the clutch takes to bite.</summary>
    public float clutchInertia = 0.15f;
    public bool useClutchMarginInFirstGear = true;
    public bool canReverseNow = true;

    // Drive.
    public DriveWheelType driveWheelType = DriveWheelType.RWD;
    /// <summary>Rear axle's share of the torque in percent, for all-wheel drive.</summary>
    public float biasedWheelTorque = 60f;
    public bool applyEngineTorqueToExtraRearWheels = true;
    /// <summary>Top speed, km/h.</summary>
    public float maxspeed = 200f;
    /// <summary>Brake torque per wheel at full pedal, newton-metres.</summary>
    public float brakeTorque = 2200f;
    public float handbrakeTorque = 4000f;
    /// <summary>Share of the rear tyres' grip left while the handbrake is pulled.</summary>
    public float handbrakeGrip = 0.55f;
    /// <summary>Drag coefficient times frontal area, square metres.</summary>
    public float dragArea = 0.75f;
    /// <summary>Downforce per squared metre per second of speed, newtons.</summary>
    public float downforce = 0.6f;

    // Steering.
    public float steerAngle = 38f;
    public float highSpeedSteerAngle = 16f;
    public float highSpeedSteerAngleAtSpeed = 120f;
    /// <summary>How fast key steering swings, in full locks per second.</summary>
    public float steeringSpeed = 3.5f;

    // Helpers.
    public bool ABS = true;
    public bool TCS;
    public bool ESP;
    public bool steeringHelper = true;
    public float steerHelperLinearVelStrength = 0.04f;
    public float steerHelperAngularVelStrength = 0.08f;
    public bool tractionHelper = true;
    public float tractionHelperStrength = 0.6f;
    public bool applyCounterSteering = true;
    /// <summary>Share of the slip angle the front wheels turn into the slide by themselves.</summary>
    public float counterSteeringFactor = 0.7f;

    // Anti-roll bars, newtons per full travel difference; vertical keeps the body upright, newton-metres.
    public float antiRollFrontHorizontal = 9000f;
    public float antiRollRearHorizontal = 6000f;
    public float antiRollVertical = 1500f;

    // Nitrous and turbo.
    public bool useNOS = true;
    /// <summary>Tank share burnt per second.</summary>
    public float nosBurnRate = 0.25f;
    public float nosRefillRate = 0.04f;
    /// <summary>Extra engine torque share while the nitrous burns.</summary>
    public float nosTorqueBoost = 0.6f;

    // Lights.
    public bool lowBeamHeadLightsOn;
    public bool highBeamHeadLightsOn;
    public bool indicatorsOn;

    /// <summary>This step's inputs, steering eased in as the car does it; code without a driver may write them.</summary>
    public CarInputFrame input;
    public float idleInput;
    public float fuelInput = 1f;

    [SerializeField] private CarState live = new() { direction = 1, engineHeat = EngineModel.AmbientHeat, nitrous = 1f };

    private const float MinTimeInGear = 0.8f;
    private const float FlameTime = 0.12f;
    private const float LimiterPopInterval = 0.45f;

    private readonly EngineModel engine = new();
    private TorqueCurve curve = TorqueCurve.Build(380f, 900f, 7200f);
    private float[] ratios = [1f];
    private float builtMaxSpeed = float.NaN;
    private int builtGears;
    private Rigidbody? body;
    private float shiftTimer;
    private float sinceShift;
    private int pendingGear = -1;
    private float flameTimer;
    private float lastThrottle;
    private bool wasLimiterCut;
    private float limiterPopWait;
    private float frontAngle;

    // Inputs: pedals, handbrake, boost and clutch 0..1; steering -1..1.
    public float throttleInput { get => input.throttle; set => input.throttle = value; }
    public float brakeInput { get => input.brake; set => input.brake = value; }
    public float steerInput { get => input.steer; set => input.steer = value; }
    public float handbrakeInput { get => input.handbrake; set => input.handbrake = value; }
    public float boostInput { get => input.boost; set => input.boost = value; }
    public float clutchInput { get => input.clutch; set => input.clutch = value; }

    // The live state by part.
    /// <summary>Forward gear, from 0.</summary>
    public int currentGear { get => live.gear; set => live.gear = value; }
    /// <summary>1 forward, -1 reverse.</summary>
    public int direction { get => live.direction; set => live.direction = value; }
    public bool changingGear { get => live.changingGear; set => live.changingGear = value; }
    public bool neutralGear { get => live.neutralGear; set => live.neutralGear = value; }
    /// <summary>Set once the car has pulled away; cleared when it stops.</summary>
    public bool launched { get => live.launched; set => live.launched = value; }
    public float engineHeat { get => live.engineHeat; set => live.engineHeat = value; }
    /// <summary>Nitrous left, 0..1.</summary>
    public float nosAmount { get => live.nitrous; set => live.nitrous = value; }

    /// <summary>Everything the car is doing, as one value; writing it puts the car in that state at once.</summary>
    public CarState state
    {
        get
        {
            CarState now = live;
            now.engineRpm = engine.Rpm;
            now.clutch = engine.Clutch;
            now.turboPressure = engine.TurboPressure;
            return now;
        }
        set
        {
            live = value;
            engine.Rpm = engine.FreeRpm = value.engineRpm;
            engine.Clutch = value.clutch;
            engine.TurboPressure = value.turboPressure;
            engine.Heat = value.engineHeat;
            if (!value.changingGear) pendingGear = -1;
            SetActive(nitrousEffect, value.boosting);
        }
    }

    /// <summary>The car's physics body.</summary>
    public Rigidbody? rigid => body ??= GetComponent<Rigidbody>();

    /// <summary>
    /// Speed over the ground in km/h, negative when rolling backwards. Only the horizontal travel counts, so a car
    /// falling or flying off a jump does not read as fast.
    /// </summary>
    public float speed
    {
        get
        {
            Rigidbody? r = rigid;
            if (r is null) return 0f;
            Vector3 velocity = Vec3.Flat(r.velocity);
            float kmh = velocity.Length() * 3.6f;
            return Vector3.Dot(velocity, transform.forward) < -0.1f ? -kmh : kmh;
        }
    }

    public float engineRPM => engine.Rpm;

    /// <summary>Angle between heading and travel, degrees, positive when sliding towards the right.</summary>
    public float slipAngle => rigid is { } r ? SteeringMath.SlipAngle(transform.InverseTransformDirection(r.velocity)) : 0f;

    public bool isBoosting { get => live.boosting; private set => live.boosting = value; }

    /// <summary>The rev limiter is cutting the engine this step.</summary>
    public bool revLimiterCut => engine.LimiterCut;

    /// <summary>The front-left wheel's collider, or the first wheel's when none sits front left.</summary>
    public WheelCollider? FrontLeftWheelCollider
    {
        get
        {
            foreach (CarWheel wheel in wheels)
                if (Alive(wheel) && !wheel.isRear && wheel.side < 0f) return wheel.wheelCollider;
            return wheels.Length > 0 ? wheels[0].wheelCollider : null;
        }
    }

    /// <summary>Builds the torque curve and the gear ratios again from the engine and gearbox settings.</summary>
    public void RebuildTorqueCurve()
    {
        curve = TorqueCurve.Build(engineTorque, minEngineRPM, maxEngineRPM);
        ratios = GearRatios.Build(totalGears, maxspeed, maxEngineRPM, DrivenWheelRadius());
        builtMaxSpeed = maxspeed;
        builtGears = totalGears;
        currentGear = Math.Clamp(currentGear, 0, ratios.Length - 1);
    }

    public void KillEngine()
    {
        engineRunning = false;
        SetActive(nitrousEffect, false);
        isBoosting = false;
    }

    public void StartEngine() => engineRunning = true;

    protected override void Awake()
    {
        if (wheels.Length == 0) wheels = GetComponentsInChildren<CarWheel>(includeInactive: true).ToArray();
        RebuildTorqueCurve();
        engine.Heat = engineHeat;
        SetActive(nitrousEffect, false);
        SetActive(exhaustFlame, false);
    }

    protected override void FixedUpdate()
    {
        Rigidbody? r = rigid;
        if (r is null) return;
        float dt = Time.fixedDeltaTime;
        if (maxspeed != builtMaxSpeed || totalGears != builtGears) RebuildTorqueCurve();
        bool moved = r.isKinematic;
        if (!moved) FollowCentreOfMass(r);
        ICarDriver? source = Driver;
        ReadDriver(source, dt);

        float kmh = speed;
        float slip = slipAngle;
        // A driver's pedals pick the direction as the local controls' do; code writing the inputs sets it itself.
        if (canControl && source is not null)
            direction = GearShiftRules.Direction(direction, kmh, throttleInput, brakeInput, canReverseNow);
        bool forward = direction >= 0;
        float drive = Math.Clamp(forward ? throttleInput : brakeInput, 0f, 1f);
        float pedalBrake = Math.Clamp(forward ? brakeInput : throttleInput, 0f, 1f);
        if (ESP) drive *= DrivingAssists.EspThrottle(slip);
        UpdateLaunch(kmh, drive);
        StepNitrous(drive, dt);

        float flywheel = StepEngine(drive, kmh, dt);
        if (moved) SteerOnly(kmh, drive, slip);
        else
        {
            ApplyWheels(flywheel, drive, pedalBrake, kmh, slip);
            ApplyBodyForces(r, kmh, slip, dt);
        }
        StepExhaustFlame(drive, dt);
    }

    /// <summary>Who supplies this step's inputs: none while code writes them itself.</summary>
    private ICarDriver? Driver => externalController ? driver : LocalCarDriver.Shared;

    protected override void Update()
    {
        if (canControl && !externalController && CarInput.LightsPressed) CycleLights();
        ShowLights();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!canControl || externalController || rigid is not { } r) return;
        float strength = Math.Clamp(collision.impulse.Length() / (r.mass * 6f), 0f, 1f);
        if (strength > 0.05f) Input.Rumble(strength, strength * 0.6f, 0.1f + 0.3f * strength);
    }

    private void ReadDriver(ICarDriver? source, float dt)
    {
        // Without control the car is parked, whoever drives it; with it, its driver's frame is taken as it comes.
        if (!canControl)
        {
            input = new CarInputFrame { handbrake = 1f };
            return;
        }
        if (source is null) return;
        CarInputFrame frame = source.Drive(this);
        float steer = input.steer;
        if (frame.digitalSteer || frame.steer == 0f)
        {
            // Keys swing the wheel over a moment, and it comes back to the centre a little faster.
            bool returning = MathF.Abs(frame.steer) < MathF.Abs(steer) || frame.steer * steer < 0f;
            steer = Mathf.MoveTowards(steer, frame.steer, steeringSpeed * (returning ? 1.5f : 1f) * dt);
        }
        else steer = frame.steer;
        input = frame with { steer = steer, shiftUp = false, shiftDown = false };
        if (semiAutomaticGear)
        {
            if (frame.shiftUp) ShiftUp();
            if (frame.shiftDown) ShiftDown();
        }
    }

    /// <summary>Semi-automatic box: one gear up (out of neutral into first).</summary>
    public void ShiftUp()
    {
        if (neutralGear) { neutralGear = false; BeginShift(0); }
        else if (currentGear < ratios.Length - 1) BeginShift(currentGear + 1);
    }

    /// <summary>Semi-automatic box: one gear down (from first into neutral).</summary>
    public void ShiftDown()
    {
        if (neutralGear) return;
        if (currentGear > 0) BeginShift(currentGear - 1);
        else neutralGear = true;
    }

    private void BeginShift(int gear)
    {
        if (changingGear) return;
        changingGear = true;
        pendingGear = Math.Clamp(gear, 0, ratios.Length - 1);
        shiftTimer = gearShiftingDelay;
    }

    private void StepGearbox(float drive, float dt)
    {
        if (changingGear)
        {
            if (pendingGear < 0) { pendingGear = currentGear; shiftTimer = gearShiftingDelay; }
            shiftTimer -= dt;
            if (shiftTimer > 0f) return;
            currentGear = Math.Clamp(pendingGear, 0, ratios.Length - 1);
            pendingGear = -1;
            changingGear = false;
            sinceShift = 0f;
            return;
        }
        sinceShift += dt;
        currentGear = Math.Clamp(currentGear, 0, ratios.Length - 1);
        if (direction < 0) { currentGear = 0; return; }
        // A fresh gear is kept a moment, so a burst of wheelspin does not make the box hunt.
        if (semiAutomaticGear || neutralGear || sinceShift < MinTimeInGear) return;
        // Shift on road speed, not wheel speed: wheelspin in a drift should rev the engine, not change gear.
        float roadRpm = rigid!.velocity.Length() / DrivenWheelRadius() * (30f / MathF.PI);
        int target = GearShiftRules.AutomaticTarget(currentGear, ratios, roadRpm, maxEngineRPM, gearShiftingThreshold, drive);
        if (target != currentGear) BeginShift(target);
    }

    private float StepEngine(float drive, float kmh, float dt)
    {
        float wheelRpm = DrivenWheelRpm();
        StepGearbox(drive, dt);
        float ratio = direction < 0 ? GearRatios.Reverse(ratios) : ratios[currentGear];
        bool coupled = !neutralGear && !changingGear;
        // Stopped with no throttle the clutch lets go, so the engine idles instead of stalling or creeping.
        bool idling = MathF.Abs(kmh) < 3f && drive < 0.05f;
        engine.Heat = engineHeat;
        var step = new EngineStep
        {
            Throttle = drive,
            Fuel = fuelInput,
            Running = engineRunning,
            MinRpm = minEngineRPM,
            MaxRpm = maxEngineRPM,
            Inertia = engineInertia,
            UseRevLimiter = useRevLimiter,
            CoupledRpm = coupled ? wheelRpm * ratio : null,
            ClutchTarget = idling ? 0f : 1f - Math.Clamp(clutchInput, 0f, 1f),
            ClutchInertia = clutchInertia,
            ClutchMargin = useClutchMarginInFirstGear && currentGear == 0,
            UseTurbo = useTurbo,
            HeatMultiplier = engineHeatMultiplier,
        };
        float torque = engine.Step(step, curve, dt);
        engineHeat = engine.Heat;
        idleInput = engine.IdleThrottle;
        if (isBoosting && torque > 0f) torque *= 1f + nosTorqueBoost;
        return coupled ? torque * ratio : 0f;
    }

    private void ApplyWheels(float axleTorque, float drive, float pedalBrake, float kmh, float slip)
    {
        float limit = direction >= 0 ? maxspeed * (isBoosting ? 1.1f : 1f) : maxspeed * 0.3f;
        if (axleTorque > 0f) axleTorque *= Math.Clamp((limit - MathF.Abs(kmh)) / 5f, 0f, 1f);
        float sign = direction >= 0 ? 1f : -1f;
        int frontDriven = 0, rearDriven = 0;
        foreach (CarWheel wheel in wheels)
        {
            if (!Driven(wheel)) continue;
            if (wheel.isRear) rearDriven++;
            else frontDriven++;
        }
        frontAngle = FrontAngle(kmh, drive, slip);
        // Parked or waiting at a standstill: hold the car so it does not creep.
        float hold = MathF.Abs(kmh) < 1f && drive < 0.05f ? 0.3f : 0f;
        float handbrake = Math.Clamp(handbrakeInput, 0f, 1f);

        foreach (CarWheel wheel in wheels)
        {
            if (!Alive(wheel) || wheel.wheelCollider is not { } collider) continue;
            collider.GetGroundHit(out WheelHit hit);
            if (wheel.canSteer && !wheel.isRear) collider.steerAngle = frontAngle;

            float motor = 0f;
            if (Driven(wheel))
            {
                float share = TorqueSplit.AxleShare(driveWheelType, wheel.isRear, biasedWheelTorque);
                motor = axleTorque * share / Math.Max(1, wheel.isRear ? rearDriven : frontDriven) * sign;
                if (TCS && motor * sign > 0f) motor = DrivingAssists.Tcs(motor, hit.forwardSlip);
            }
            collider.motorTorque = motor;

            float brake = 0f;
            if (wheel.canBrake)
            {
                // More of the braking on the front axle, where the weight goes.
                brake = brakeTorque * (wheel.isRear ? 0.8f : 1.2f) * MathF.Max(pedalBrake, hold);
                if (ABS && pedalBrake > 0f) brake = DrivingAssists.Abs(brake, hit.forwardSlip);
            }
            if (wheel.canHandbrake && handbrake > 0f) brake += handbrakeTorque * handbrake;
            collider.brakeTorque = brake;

            float grip = wheel.canHandbrake ? 1f + (handbrakeGrip - 1f) * handbrake : 1f;
            wheel.SetGrip(grip, grip);
        }
    }

    private float FrontAngle(float kmh, float drive, float slip)
    {
        float speedLock = SteeringMath.Lock(steerAngle, highSpeedSteerAngle, highSpeedSteerAngleAtSpeed, kmh);
        // Off the throttle the wheels follow the slide all the way, so the front lets go and the car straightens;
        // on it they lag the slide by the car's factor, and the front holds the drift.
        float counter = applyCounterSteering ? counterSteeringFactor + (1f - counterSteeringFactor) * (1f - drive) : 0f;
        return SteeringMath.FrontAngle(steerInput, speedLock, slip, counter, steerAngle);
    }

    /// <summary>A body moved by code: the front wheels show the steering; the wheels roll with the ground by themselves.</summary>
    private void SteerOnly(float kmh, float drive, float slip)
    {
        frontAngle = FrontAngle(kmh, drive, slip);
        foreach (CarWheel wheel in wheels)
        {
            if (!Alive(wheel) || wheel.wheelCollider is not { } collider) continue;
            if (wheel.canSteer && !wheel.isRear) collider.steerAngle = frontAngle;
            collider.motorTorque = 0f;
            collider.brakeTorque = 0f;
        }
    }

    private bool Driven(CarWheel wheel)
    {
        if (!Alive(wheel) || wheel.wheelCollider is null) return false;
        if (wheel.extraWheel && !applyEngineTorqueToExtraRearWheels) return false;
        return TorqueSplit.AxleShare(driveWheelType, wheel.isRear, biasedWheelTorque) > 0f;
    }

    private void ApplyBodyForces(Rigidbody r, float kmh, float slip, float dt)
    {
        Vector3 velocity = r.velocity;
        float metres = velocity.Length();
        Vector3 up = transform.up;
        if (metres > 0.1f) r.AddForce(-velocity * (0.5f * 1.2f * dragArea * metres));
        int grounded = 0;
        foreach (CarWheel wheel in wheels)
            if (Alive(wheel) && wheel.wheelCollider is { isGrounded: true }) grounded++;
        if (grounded > 0) r.AddForce(-up * (downforce * metres * metres));
        AntiRoll(r);
        if (antiRollVertical > 0f) r.AddTorque(Vector3.Cross(up, Vector3.UnitY) * antiRollVertical);
        // The helpers steer a car that is going somewhere; a crawling or parked car is left to its tyres.
        if (grounded < 2 || metres < SteeringMath.SlideSpeed) return;

        Vector3 angular = r.angularVelocity;
        float yaw = Vector3.Dot(angular, up), newYaw = yaw;
        if (steeringHelper)
        {
            r.velocity = DrivingAssists.SteerVelocity(velocity, transform.forward, steerHelperLinearVelStrength, dt);
            float forwardSpeed = Vector3.Dot(velocity, transform.forward);
            float wanted = forwardSpeed * MathF.Tan(steerInput * SteeringMath.Lock(steerAngle, highSpeedSteerAngle,
                highSpeedSteerAngleAtSpeed, kmh) * Mathf.Deg2Rad) / MathF.Max(1f, Wheelbase());
            newYaw += (wanted - newYaw) * Math.Clamp(steerHelperAngularVelStrength * dt * 5f, 0f, 1f);
        }
        if (tractionHelper) newYaw = DrivingAssists.ResistSpin(newYaw, slip, tractionHelperStrength, dt);
        if (newYaw != yaw) r.angularVelocity = angular + up * (newYaw - yaw);
    }

    private void AntiRoll(Rigidbody r)
    {
        foreach (CarWheel left in wheels)
        {
            if (!Alive(left) || left.side > 0f || left.extraWheel || left.wheelCollider is null) continue;
            CarWheel? right = null;
            foreach (CarWheel other in wheels)
                if (Alive(other) && other.side > 0f && other.axle == left.axle && !other.extraWheel) right = other;
            if (right?.wheelCollider is null) continue;
            float stiffness = left.isRear ? antiRollRearHorizontal : antiRollFrontHorizontal;
            float force = DrivingAssists.AntiRollForce(left.Travel(), right.Travel(), stiffness);
            if (force == 0f) continue;
            Vector3 up = transform.up;
            if (left.wheelCollider.isGrounded) r.AddForceAtPosition(up * force, left.transform.position);
            if (right.wheelCollider.isGrounded) r.AddForceAtPosition(-up * force, right.transform.position);
        }
    }

    private void UpdateLaunch(float kmh, float drive)
    {
        if (MathF.Abs(kmh) < 1f && drive < 0.05f) launched = false;
        else if (MathF.Abs(kmh) > 5f && drive > 0.1f) launched = true;
    }

    private void StepNitrous(float drive, float dt)
    {
        bool burning = useNOS && engineRunning && direction >= 0 && boostInput > 0.5f && drive > 0.1f && nosAmount > 0f;
        nosAmount = Math.Clamp(nosAmount + (burning ? -nosBurnRate : nosRefillRate) * dt, 0f, 1f);
        SetActive(nitrousEffect, burning);
        isBoosting = burning;
    }

    private void StepExhaustFlame(float drive, float dt)
    {
        // Lifting off hard at high revs pops a flame from the exhaust; so does hitting the limiter, but a car held
        // on it pops now and then rather than burning a steady flame.
        bool liftOff = lastThrottle > 0.7f && drive < 0.1f && engine.Rpm > maxEngineRPM * 0.6f;
        bool cutBegins = engine.LimiterCut && !wasLimiterCut;
        wasLimiterCut = engine.LimiterCut;
        limiterPopWait = MathF.Max(0f, limiterPopWait - dt);
        bool limiterPop = cutBegins && limiterPopWait <= 0f;
        if (useExhaustFlame && engineRunning && (liftOff || limiterPop))
        {
            flameTimer = FlameTime;
            if (limiterPop) limiterPopWait = LimiterPopInterval;
        }
        else flameTimer = MathF.Max(0f, flameTimer - dt);
        lastThrottle = drive;
        if (exhaustFlame is not null && exhaustFlame.activeSelf != flameTimer > 0f) exhaustFlame.SetActive(flameTimer > 0f);
    }

    private void FollowCentreOfMass(Rigidbody r)
    {
        if (!Alive(COM)) return;
        Vector3 local = transform.InverseTransformPoint(COM!.position);
        if (Vector3.DistanceSquared(local, r.centerOfMass) > 1e-8f) r.centerOfMass = local;
    }

    private void CycleLights()
    {
        if (highBeamHeadLightsOn) highBeamHeadLightsOn = lowBeamHeadLightsOn = false;
        else if (lowBeamHeadLightsOn) highBeamHeadLightsOn = true;
        else lowBeamHeadLightsOn = true;
    }

    private void ShowLights()
    {
        bool beams = lowBeamHeadLightsOn || highBeamHeadLightsOn;
        float pedalBrake = direction >= 0 ? brakeInput : throttleInput;
        bool blink = indicatorsOn && Mathf.Repeat(Time.time, 1f) < 0.5f;
        foreach (GameObject light in headLights) SetActive(light, beams);
        foreach (GameObject light in highBeamLights) SetActive(light, highBeamHeadLightsOn);
        foreach (GameObject light in tailLights) SetActive(light, beams);
        foreach (GameObject light in brakeLights) SetActive(light, engineRunning && pedalBrake > 0.1f);
        foreach (GameObject light in indicatorLights) SetActive(light, blink);
    }

    private float DrivenWheelRpm()
    {
        float sum = 0f;
        int count = 0;
        foreach (CarWheel wheel in wheels)
        {
            if (!Driven(wheel)) continue;
            sum += MathF.Abs(wheel.wheelCollider!.rpm);
            count++;
        }
        return count > 0 ? sum / count : 0f;
    }

    private float DrivenWheelRadius()
    {
        foreach (CarWheel wheel in wheels)
            if (Driven(wheel)) return wheel.wheelCollider!.radius;
        return wheels.Length > 0 && wheels[0].wheelCollider is { } first ? first.radius : 0.34f;
    }

    private float Wheelbase()
    {
        float front = float.NegativeInfinity, rear = float.PositiveInfinity;
        foreach (CarWheel wheel in wheels)
        {
            if (!Alive(wheel)) continue;
            float z = wheel.transform.localPosition.Z;
            front = MathF.Max(front, z);
            rear = MathF.Min(rear, z);
        }
        return front > rear ? front - rear : 2.5f;
    }

    private static void SetActive(GameObject? target, bool on)
    {
        if (Alive(target) && target!.activeSelf != on) target.SetActive(on);
    }
}
