/*
 * Run lays out a seeded grid of road rectangles, builds a mesh from it and times four things
 * through Measure.Run: the build, path queries, nearest-point lookups and whole frames with
 * agents. The same polygon list feeds both the mesh and ScanNearest, the plain scan that the
 * lookups are compared with. AgentFrames puts the finished mesh into a headless world and times
 * its steps, once empty and once with agents, so the difference is the agents' cost. One Random
 * runs through all of it, so the order of the steps decides which data each one gets.
 */
using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Hosting;
using Countersteer.Engine.Navigation;

namespace Countersteer.Bench;

/// <summary>Navigation on a city grid of about 2,000 road polygons: building the mesh, path queries, nearest-point
/// queries against a scan of every polygon, and the cost of moving 100 agents.</summary>
public sealed class NavigationBenchmark : IBenchmark
{
    /// <summary>
    /// 27 x 27 gives 729 crossings and 2 x 27 x 26 = 1,404 pieces between them; with about a tenth
    /// left out, that makes close to 2,000 polygons.
    /// </summary>
    private const int Crossings = 27;
    private const float Pitch = 40f, Road = 10f;

    public string Name => "navigation";

    public string Description => "city grid of ~2,000 polygons: build, path queries/s, nearest point vs a scan, 100 agents";

    public void Run(string[] args)
    {
        // The fixed seed repeats the same city and queries on each run. An extra draw anywhere
        // shifts all the data drawn after it, which makes results incomparable with earlier ones.
        var random = new Random(1);
        List<Vector3[]> polygons = CityPolygons(random);
        NavMesh mesh = Build(polygons);
        Console.WriteLine($"mesh: {mesh.polygonCount} polygons, {Crossings}x{Crossings} crossings, 10% of road pieces missing");
        Console.WriteLine($"build:               {Measure.Run(() => Build(polygons), warmup: 3, samples: 20)}");

        const int queries = 1000;
        var pairs = new (Vector3 From, Vector3 To)[queries];
        // Both ends lie on crossings, so a missing road piece cannot leave an endpoint off the
        // road.
        for (int i = 0; i < queries; i++)
            pairs[i] = (RoadPoint(random), RoadPoint(random));
        // One path object takes the result of each query, so its corners and length are added up
        // before the next call.
        var path = new NavMeshPath();
        int complete = 0;
        double corners = 0, length = 0;
        // A separate untimed pass gathers the statistics, so the timed one below holds nothing but
        // queries. The means cover complete paths only.
        foreach (var (from, to) in pairs)
            if (mesh.CalculatePath(from, to, NavMesh.AllAreas, path) && path.status == NavMeshPathStatus.Complete)
                (complete, corners, length) = (complete + 1, corners + path.corners.Count, length + path.length);
        Measure.Result paths = Measure.Run(() =>
        {
            foreach (var (from, to) in pairs)
                mesh.CalculatePath(from, to, NavMesh.AllAreas, path);
        }, warmup: 3, samples: 20);
        Console.WriteLine($"1,000 path queries:  {paths}");
        // One sample is 1,000 queries, so a median of 50 ms reads as 1000 / 50 * 1000 = 20,000
        // paths/s.
        Console.WriteLine($"  {queries / paths.MedianMs * 1000:N0} paths/s; {complete} complete, " +
                          $"mean {length / complete:F0} m and {corners / complete:F1} corners");

        // Spread over the whole 1,080 m square at height 1, so many points fall inside the blocks,
        // off any road.
        var points = new Vector3[queries];
        for (int i = 0; i < queries; i++)
            points[i] = new Vector3((float)random.NextDouble() * Crossings * Pitch, 1f,
                (float)random.NextDouble() * Crossings * Pitch);
        Measure.Result grid = Measure.Run(() =>
        {
            foreach (Vector3 p in points)
                mesh.FindNearest(p, out _, 50f, NavMesh.AllAreas);
        }, warmup: 3, samples: 20);
        // One sample compares 1,000 points with about 2,000 polygons, some two million distances,
        // hence the fewer rounds.
        Measure.Result scan = Measure.Run(() =>
        {
            foreach (Vector3 p in points)
                ScanNearest(polygons, p);
        }, warmup: 1, samples: 5);
        Console.WriteLine($"1,000 nearest points: {grid}");
        Console.WriteLine($"  baseline, scanning every polygon: {scan}");
        Console.WriteLine($"  grid is {scan.MedianMs / grid.MedianMs:F0}x faster");

        // With no agents nothing is drawn from the random source, so the empty run does not change
        // the busy one's data.
        Measure.Result idle = AgentFrames(mesh, 0, random);
        Measure.Result busy = AgentFrames(mesh, 100, random);
        Console.WriteLine($"frame, no agents:    {idle}");
        Console.WriteLine($"frame, 100 agents:   {busy}  (one fixed step per frame)");
        Console.WriteLine($"  agents cost {busy.MedianMs - idle.MedianMs:F3} ms a step");
    }

