namespace Countersteer.Game.Tools;

/// <summary>
/// Calls its method once the game time is past <see cref="lastUpdateTime"/> plus the wait, then moves
/// <see cref="lastUpdateTime"/> to the time plus the wait; the first call comes in the first pass. Ends with
/// <see cref="onFinishCall"/> when the kill switch holds.
/// </summary>
public class InfiniteLoop_ThresholdEventEntry : EventEntryBase
{
    public EventTimeMode eventTimeMode = EventTimeMode.Scaled;
    public Func<bool>? killSwitchPredicate;
    public Action methodToCall = static () => { };
    public Action onFinishCall = static () => { };
    public float waitForSeconds;
    public float lastUpdateTime;

    public override bool OperateAndCheck()
    {
        if (Ask(killSwitchPredicate, nameof(killSwitchPredicate)))
        {
            onFinishCall();
            return true;
        }
        var wait = GameSeconds(waitForSeconds, eventTimeMode);
        if (EventManagerTools.time > lastUpdateTime + wait)
        {
            methodToCall();
            lastUpdateTime = EventManagerTools.time + wait;
        }
        return false;
    }
}
