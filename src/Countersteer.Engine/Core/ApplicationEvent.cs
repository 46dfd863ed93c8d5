/*
 * Tells apart the pause, focus and quit notices of the application.
 */
namespace Countersteer.Engine;

public enum ApplicationEvent
{
    Pause,
    Focus,
    Quit,
}
