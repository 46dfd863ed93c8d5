namespace Countersteer.Vehicles;

/// <summary>The player at this machine: keyboard, gamepad and the on-screen controls, through <see cref="CarInput"/>.</summary>
public sealed class LocalCarDriver : ICarDriver
{
    public static readonly LocalCarDriver Shared = new();

    private LocalCarDriver() { }

    public CarInputFrame Drive(CarController car) => CarInput.Read();
}
