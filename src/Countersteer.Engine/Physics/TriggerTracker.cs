using Jitter2.Dynamics;

namespace Countersteer.Engine.Physics;

/// <summary>
/// Keeps the trigger overlaps of the last two steps and reports each pair once when it starts. Pairs whose bodies
/// all sleep are not tested by the simulation, so they are carried over instead of ending.
/// </summary>
internal sealed class TriggerTracker
{
    private Dictionary<long, (Collider, Collider)> current = new();
    private Dictionary<long, (Collider, Collider)> previous = new();
    private readonly List<(Collider, Collider)> entered = new();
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
            if (!previous.ContainsKey(key)) entered.Add(pair);
    }

    public void Dispatch()
    {
        if (entered.Count == 0) return;
        var pairs = entered.ToArray();
        entered.Clear();
        foreach ((Collider a, Collider b) in pairs)
        {
            if (a.physics is null || b.physics is null) continue;
            CallbackTargets.Deliver(a, behaviour => behaviour.RunOnTriggerEnter(b));
            CallbackTargets.Deliver(b, behaviour => behaviour.RunOnTriggerEnter(a));
        }
    }

    public void Forget(Collider collider)
    {
        Remove(current, collider);
        Remove(previous, collider);
        entered.RemoveAll(pair => pair.Item1 == collider || pair.Item2 == collider);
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
