namespace Countersteer.Engine.Audio;

/// <summary>What a tyre sound follows; set every frame by the vehicle code.</summary>
public interface ISlipSoundInput
{
    /// <summary>Combined tyre slip, 0 (rolling) to 1 (fully sliding); larger values count as 1.</summary>
    float slip { get; set; }
}
