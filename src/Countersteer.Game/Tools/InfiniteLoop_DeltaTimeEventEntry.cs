namespace Countersteer.Game.Tools;

/// <summary>Calls its method every pass until the kill switch holds, then <see cref="onFinishCall"/>.</summary>
public class InfiniteLoop_DeltaTimeEventEntry : EventEntryBase
{
    public Func<bool>? killSwitchPredicate;
    public Action methodToCall = static () => { };
    public Action onFinishCall = static () => { };

    public override bool OperateAndCheck()
    {
        if (Ask(killSwitchPredicate, nameof(killSwitchPredicate)))
        {
            onFinishCall();
            return true;
        }
        methodToCall();
        return false;
    }
}
