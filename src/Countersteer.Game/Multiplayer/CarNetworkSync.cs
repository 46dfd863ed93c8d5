using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Physics;
using Countersteer.Net;
using Countersteer.Vehicles;

namespace Countersteer.Game.Multiplayer;

/// <summary>
/// A room car's stream. The owner writes its controls, gearbox and pose at the stream's rate; on every other peer
/// the copy is moved by code (a kinematic body, so its wheels, smoke, lights and engine still work from its
/// state): its controls replayed through a <see cref="CodeCarDriver"/>, its pose read from a <see cref="PoseTrack"/>
/// at the room's clock, so lost or late updates never show as a jump.
/// </summary>
public sealed class CarNetworkSync : Behaviour, INetworkObserver
{
    /// <summary>Values in one update.</summary>
    public const int UpdateLength = 16;

    public CarController? carController;
    public bool isMine = true;
    /// <summary>Age of the latest update when it arrived, in seconds of the room's clock.</summary>
    public double ping;
    /// <summary>Updates dropped for values out of their types or ranges.</summary>
    public int rejectedUpdates;

    readonly PoseTrack track = new();
    readonly CodeCarDriver driver = new();
    NetworkView? view;
    Rigidbody? rigid;
    float idleInput, fuelInput = 1f;

    public PoseTrack Track => track;

    /// <summary>The owner's car velocity as last received (a copy's body is moved by code and has none).</summary>
    public Vector3 velocity => track.Newest?.Velocity ?? Vector3.Zero;

    protected override void Awake()
    {
        carController = GetComponent<CarController>();
        rigid = GetComponent<Rigidbody>();
        view = GetComponent<NetworkView>();
        if (view is null) return;
        if (!view.observedComponents.Contains(this)) view.observedComponents.Add(this);
        isMine = view.isMine;
        if (isMine || carController is null) return;
        carController.externalController = true;
        carController.driver = driver;
        carController.canControl = true;
        if (rigid is not null) rigid.isKinematic = true;
    }

    public void OnSerializeNetworkView(NetStream stream, MessageInfo info)
    {
        if (carController is not { } car) return;
        if (stream.IsWriting) Write(stream, car);
        else Read(stream, car, info);
    }

    static void Write(NetStream stream, CarController car)
    {
        stream.SendNext(car.throttleInput);
        stream.SendNext(car.brakeInput);
        stream.SendNext(car.steerInput);
        stream.SendNext(car.handbrakeInput);
        stream.SendNext(car.boostInput);
        stream.SendNext(car.clutchInput);
        stream.SendNext(car.idleInput);
        stream.SendNext(car.currentGear);
        stream.SendNext(car.direction);
        stream.SendNext(car.changingGear);
        stream.SendNext(car.fuelInput);
        stream.SendNext(car.engineTorque);
        stream.SendNext(car.brakeTorque);
        stream.SendNext(car.transform.position);
        stream.SendNext(car.transform.rotation);
        stream.SendNext(car.rigid?.velocity ?? Vector3.Zero);
    }

    void Read(NetStream stream, CarController car, MessageInfo info)
    {
        if (isMine) return;
        if (!(stream.TryReadFloat(out float gas) & stream.TryReadFloat(out float brake) & stream.TryReadFloat(out float steer)
              & stream.TryReadFloat(out float handbrake) & stream.TryReadFloat(out float boost) & stream.TryReadFloat(out float clutch)
              & stream.TryReadFloat(out float idle) & stream.TryReadInt(out int gear) & stream.TryReadInt(out int direction)
              & stream.TryReadBool(out bool changingGear) & stream.TryReadFloat(out float fuel) & stream.TryReadFloat(out float _)
              & stream.TryReadFloat(out float _) & stream.TryReadVector3(out Vector3 position)
              & stream.TryReadQuaternion(out Quaternion rotation) & stream.TryReadVector3(out Vector3 velocity))
            // Numbers off the wire are finite and bounded already (the decoder refuses others); the rest is range.
            || rotation.LengthSquared() < 1e-6f || direction is not (1 or -1) || gear < 0 || gear > car.totalGears
            || !double.IsFinite(info.Timestamp))
        {
            rejectedUpdates++;
            return;
        }
        driver.frame = new CarInputFrame
        {
            throttle = Math.Clamp(gas, 0f, 1f), brake = Math.Clamp(brake, 0f, 1f), steer = Math.Clamp(steer, -1f, 1f),
            handbrake = Math.Clamp(handbrake, 0f, 1f), boost = Math.Clamp(boost, 0f, 1f), clutch = Math.Clamp(clutch, 0f, 1f),
        };
        idleInput = Math.Clamp(idle, 0f, 1f);
        fuelInput = Math.Clamp(fuel, 0f, 1f);
        car.currentGear = gear;
        car.direction = direction;
        car.changingGear = changingGear;
        double now = Now();
        ping = Math.Max(0, now - info.Timestamp);
        bool first = track.Count == 0;
        track.Add(new PoseSnapshot(info.Timestamp, position, Quaternion.Normalize(rotation), velocity), now);
        if (first) Place();
    }

    protected override void FixedUpdate()
    {
        if (isMine || carController is not { } car || track.Count == 0) return;
        car.idleInput = idleInput;
        car.fuelInput = fuelInput;
        Place();
    }

    void Place()
    {
        (Vector3 position, Quaternion rotation) = track.Sample(Now());
        if (rigid is not null)
        {
            rigid.MovePosition(position);
            rigid.MoveRotation(rotation);
        }
        else transform.SetPositionAndRotation(position, rotation);
    }

    static double Now() => RoomServiceManager.Existing?.Client.Time ?? Time.realtimeSinceStartup;
}
