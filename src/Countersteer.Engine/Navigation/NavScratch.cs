using System.Numerics;

namespace Countersteer.Engine.Navigation;

/// <summary>Per-thread working memory of the mesh queries. Entries are valid only when their stamp equals the
/// current generation, so nothing is cleared between queries.</summary>
internal sealed class NavScratch
{
    [ThreadStatic]
    private static NavScratch? current;

    private int generation;

    public int[] Seen = [];
    public int[] Closed = [];
    public float[] Cost = [];
    public int[] ParentPoly = [];
    public int[] ParentLink = [];
    public Vector3[] Position = [];
    public readonly PriorityQueue<int, float> Open = new();
    public readonly List<NavLink> Corridor = [];
    public readonly List<Vector3> Lefts = [];
    public readonly List<Vector3> Rights = [];

    public int Generation => generation;

    /// <summary>The scratch of this thread, sized for a mesh of polyCount polygons, with a fresh generation.</summary>
    public static NavScratch Begin(int polyCount)
    {
        NavScratch scratch = current ??= new NavScratch();
        if (scratch.Seen.Length < polyCount)
            scratch.Grow(polyCount);
        scratch.NextGeneration();
        return scratch;
    }

    private void Grow(int count)
    {
        Seen = new int[count];
        Closed = new int[count];
        Cost = new float[count];
        ParentPoly = new int[count];
        ParentLink = new int[count];
        Position = new Vector3[count];
        generation = 0;
    }

    private void NextGeneration()
    {
        if (generation == int.MaxValue)
        {
            Array.Clear(Seen);
            Array.Clear(Closed);
            generation = 0;
        }
        generation++;
    }
}
