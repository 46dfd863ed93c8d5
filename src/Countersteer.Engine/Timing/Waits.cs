namespace Countersteer.Engine;

/// <summary>Base of the things a routine can yield to wait for.</summary>
public abstract class RoutineWait
{
    /// <summary>True when the routine may go on; asked once per frame after Update.</summary>
    internal abstract bool IsDone(World world);

    internal virtual void Begin(World world) { }
}

/// <summary>Waits the given seconds of game time (stretched by slow motion, frozen while paused).</summary>
public sealed class WaitForSeconds(float seconds) : RoutineWait
{
    private double until;

    internal override void Begin(World world) => until = world.Time.GameTime + seconds;

    internal override bool IsDone(World world) => world.Time.GameTime >= until;
}

/// <summary>Waits the given seconds of real time.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : RoutineWait
{
    private double until;

    internal override void Begin(World world) => until = world.Time.RealTime + seconds;

    internal override bool IsDone(World world) => world.Time.RealTime >= until;
}

/// <summary>Waits until the condition holds; asked once per frame.</summary>
public sealed class WaitUntil(Func<bool> condition) : RoutineWait
{
    internal override bool IsDone(World world) => condition();
}

/// <summary>Waits while the condition holds; asked once per frame.</summary>
public sealed class WaitWhile(Func<bool> condition) : RoutineWait
{
    internal override bool IsDone(World world) => !condition();
}

/// <summary>Resumes after the frame has been drawn.</summary>
public sealed class WaitForEndOfFrame : RoutineWait
{
    internal override bool IsDone(World world) => true;
}

/// <summary>Resumes after the next fixed step's physics.</summary>
public sealed class WaitForFixedUpdate : RoutineWait
{
    internal override bool IsDone(World world) => true;
}
