namespace Countersteer.Vehicles;

/// <summary>
/// A driver that is code: it writes <see cref="frame"/> (the police AI each step, a network copy from its stream)
/// and the car takes it on its next step, as it takes the local controls'. Gear requests count once.
/// </summary>
public sealed class CodeCarDriver : ICarDriver
{
    public CarInputFrame frame;

    public CarInputFrame Drive(CarController car)
    {
        CarInputFrame given = frame;
        frame.shiftUp = frame.shiftDown = false;
        return given;
    }
}
