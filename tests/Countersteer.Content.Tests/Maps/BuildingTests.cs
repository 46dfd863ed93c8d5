/*
 * Looks for holes and for hidden walls in a generated tower by casting rays at its drawn
 * triangles. The test builds one building in a headless world, gathers the triangles of three
 * materials with Triangles, and sweeps a grid of parallel rays over the front. Hits does the ray
 * arithmetic itself, so the result depends on what is drawn and not on colliders.
 */
using System.Numerics;
using Countersteer.Content.Maps;
using Countersteer.Engine;
using Countersteer.Engine.Hosting;
using Countersteer.Engine.Rendering;

namespace Countersteer.Content.Tests.Maps;

public sealed class BuildingTests
{
    /// <summary>The drawn triangles of one material's meshes, in world space (the batch leaves them unmoved).</summary>
    static List<(Vector3 A, Vector3 B, Vector3 C)> Triangles(string material)
    {
        var found = new List<(Vector3, Vector3, Vector3)>();
        foreach (MeshRenderer renderer in EngineObject.FindObjectsOfType<MeshRenderer>())
        {
            if (renderer.sharedMaterial?.name != material || renderer.GetComponent<MeshFilter>()?.sharedMesh is not { } mesh) continue;
            Vector3[] p = mesh.vertices;
            int[] t = mesh.triangles;
            for (int i = 0; i < t.Length; i += 3) found.Add((p[t[i]], p[t[i + 1]], p[t[i + 2]]));
        }
        return found;
    }

    /// <summary>
    /// Solves for the hit point's weights u and v along two triangle edges, then for the distance
    /// along the ray. Both faces count, because only a near-zero determinant, a ray parallel to the
    /// triangle, is rejected. For A (0,0,0), B (1,0,0), C (0,1,0) and a ray along +z from (0.25,
    /// 0.25, -30), u and v are 0.25 and the distance is 30.
    /// </summary>
    static bool Hits(Vector3 from, Vector3 direction, List<(Vector3 A, Vector3 B, Vector3 C)> triangles) =>
        triangles.Any(t =>
        {
            Vector3 e1 = t.B - t.A, e2 = t.C - t.A, p = Vector3.Cross(direction, e2);
            float det = Vector3.Dot(e1, p);
            if (MathF.Abs(det) < 1e-9f) return false;
            Vector3 s = from - t.A;
            float u = Vector3.Dot(s, p) / det, v = Vector3.Dot(direction, Vector3.Cross(s, e1)) / det;
            return u >= 0f && v >= 0f && u + v <= 1f && Vector3.Dot(e2, Vector3.Cross(s, e1)) / det > 0f;
        });

    [Fact]
    public void A_tower_has_no_wall_behind_its_facade_and_no_hole_round_it()
    {
        var size = new Vector3(20f, 40f, 14f);
        using var host = new HeadlessHost(world => world.Scenes.Registry.Add("Tower", -1, builder =>
        {
            var map = new MapContext(builder, new MapLooks(0.5f, 1f, lampsOn: false, seed: 1), "Tower");
            Props.Building(map, Vector3.Zero, size, new Color(0.5f, 0.5f, 0.5f), 0f, new System.Random(1));
            map.Finish();
        }));
        host.Load("Tower");
        host.Step();
        List<(Vector3, Vector3, Vector3)> walls = Triangles("Walls"), facade = Triangles("Facade"), glass = Triangles("Glass");

        // Looking at the -z side square on, from the ground to above the roof and past both corners.
        for (float x = -11f; x <= 11f; x += 0.25f)
            for (float y = 0.1f; y <= 41f; y += 0.5f)
            {
                var from = new Vector3(x, y, -30f);
                // The comparison is strict, so rays exactly on the corner at x = 10 or the roof
                // line at y = 40 may hit or miss.
                bool onBuilding = MathF.Abs(x) < size.X / 2f && y < size.Y;
                bool wall = Hits(from, Vector3.UnitZ, walls), front = Hits(from, Vector3.UnitZ, facade) || Hits(from, Vector3.UnitZ, glass);
                Assert.True(!onBuilding || wall || front, $"a hole at ({x}, {y})");
                // Well inside the facade the wall is left out; what stands there is shaded once.
                bool deepInFacade = MathF.Abs(x) < size.X / 2f - 2f && y > 5f && y < size.Y - 2.2f;
                // For this size, deep means x within 8 of the middle and y between 5 and 37.8;
                // nearer the edges a wall may overlap the facade.
                Assert.False(deepInFacade && wall, $"a wall behind the facade at ({x}, {y})");
            }
    }
}
