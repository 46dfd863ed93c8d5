namespace Countersteer.Engine.Audio;

/// <summary>What a car's engine sound follows; set every frame by the vehicle code.</summary>
public interface IEngineSoundInput
{
    /// <summary>Crankshaft revolutions per minute.</summary>
    float rpm { get; set; }

    /// <summary>Throttle load, 0 (coasting) to 1 (full throttle).</summary>
    float load { get; set; }
}
