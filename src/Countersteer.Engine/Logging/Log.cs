namespace Countersteer.Engine;

/// <summary>The runtime's log. Lines go to the current world's logger, or to standard error off the main thread.</summary>
public static class Log
{
    private static readonly Logger fallback = new() { CaptureLimit = 0 };

    private static Logger Target => World.CurrentOrNull?.Log ?? fallback;

    private static double Now => World.CurrentOrNull?.Time.RealTime ?? 0;

    public static void Debug(string message) => Target.Write(LogLevel.Debug, message, Now);

    public static void Info(string message) => Target.Write(LogLevel.Info, message, Now);

    public static void Warning(string message) => Target.Write(LogLevel.Warning, message, Now);

    public static void Error(string message) => Target.Write(LogLevel.Error, message, Now);

    public static void Exception(Exception exception, string context) =>
        Target.Write(LogLevel.Error, $"{context}: {exception.GetType().Name}: {exception.Message}\n{exception.StackTrace}", Now);
}
