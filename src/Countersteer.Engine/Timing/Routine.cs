using System.Collections;

namespace Countersteer.Engine;

/// <summary>A running routine. Yielding it from another routine waits for it to finish.</summary>
public sealed class Routine : RoutineWait
{
    internal readonly Stack<IEnumerator> stack = new();
    internal RoutineWait? wait;
    internal int yieldFrame;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    internal Behaviour Owner { get; }

    public bool IsRunning { get; private set; } = true;

    public void Stop() => IsRunning = false;

    internal void Finish() => IsRunning = false;

    internal override bool IsDone(World world) => !IsRunning;
}
