using Jitter2.Dynamics;

namespace Countersteer.Engine.Physics;

/// <summary>
/// Keeps the trigger overlaps of the last two steps and reports each pair when it starts, every later step it goes
/// on, and when it ends (the last two only to pairs whose objects handled them when the overlap began). Pairs whose bodies all sleep are not tested
/// by the simulation, so they are carried over instead of ending. Each step delivers enters, then stays, then exits.
/// </summary>
internal sealed class TriggerTracker
{
    private Dictionary<long, Overlap> current = new();
    private Dictionary<long, Overlap> previous = new();
    private readonly List<(Collider, Collider)> entered = new();
    private readonly List<(Collider, Collider)> stayed = new();
    private readonly List<(Collider, Collider)> exited = new();
    private readonly List<long> scratchKeys = new();

    public void BeginStep()
    {
        (previous, current) = (current, previous);
        current.Clear();
    }

    /// <summary>An overlap seen during the step; called by the collision filter.</summary>
    public void Record(Collider a, Collider b)
    {
        long key = a.id < b.id ? ((long)b.id << 32) | (uint)a.id : ((long)a.id << 32) | (uint)b.id;
        if (current.ContainsKey(key)) return;
        current[key] = previous.TryGetValue(key, out Overlap before) ? before : new Overlap(a, b, Watching(a, b));
    }

    public void EndStep()
    {
        foreach ((long key, Overlap overlap) in previous)
            if (!current.ContainsKey(key) && !Awake(overlap.A) && !Awake(overlap.B)) current.Add(key, overlap);
        foreach ((long key, Overlap overlap) in current)
        {
            if (!previous.ContainsKey(key)) entered.Add((overlap.A, overlap.B));
            else if (overlap.Watched) stayed.Add((overlap.A, overlap.B));
        }
        foreach ((long key, Overlap overlap) in previous)
            if (overlap.Watched && !current.ContainsKey(key)) exited.Add((overlap.A, overlap.B));
    }

    public void Dispatch()
    {
        Deliver(entered, static (behaviour, other) => behaviour.RunOnTriggerEnter(other));
        Deliver(stayed, static (behaviour, other) => behaviour.RunOnTriggerStay(other));
        Deliver(exited, static (behaviour, other) => behaviour.RunOnTriggerExit(other));
    }

    private static void Deliver(List<(Collider, Collider)> due, Action<Behaviour, Collider> call)
    {
        if (due.Count == 0) return;
        var pairs = due.ToArray();
        due.Clear();
        foreach ((Collider a, Collider b) in pairs)
        {
            if (a.physics is null || b.physics is null) continue;
            // Captured here, not from the parameter, so a step with nothing to report allocates nothing.
            Action<Behaviour, Collider> handler = call;
            CallbackTargets.Deliver(a, behaviour => handler(behaviour, b));
            CallbackTargets.Deliver(b, behaviour => handler(behaviour, a));
        }
    }

    private static bool Watching(Collider a, Collider b) =>
        CallbackTargets.Listens(a, static c => c.TriggerStayOrExit) || CallbackTargets.Listens(b, static c => c.TriggerStayOrExit);

    public void Forget(Collider collider)
    {
        Remove(current, collider);
        Remove(previous, collider);
        foreach (var pairs in (ReadOnlySpan<List<(Collider, Collider)>>)[entered, stayed, exited])
            pairs.RemoveAll(pair => pair.Item1 == collider || pair.Item2 == collider);
    }

    private void Remove(Dictionary<long, Overlap> pairs, Collider collider)
    {
        scratchKeys.Clear();
        foreach ((long key, Overlap overlap) in pairs)
            if (overlap.A == collider || overlap.B == collider) scratchKeys.Add(key);
        foreach (long key in scratchKeys) pairs.Remove(key);
    }

    private static bool Awake(Collider collider) => collider.body?.sim is { IsActive: true, MotionType: MotionType.Dynamic };

    /// <summary>A trigger overlap; whether anyone handles its stays and exit is settled when it begins.</summary>
    private readonly record struct Overlap(Collider A, Collider B, bool Watched);
}