    /// <summary>
    /// Only reads the list, so the benchmark can repeat it on the same input.
    /// </summary>
    private static NavMesh Build(List<Vector3[]> polygons)
    {
        var builder = new NavMeshBuilder();
        foreach (Vector3[] polygon in polygons)
            builder.AddPolygon(polygon);
        return builder.Build();
    }

    private static List<Vector3[]> CityPolygons(Random random)
    {
        var polygons = new List<Vector3[]>();
        for (int i = 0; i < Crossings; i++)
            for (int j = 0; j < Crossings; j++)
            {
                float x = i * Pitch, z = j * Pitch;
                polygons.Add(Rect(x, z, x + Road, z + Road));
                // The last column gets no piece beyond it, and the test stops there without
                // drawing a number. A piece starts where its crossing ends and stops where the
                // next begins: for i = 0, x runs from 10 to 40, so the polygons share whole edges.
                if (i + 1 < Crossings && random.NextDouble() > 0.1)
                    polygons.Add(Rect(x + Road, z, x + Pitch, z + Road));
                if (j + 1 < Crossings && random.NextDouble() > 0.1)
                    polygons.Add(Rect(x, z + Road, x + Road, z + Pitch));
            }
        return polygons;
    }

    /// <summary>
    /// The corners run counter-clockwise in X and Z, which the inside test in DistanceTo relies on.
    /// </summary>
    private static Vector3[] Rect(float x0, float z0, float x1, float z1) =>
        [new(x0, 0, z0), new(x1, 0, z0), new(x1, 0, z1), new(x0, 0, z1)];

    /// <summary>A point on a crossing (crossings are never missing).</summary>
    private static Vector3 RoadPoint(Random random) =>
        new(random.Next(Crossings) * Pitch + (float)random.NextDouble() * Road, 0,
            random.Next(Crossings) * Pitch + (float)random.NextDouble() * Road);

    /// <summary>
    /// Checks each polygon without stopping early, and gives infinity for an empty list.
    /// </summary>
    private static float ScanNearest(List<Vector3[]> polygons, Vector3 p)
    {
        float best = float.PositiveInfinity;
        foreach (Vector3[] polygon in polygons)
            best = MathF.Min(best, DistanceTo(polygon, p));
        return best;
    }

    // Distance to a counter-clockwise convex polygon: straight down when above it, else to its nearest edge.
    private static float DistanceTo(Vector3[] polygon, Vector3 p)
    {
        bool inside = true;
        float nearest = float.PositiveInfinity;
        // j trails i and starts at the last corner, so the closing edge is covered too.
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            Vector3 a = polygon[j], b = polygon[i];
            // The cross product is negative when p lies to the right of the edge. On the edge from
            // (0, 0) to (10, 0), p at (5, 5) gives 50 and stays inside, while (5, -5) gives -50. A
            // point exactly on the edge counts as inside.
            if ((b.X - a.X) * (p.Z - a.Z) - (b.Z - a.Z) * (p.X - a.X) < 0f)
                inside = false;
            Vector3 ab = b - a;
            // Position of p's projection along the edge, held to its ends: 15 along an edge of 10
            // gives 1.5, clamped to 1, the far corner. The edge must have a length, or this
            // divides by zero.
            float t = Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            nearest = MathF.Min(nearest, Vector3.Distance(p, a + ab * t));
        }
        // Treats the polygon as flat at its first corner's height, so a point 1 above the road is
        // at distance 1.
        return inside ? MathF.Abs(p.Y - polygon[0].Y) : nearest;
    }

    private static Measure.Result AgentFrames(NavMesh mesh, int agents, Random random)
    {
        // Filled by the scene's builder, so the scene has to be loaded before the timed frames
        // walk the list.
        var placed = new List<NavMeshAgent>();
        using var host = new HeadlessHost(world =>
        {
            world.Log.WriteToConsole = false;
            world.Scenes.Registry.Add("Bench", -1, b =>
            {
                b.Create<NavMeshSurface>("NavMesh").mesh = mesh;
                for (int i = 0; i < agents; i++)
                {
                    NavMeshAgent agent = b.Create<NavMeshAgent>($"Agent {i}");
                    agent.transform.position = RoadPoint(random);
                    agent.speed = 12f;
                    placed.Add(agent);
                }
            });
        }, frameTime: 0.02f);
        host.Load("Bench");
        return Measure.Run(() =>
        {
            // Gives a new goal only to agents with no path and none pending, which keeps them
            // moving; that request is part of the measured frame. At the start every agent asks at
            // once, and the 100 warm-up frames take up that burst.
            foreach (NavMeshAgent agent in placed)
                if (!agent.pathPending && !agent.hasPath)
                    agent.SetDestination(RoadPoint(random));
            host.Step();
        }, warmup: 100, samples: 2000);
    }
}
