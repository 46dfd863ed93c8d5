namespace Countersteer.Game.Data;

/// <summary>The garage's car browser as the inventory sees it: the default rim of the car on show.</summary>
public interface IShownCar
{
    /// <summary>The shown car's default rim index; null while no car is shown.</summary>
    int? ShownCarDefaultRimIndex { get; }
}
