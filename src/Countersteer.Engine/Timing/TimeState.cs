namespace Countersteer.Engine;

/// <summary>The clocks of one world. Game time is real time times the time scale.</summary>
public sealed class TimeState
{
    public const float DefaultFixedDeltaTime = 0.02f;

    public double GameTime { get; internal set; }
    public double RealTime { get; internal set; }
    public double FixedTime { get; internal set; }
    public float DeltaTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    public int FrameCount { get; internal set; }
    public bool InFixedStep { get; internal set; }

    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    /// <summary>A long frame counts at most this much game time, so a stall does not run hundreds of steps.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    private float timeScale = 1f;

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }
}
