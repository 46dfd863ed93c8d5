/*
 * Gives path tests a slow but simple answer to compare lengths with. The constructor turns the
 * mesh's corners into a graph once, and Length then links its two end points to that graph for a
 * single query. This suffices on flat ground because a shortest path there bends only at corners.
 * Visible decides both kinds of link, so its sampling sets how exact the result is.
 */
using System.Numerics;
using Countersteer.Engine.Navigation;

namespace Countersteer.Engine.Tests.Navigation;

/// <summary>Shortest paths found independently of the path finder: Dijkstra over the mesh corners, joining
/// two points where the straight line between them stays on the mesh (checked by sampling it).</summary>
internal sealed class ShortestPathReference
{
    private readonly NavMesh mesh;
    private readonly List<Vector3> nodes = [];
    /// <summary>
    /// Runs parallel to nodes: edges[i] lists the neighbours of nodes[i], and a link is stored at
    /// both ends.
    /// </summary>
    private readonly List<List<(int To, float Length)>> edges = [];

    public ShortestPathReference(NavMesh mesh)
    {
        this.mesh = mesh;
        // Corners within 1 mm of each other become one node, so polygons sharing an edge share its
        // nodes.
        for (int poly = 0; poly < mesh.polygonCount; poly++)
            foreach (Vector3 v in mesh.Polygon(poly))
                if (!nodes.Exists(n => Vector3.Distance(n, v) < 1e-3f))
                    nodes.Add(v);
        foreach (Vector3 _ in nodes)
            edges.Add([]);
        for (int i = 0; i < nodes.Count; i++)
            for (int j = i + 1; j < nodes.Count; j++)
                if (Visible(nodes[i], nodes[j]))
                {
                    float length = Vector3.Distance(nodes[i], nodes[j]);
                    edges[i].Add((j, length));
                    edges[j].Add((i, length));
                }
    }

    public float Length(Vector3 from, Vector3 to)
    {
        if (Visible(from, to))
            return Vector3.Distance(from, to);
        // Holds the cheapest known cost from the start to each node; infinity means not reached
        // yet.
        var best = new float[nodes.Count];
        Array.Fill(best, float.PositiveInfinity);
        var queue = new PriorityQueue<int, float>();
        for (int i = 0; i < nodes.Count; i++)
            if (Visible(from, nodes[i]))
            {
                best[i] = Vector3.Distance(from, nodes[i]);
                queue.Enqueue(i, best[i]);
            }
        float result = float.PositiveInfinity;
        while (queue.TryDequeue(out int node, out float cost))
        {
            // The queue cannot lower a cost in place, so improved nodes are queued again and their
            // older entries dropped here. Entries costing no less than the result cannot shorten
            // it.
            if (cost > best[node] || cost >= result)
                continue;
            if (Visible(nodes[node], to))
                result = MathF.Min(result, cost + Vector3.Distance(nodes[node], to));
            foreach (var (next, length) in edges[node])
                if (cost + length < best[next])
                {
                    best[next] = cost + length;
                    queue.Enqueue(next, best[next]);
                }
        }
        // Stays infinite when no chain of corners joins the two points.
        return result;
    }

    private bool Visible(Vector3 a, Vector3 b)
    {
        // A 3.2 m line gives 6 intervals and 7 samples. The minimum of 1 keeps the division below
        // valid when both points coincide.
        int samples = Math.Max(1, (int)(Vector3.Distance(a, b) / 0.5f));
        for (int k = 0; k <= samples; k++)
            if (mesh.Nearest(Vector3.Lerp(a, b, k / (float)samples), 1e-3f, NavMesh.AllAreas, out _) < 0)
                return false;
        return true;
    }
}
