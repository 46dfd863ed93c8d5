namespace Countersteer.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
