namespace Countersteer.Engine;

public enum LogLevel
{
    /// <summary>Detail for developers: kept for tests, written out only when <see cref="Logger.WriteDebug"/> is on.</summary>
    Debug,
    Info,
    Warning,
    Error,
}
