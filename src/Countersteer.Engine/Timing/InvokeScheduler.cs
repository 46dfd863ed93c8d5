/*
 * Keeps delayed calls to named methods and runs those whose game time has come. Schedule looks the
 * method up at once, and RunDue copies due calls to a second list, so a called method may schedule
 * or cancel without disturbing the loop. Both lists hold the same objects, so the Cancelled flag
 * reaches a call in either.
 */
using System.Reflection;

namespace Countersteer.Engine;

/// <summary>Delayed calls of named methods, due in game time.</summary>
internal sealed class InvokeScheduler(World world)
{
    private sealed class Pending
    {
        public required Behaviour Owner;
        public required string Name;
        public required MethodInfo Method;
        public double Due;
        public float? Repeat;
        public bool Cancelled;
    }

    private readonly List<Pending> pending = new();
    private readonly List<Pending> due = new();

    public void Schedule(Behaviour owner, string name, float seconds, float? repeatSeconds)
    {
        MethodInfo? method = MethodCache.Find(owner.GetType(), name);
        if (method is null || method.GetParameters().Length != 0)
        {
            Log.Error($"Invoke: {owner.GetType().Name} has no method '{name}' without arguments");
            return;
        }
        pending.Add(new Pending
        {
            Owner = owner, Name = name, Method = method, Due = world.Time.GameTime + Math.Max(0f, seconds),
            Repeat = repeatSeconds,
        });
    }

    public void Cancel(Behaviour owner, string? name)
    {
        // The flag is needed besides the removal, because RunDue may still hold the call in its
        // due list.
        foreach (Pending call in pending)
            if (call.Owner == owner && (name is null || call.Name == name)) call.Cancelled = true;
        pending.RemoveAll(call => call.Cancelled);
    }

    public bool IsPending(Behaviour owner, string name) =>
        pending.Exists(call => call.Owner == owner && call.Name == name && !call.Cancelled);

    /// <summary>Runs the calls that are due, earliest first; calls scheduled meanwhile wait for the next frame.</summary>
    public void RunDue()
    {
        double now = world.Time.GameTime;
        foreach (Pending call in pending)
            if (call.Due <= now) due.Add(call);
        if (due.Count == 0) return;
        due.Sort((a, b) => a.Due.CompareTo(b.Due));
        foreach (Pending call in due)
        {
            if (call.Cancelled) continue;
            if (call.Owner.IsDestroyed) { call.Cancelled = true; continue; }
            // Settled before the call, so the method can cancel its own repeat. Counting from the
            // old due time avoids drift: due at 1.0, repeating every 0.5 and run at 1.03, it is
            // next due at 1.5.
            if (call.Repeat is { } repeat) call.Due += Math.Max(repeat, world.Time.FixedDeltaTime);
            else call.Cancelled = true;
            world.Call(call.Owner, call.Method);
        }
        due.Clear();
        pending.RemoveAll(call => call.Cancelled);
    }
}
