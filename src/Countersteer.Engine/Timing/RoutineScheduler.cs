/*
 * Runs routines as stacks of enumerators, the innermost on top. Start runs a routine up to its
 * first wait and lists it if it is still going; Resume then advances the listed ones whose wait
 * belongs to the given phase and is over. Stopping only marks a routine as finished, and Resume
 * removes it after its pass.
 */
using System.Collections;

namespace Countersteer.Engine;

/// <summary>Advances routines at their waits: after Update, after a fixed step, or at the end of the frame.</summary>
internal sealed class RoutineScheduler(World world)
{
    private readonly List<Routine> running = new();

    public int Count => running.Count;

    public Routine Start(Behaviour owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        if (!owner.gameObject.activeInHierarchy || owner.IsDestroyed)
        {
            Log.Error($"A routine cannot start on the inactive object {owner.gameObject.name}");
            routine.Finish();
            return routine;
        }
        // Runs the first stretch before returning, so a routine that never waits is already
        // finished and is not listed.
        Advance(routine);
        if (routine.IsRunning) running.Add(routine);
        return routine;
    }

    public void StopAll(Behaviour owner)
    {
        // Leaves the list itself alone, so a routine may call this while Resume is walking through
        // it.
        foreach (Routine routine in running)
            if (routine.Owner == owner) routine.Finish();
    }

    public void StopAllOn(GameObject gameObject)
    {
        foreach (Routine routine in running)
            if (routine.Owner.gameObject == gameObject) routine.Finish();
    }

    /// <summary>Resumes routines whose wait is of the given phase and done.</summary>
    public void Resume(RoutinePhase phase)
    {
        // Routines started during the pass are appended beyond this count and wait for a later
        // pass.
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            Routine routine = running[i];
            if (!routine.IsRunning || PhaseOf(routine.wait) != phase) continue;
            // A routine that waited during this frame's pass resumes next frame at the earliest.
            if (phase == RoutinePhase.AfterUpdate && routine.yieldFrame == world.Time.FrameCount) continue;
            if (routine.wait is not null && !routine.wait.IsDone(world)) continue;
            Advance(routine);
        }
        running.RemoveAll(routine => !routine.IsRunning);
    }

    private static RoutinePhase PhaseOf(RoutineWait? wait) => wait switch
    {
        WaitForEndOfFrame => RoutinePhase.EndOfFrame,
        WaitForFixedUpdate => RoutinePhase.AfterFixedStep,
        _ => RoutinePhase.AfterUpdate,
    };

    /// <summary>
    /// Steps the top enumerator until the routine waits, ends, fails or loses its owner.
    /// </summary>
    private void Advance(Routine routine)
    {
        while (routine.IsRunning)
        {
            if (routine.Owner.IsDestroyed) { routine.Finish(); return; }
            IEnumerator top = routine.stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception exception)
            {
                Log.Exception(exception, $"Routine on {routine.Owner.gameObject.name}");
                routine.Finish();
                return;
            }
            if (!moved)
            {
                // The outer enumerator carries on at once, without waiting for another frame.
                routine.stack.Pop();
                if (routine.stack.Count == 0) { routine.Finish(); return; }
                continue;
            }
            switch (top.Current)
            {
                case IEnumerator nested:
                    routine.stack.Push(nested);
                    continue;
                case RoutineWait wait:
                    // Lets a timed wait set its deadline from the moment of the yield, not from
                    // its construction.
                    wait.Begin(world);
                    routine.wait = wait;
                    routine.yieldFrame = world.Time.FrameCount;
                    return;
                // Null or any other value waits for the AfterUpdate pass of a later frame.
                default:
                    routine.wait = null;
                    routine.yieldFrame = world.Time.FrameCount;
                    return;
            }
        }
    }
}

internal enum RoutinePhase
{
    AfterUpdate,
    AfterFixedStep,
    EndOfFrame,
}
