using Jitter2.Dynamics;

namespace Countersteer.Engine.Physics;

/// <summary>
/// Keeps the trigger overlaps of the last two steps and reports each pair when it starts, every later step it goes
/// on, and when it ends (the last two only to objects that handle them). Pairs whose bodies all sleep are not tested
/// by the simulation, so they are carried over instead of ending. Each step delivers enters, then stays, then exits.
/// </summary>
internal sealed class TriggerTracker
{
    private Dictionary<long, (Collider, Collider)> current = new();
    private Dictionary<long, (Collider, Collider)> previous = new();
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
        current.TryAdd(key, (a, b));
    }

    public void EndStep()
    {
        foreach ((long key, (Collider a, Collider b) pair) in previous)
            if (!current.ContainsKey(key) && !Awake(pair.a) && !Awake(pair.b)) current.Add(key, pair);
        foreach ((long key, (Collider, Collider) pair) in current)
        {
            if (!previous.ContainsKey(key)) entered.Add(pair);
            else if (Watching(pair)) stayed.Add(pair);
        }
        foreach ((long key, (Collider, Collider) pair) in previous)
            if (!current.ContainsKey(key) && Watching(pair)) exited.Add(pair);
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

    private static bool Watching((Collider a, Collider b) pair) =>
        CallbackTargets.Listens(pair.a, static c => c.TriggerStayOrExit) || CallbackTargets.Listens(pair.b, static c => c.TriggerStayOrExit);

    public void Forget(Collider collider)
    {
        Remove(current, collider);
        Remove(previous, collider);
        foreach (var pairs in (ReadOnlySpan<List<(Collider, Collider)>>)[entered, stayed, exited])
            pairs.RemoveAll(pair => pair.Item1 == collider || pair.Item2 == collider);
    }

    private void Remove(Dictionary<long, (Collider, Collider)> pairs, Collider collider)
    {
        scratchKeys.Clear();
        foreach ((long key, (Collider a, Collider b)) in pairs)
            if (a == collider || b == collider) scratchKeys.Add(key);
        foreach (long key in scratchKeys) pairs.Remove(key);
    }

    private static bool Awake(Collider collider) => collider.body?.sim is { IsActive: true, MotionType: MotionType.Dynamic };
}
