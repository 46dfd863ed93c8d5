namespace Countersteer.Game.Tools;

/// <summary>One polled job of <see cref="EventManagerTools"/>, asked once per pass until it reports that it is done.</summary>
public class EventEntryBase
{
    /// <summary>Does this pass's work; true when the entry is done and leaves the list.</summary>
    public virtual bool OperateAndCheck() => false;

    /// <summary>Called once when the entry is started.</summary>
    public virtual void Initialize()
    {
    }

    /// <summary>Asks a predicate field; one never set fails the entry, which is then removed.</summary>
    protected static bool Ask(Func<bool>? predicate, string field) =>
        predicate is null ? throw new InvalidOperationException(field + " is not set") : predicate();

    /// <summary>A wait in game seconds: in <see cref="EventTimeMode.Unscaled"/> mode it is scaled by this pass's time scale.</summary>
    protected static float GameSeconds(float seconds, EventTimeMode mode) =>
        mode == EventTimeMode.Unscaled ? seconds * EventManagerTools.timeScale : seconds;
}
