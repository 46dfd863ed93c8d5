using Countersteer.Engine;

namespace Countersteer.Game.Tools;

/// <summary>
/// A run-once chain of actions and waits, advanced once per frame by <see cref="SequencerTools"/> after
/// <see cref="Run"/>. Actions and waits that are already satisfied all pass in the same frame; every scene load
/// drops every running chain.
/// </summary>
public sealed class SequenceBuilder
{
    public enum TimerIterationMode
    {
        /// <summary>Progress follows game time.</summary>
        Delta = 0,

        /// <summary>Progress follows real time.</summary>
        DeltaUnscaled = 1,
    }

    public const string EmptyRunWarning = "No events were registered to the sequence, please register events or remove unnecessary code.";

    public readonly Queue<SequenceEvent> events = new();
    public SequenceEvent? currentRunningEvent;

    public static SequenceBuilder Sequence() => new();

    public SequenceBuilder Append(Action action) => Add(new SequenceAction(action));

    public SequenceBuilder WaitForSeconds(float seconds, bool ignoreTimeScale = false) =>
        Add(new SequenceWaitForSeconds(seconds, ignoreTimeScale));

    public SequenceBuilder WaitUntil(Func<bool> waitUntil) => Add(new SequenceWaitUntil(waitUntil));

    public SequenceBuilder Timer(float duration, Action<float> action, TimerIterationMode iterationMode = TimerIterationMode.Delta) =>
        Add(new SequenceTimer(duration, action, iterationMode));

    /// <summary>Counts from the frame this is called in.</summary>
    public SequenceBuilder WaitForFrames(int frameCount) => Add(new SequenceWaitForFrames(frameCount));

    /// <summary>Hands the chain to the host; it is first advanced in the host's next pass. Running it twice advances it twice a frame.</summary>
    public void Run()
    {
        if (events.Count == 0)
        {
            Log.Warning(EmptyRunWarning);
            return;
        }
        SequencerTools.AddSequenceBuilder(this);
    }

    /// <summary>Stops the chain; nothing after the current event runs.</summary>
    public void Kill() => SequencerTools.RemoveSequenceBuilder(this);

    /// <summary>
    /// One step: advances the current event, and goes on to the next ones in the same frame while they finish.
    /// An error from an action or callback leaves this step (the frame loop reports it); the chain goes on with the
    /// next event in the next frame.
    /// </summary>
    public void Update()
    {
        while (true)
        {
            if (!TryMoveOn())
            {
                SequencerTools.RemoveSequenceBuilder(this);
                return;
            }
            var current = currentRunningEvent!;
            current.Update();
            if (events.Count == 0 && current.IsEventFinished())
            {
                SequencerTools.RemoveSequenceBuilder(this);
                return;
            }
            if (!current.IsEventFinished())
                return;
        }
    }

    SequenceBuilder Add(SequenceEvent sequenceEvent)
    {
        events.Enqueue(sequenceEvent);
        return this;
    }

    // Takes the next event when there is none yet or the current one is done; false when the chain cannot go on.
    bool TryMoveOn()
    {
        try
        {
            if (currentRunningEvent is not null && !currentRunningEvent.IsEventFinished())
                return true;
        }
        catch (Exception e)
        {
            Log.Error("A sequence was dropped because its wait failed: " + e.Message);
            return false;
        }
        return events.TryDequeue(out currentRunningEvent);
    }
}
