namespace Countersteer.Engine;

/// <summary>
/// Behaviours that receive one frame callback, in the order they joined. Removal leaves a hole so that a pass
/// in progress is not disturbed; holes are squeezed out between passes.
/// </summary>
internal sealed class BehaviourList(int slot)
{
    private readonly List<Behaviour?> items = new(256);
    private int holes;

    public int Count => items.Count;

    public Behaviour? this[int index] => items[index];

    public void Add(Behaviour behaviour)
    {
        if (behaviour.listSlots[slot] >= 0) return;
        behaviour.listSlots[slot] = items.Count;
        items.Add(behaviour);
    }

    public void Remove(Behaviour behaviour)
    {
        int index = behaviour.listSlots[slot];
        if (index < 0) return;
        items[index] = null;
        behaviour.listSlots[slot] = -1;
        holes++;
    }

    public void Compact()
    {
        if (holes == 0) return;
        int write = 0;
        for (int read = 0; read < items.Count; read++)
        {
            Behaviour? behaviour = items[read];
            if (behaviour is null) continue;
            behaviour.listSlots[slot] = write;
            items[write++] = behaviour;
        }
        items.RemoveRange(write, items.Count - write);
        holes = 0;
    }
}
