/*
 * Tests its condition once per pass and leaves the polled list after one call.
 */
namespace Countersteer.Game.Tools;

/// <summary>Calls its method once the predicate holds.</summary>
public class DelayedPredicateCallEventEntry : EventEntryBase
{
    public Func<bool>? waitUntil;
    public Action methodToCall = static () => { };

    public override bool OperateAndCheck()
    {
        // An unset waitUntil throws here, dropping the entry uncalled.
        if (!Ask(waitUntil, nameof(waitUntil)))
            return false;
        methodToCall();
        return true;
    }
}
