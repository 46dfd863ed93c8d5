namespace Countersteer.Vehicles;

/// <summary>How the engine's torque is shared between the axles.</summary>
internal static class TorqueSplit
{
    /// <summary>
    /// The share of engine torque for one axle. <paramref name="biasedWheelTorque"/> is the rear axle's share in
    /// percent for all-wheel drive (50 splits evenly).
    /// </summary>
    public static float AxleShare(DriveWheelType type, bool rear, float biasedWheelTorque) => type switch
    {
        DriveWheelType.RWD => rear ? 1f : 0f,
        DriveWheelType.FWD => rear ? 0f : 1f,
        _ => rear ? Math.Clamp(biasedWheelTorque, 0f, 100f) / 100f : 1f - Math.Clamp(biasedWheelTorque, 0f, 100f) / 100f,
    };
}
