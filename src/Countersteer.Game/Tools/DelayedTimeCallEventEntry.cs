namespace Countersteer.Game.Tools;

/// <summary>Calls its method in the first pass whose game time is more than the wait after the start.</summary>
public class DelayedTimeCallEventEntry : EventEntryBase
{
    public EventTimeMode eventTimeMode = EventTimeMode.Scaled;
    public Action methodToCall = static () => { };
    public float waitForSeconds;
    public float startTime = EventManagerTools.time;

    public override void Initialize() => startTime = EventManagerTools.time;

    public override bool OperateAndCheck()
    {
        if (EventManagerTools.time <= startTime + GameSeconds(waitForSeconds, eventTimeMode))
            return false;
        methodToCall();
        return true;
    }
}
