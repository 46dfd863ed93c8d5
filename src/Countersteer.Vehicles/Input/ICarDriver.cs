namespace Countersteer.Vehicles;

/// <summary>Whoever drives a car: the local controls, code such as the police, or a copy of another player's car.</summary>
public interface ICarDriver
{
    /// <summary>The inputs for the car's next physics step.</summary>
    CarInputFrame Drive(CarController car);
}
