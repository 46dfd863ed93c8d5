namespace Countersteer.Vehicles;

/// <summary>
/// What a car is doing, apart from what its template tunes: gearbox, engine, nitrous. One value, so it can be read,
/// sent and written back whole.
/// </summary>
public struct CarState
{
    /// <summary>Forward gear, from 0.</summary>
    public int gear;
    /// <summary>1 forward, -1 reverse.</summary>
    public int direction;
    public bool changingGear;
    public bool neutralGear;
    /// <summary>Set once the car has pulled away; cleared when it stops.</summary>
    public bool launched;
    public float engineRpm;
    public float engineHeat;
    /// <summary>Nitrous left, 0..1.</summary>
    public float nitrous;
    public bool boosting;
    /// <summary>How far the clutch bites, 0 free to 1 locked.</summary>
    public float clutch;
    public float turboPressure;
}
