/*
 * Gives static access to the clocks of the current world. Nothing is stored here: the properties
 * read and write that world's TimeState, so they follow a change of World.Current.
 */
namespace Countersteer.Engine;

/// <summary>The current world's clocks. Inside FixedUpdate, time and deltaTime are those of the fixed step.</summary>
public static class Time
{
    private static TimeState State => World.Current.Time;

    /// <summary>
    /// The clocks are doubles and are narrowed to float only on reading.
    /// </summary>
    public static float time => State.InFixedStep ? (float)State.FixedTime : (float)State.GameTime;

    public static float deltaTime => State.InFixedStep ? State.FixedDeltaTime : State.DeltaTime;

    public static float fixedDeltaTime
    {
        get => State.FixedDeltaTime;
        // The floor keeps a zero or negative value from giving a step without length.
        set => State.FixedDeltaTime = Math.Max(0.001f, value);
    }

    public static float fixedTime => (float)State.FixedTime;

    public static float timeScale
    {
        get => State.TimeScale;
        set => State.TimeScale = value;
    }

    public static float unscaledTime => (float)State.RealTime;

    public static float unscaledDeltaTime => State.UnscaledDeltaTime;

    public static float realtimeSinceStartup => (float)State.RealTime;

    public static int frameCount => State.FrameCount;

    public static bool inFixedTimeStep => State.InFixedStep;
}
