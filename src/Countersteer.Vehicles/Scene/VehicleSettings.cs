using Countersteer.Engine;

namespace Countersteer.Vehicles;

/// <summary>Package-wide switches, per world: tyre smoke and other car particles, and skid marks.</summary>
public sealed class VehicleSettings
{
    private static readonly PerWorld<VehicleSettings> current = new();

    public static VehicleSettings Current => current.GetOrCreate(static () => new VehicleSettings());

    public bool useVehicleParticles = true;
    public bool useSkidmarks = true;
}
