namespace Countersteer.Game.Tools;

/// <summary>Calls <see cref="onFinishCall"/> in every pass where <see cref="waitEvery"/> holds, until the kill switch holds (then once more, and done).</summary>
public class InfiniteLoop_PredicateEventEntry : EventEntryBase
{
    public Func<bool>? waitEvery;
    public Func<bool>? killSwitchPredicate;
    public Action onFinishCall = static () => { };

    public override bool OperateAndCheck()
    {
        if (Ask(killSwitchPredicate, nameof(killSwitchPredicate)))
        {
            onFinishCall();
            return true;
        }
        if (Ask(waitEvery, nameof(waitEvery)))
            onFinishCall();
        return false;
    }
}
