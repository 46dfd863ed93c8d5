using System.Numerics;
using Countersteer.Engine;

namespace Countersteer.Vehicles;

/// <summary>Makes a car one that an on-foot player can get into (near its door) and out of (at its get-out position).</summary>
public sealed class EnterExitVehicle : Behaviour
{
    // An on-foot player looks for a door every frame; walking every object of a city for it took half a millisecond.
    static readonly PerWorld<List<EnterExitVehicle>> enabledCars = new();

    /// <summary>Where a player leaving the car stands, and where one spawned beside it appears.</summary>
    public Transform? getOutPosition;
    /// <summary>Where the driver sits, relative to the car.</summary>
    public Vector3 seatPosition = new(-0.35f, 0.5f, 0f);
    /// <summary>How close to the door (the get-out position) a player must be to get in.</summary>
    public float enterDistance = 3f;
    /// <summary>Faster than this (km/h) nobody gets out.</summary>
    public float maxExitSpeed = 25f;
    /// <summary>The vehicle's own camera object; the scene's vehicle camera when unset.</summary>
    public GameObject? vehicleCamera;

    /// <summary>The player inside, or null.</summary>
    public EnterExitPlayer? driver { get; internal set; }

    public CarController? carController => GetComponent<CarController>();

    /// <summary>The get-out place in the world (a little beside the car when no marker is set).</summary>
    public Vector3 GetOutPoint => Alive(getOutPosition)
        ? getOutPosition!.position
        : transform.TransformPoint(new Vector3(-2f, 0.2f, 0f));

    public GameObject? VehicleCameraObject =>
        Alive(vehicleCamera) ? vehicleCamera : CarSceneManager.Instance?.activePlayerCamera?.gameObject;

    /// <summary>The enabled cars of the current world, in the order they were enabled.</summary>
    internal static IReadOnlyList<EnterExitVehicle> Enabled => enabledCars.Value ?? [];

    protected override void OnEnable() => enabledCars.GetOrCreate(() => new()).Add(this);

    protected override void OnDisable() => enabledCars.Value?.Remove(this);

    /// <summary>Whether a player standing at a point is close enough to the door.</summary>
    public bool InReach(Vector3 point) => driver is null && Vector3.Distance(point, GetOutPoint) <= enterDistance;
}
