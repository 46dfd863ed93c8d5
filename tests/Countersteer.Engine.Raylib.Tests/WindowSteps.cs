namespace Countersteer.Engine.Raylib.Tests;

/// <summary>Window tests step in real time, as a player at the window would wait.</summary>
internal static class WindowSteps
{
    public static void Run(WindowHost host, double seconds) => RunUntil(host, () => false, seconds);

    public static bool RunUntil(WindowHost host, Func<bool> condition, double seconds)
    {
        host.World.Enter();
        double end = host.World.Time.RealTime + seconds;
        while (host.World.Time.RealTime < end && host.Step())
        {
            if (condition()) return true;
        }
        return condition();
    }
}
