using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Physics;

namespace Countersteer.Vehicles;

/// <summary>
/// On the on-foot character: near a car's door, E (or <see cref="RequestEnterExit"/> from an on-screen button)
/// gets in; in the car, the same gets out at the car's get-out position. While inside, the character is a child
/// of the car with its body and colliders switched off, and the car takes the player's controls.
/// </summary>
public sealed class EnterExitPlayer : Behaviour
{
    /// <summary>Only the local player's character reads the keys; copies of other players' do not.</summary>
    public bool isLocal = true;
    /// <summary>The on-foot camera rig that follows this character.</summary>
    public GameObject? cameraRig;

    /// <summary>The vehicle this character sits in, or null on foot.</summary>
    public EnterExitVehicle? inVehicle { get; private set; }

    /// <summary>The vehicle that belongs to this character: the one it last got into.</summary>
    public EnterExitVehicle? vehicle;

    /// <summary>The car in reach of the door, if any (on foot).</summary>
    public EnterExitVehicle? nearbyVehicle { get; private set; }

    private bool wasKinematic;
    private readonly List<Collider> switchedOff = new();

    protected override void Awake()
    {
        if (isLocal) EnterExitManager.currentPlayer = this;
    }

    protected override void Update()
    {
        if (!isLocal) return;
        if (inVehicle is null)
        {
            nearbyVehicle = FindNearby();
            CarCharacterCanvas.Instance?.ShowEnterPrompt(nearbyVehicle is not null);
        }
        if (CarInput.EnterExitPressed) RequestEnterExit();
    }

    /// <summary>Gets into the car in reach, or out of the car the player sits in.</summary>
    public void RequestEnterExit()
    {
        if (inVehicle is not null) Exit();
        else if ((nearbyVehicle ?? FindNearby()) is { } car) Enter(car);
    }

    public bool Enter(EnterExitVehicle car)
    {
        if (inVehicle is not null || !Alive(car) || car.driver is not null) return false;
        inVehicle = car;
        vehicle = car;
        car.driver = this;
        nearbyVehicle = null;

        if (GetComponent<Rigidbody>() is { } body)
        {
            wasKinematic = body.isKinematic;
            body.velocity = Vector3.Zero;
            body.isKinematic = true;
        }
        switchedOff.Clear();
        foreach (Collider collider in GetComponentsInChildren<Collider>())
        {
            if (!collider.enabled) continue;
            collider.enabled = false;
            switchedOff.Add(collider);
        }
        Seat(car);
        EnterExitManager.RaiseEntered(car, this);
        return true;
    }

    /// <summary>
    /// Moves a seated player straight into another car, without getting out: the car it sits in is being replaced
    /// (a respawn). A player on foot gets in as usual.
    /// </summary>
    public bool MoveToVehicle(EnterExitVehicle car)
    {
        if (inVehicle is null) return Enter(car);
        if (!Alive(car) || car.driver is not null) return false;
        if (Alive(inVehicle)) inVehicle.driver = null;
        inVehicle = car;
        vehicle = car;
        car.driver = this;
        Seat(car);
        return true;
    }

    private void Seat(EnterExitVehicle car)
    {
        transform.SetParent(car.transform, worldPositionStays: false);
        transform.localPosition = car.seatPosition;
        transform.localRotation = Quaternion.Identity;

        if (car.carController is { } controller)
        {
            controller.canControl = true;
            controller.externalController = false;
            CarSceneManager.Instance?.RegisterPlayerVehicle(controller);
            if (CarSceneManager.Instance?.activePlayerCamera is { } camera) camera.playerCar = controller;
        }
        CarCharacterCanvas.Instance?.SwitchToVehicle();
        foreach (ToggleableCamera camera in EnterExitManager.cachedMainCameras) camera.ToggleCamera(true);
    }

    public bool Exit()
    {
        EnterExitVehicle? car = inVehicle;
        if (car is null) return false;
        if (Alive(car) && car.carController is { } controller)
        {
            if (MathF.Abs(controller.speed) > car.maxExitSpeed) return false;
            controller.canControl = false;
        }
        inVehicle = null;
        if (Alive(car)) car.driver = null;

        transform.SetParent(null, worldPositionStays: true);
        Vector3 outside = Alive(car) ? car.GetOutPoint : transform.position;
        float yaw = Alive(car) ? Quat.ToEuler(car.transform.rotation).Y : 0f;
        transform.position = outside;
        transform.rotation = Quat.Euler(0f, yaw, 0f);
        foreach (Collider collider in switchedOff)
            if (Alive(collider)) collider.enabled = true;
        switchedOff.Clear();
        if (GetComponent<Rigidbody>() is { } body)
        {
            body.isKinematic = wasKinematic;
            body.velocity = Vector3.Zero;
        }

        CarCharacterCanvas.Instance?.SwitchToOnFoot();
        foreach (ToggleableCamera camera in EnterExitManager.cachedMainCameras) camera.ToggleCamera(false);
        if (Alive(car)) EnterExitManager.RaiseExited(car!, this);
        return true;
    }

    protected override void OnDestroy()
    {
        if (inVehicle is not null && Alive(inVehicle)) inVehicle.driver = null;
        if (EnterExitManager.currentPlayer == this) EnterExitManager.currentPlayer = null;
    }

    private EnterExitVehicle? FindNearby()
    {
        EnterExitVehicle? best = null;
        float bestDistance = float.PositiveInfinity;
        Vector3 here = transform.position;
        foreach (EnterExitVehicle car in EnterExitVehicle.Enabled)
        {
            if (!car.InReach(here)) continue;
            float distance = Vector3.Distance(here, car.GetOutPoint);
            if (distance < bestDistance) (best, bestDistance) = (car, distance);
        }
        return best;
    }
}
