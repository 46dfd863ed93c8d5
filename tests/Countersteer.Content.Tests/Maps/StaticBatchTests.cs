/*
 * Builds a static batch from five boxes in a small headless scene and checks how its tiles are
 * merged into meshes. Two things must hold for the merged mesh: each part has the bounds of its
 * tile, and its vertices form one unbroken run.
 */
using System.Numerics;
using Countersteer.Content.Maps;
using Countersteer.Engine;
using Countersteer.Engine.Hosting;
using Countersteer.Engine.Rendering;

namespace Countersteer.Content.Tests.Maps;

public sealed class StaticBatchTests
{
    [Fact]
    public void Neighbouring_tiles_merge_into_one_mesh_whose_parts_are_the_tiles_and_far_ones_stay_apart()
    {
        var stone = new Material("Stone");
        var batch = new StaticBatch(40f);
        // Three tiles of one block of eight by eight (the middle one with two boxes), one 400 m away.
        Vector3[] feet = [new(5f, 0f, 5f), new(45f, 0f, 5f), new(48f, 0f, 12f), new(85f, 0f, 45f), new(405f, 0f, 5f)];
        // With 40 m tiles, x 45 and x 48 both fall in tile (1, 0), x 85 with z 45 in tile (2, 1),
        // and x 405 in tile (10, 0), beyond the first eight.
        foreach (Vector3 foot in feet) batch.At(stone, foot).AddBox(foot + Vector3.UnitY, new Vector3(2f), Color.white);

        using var host = new HeadlessHost(world => world.Scenes.Registry.Add("Batch", -1, builder =>
            batch.Build(builder, builder.Create("Scenery").transform)));
        host.Load("Batch");
        host.Step();
        // Sorting by vertex count puts the merged mesh, with 80 vertices, before the lone tile
        // with 20.
        Mesh[] meshes = EngineObject.FindObjectsOfType<MeshFilter>().Select(f => f.sharedMesh!).OrderByDescending(m => m.vertexCount).ToArray();

        Assert.Equal(2, meshes.Length);
        Mesh merged = meshes[0];
        // A tile left on its own has no parts at all, not a single part.
        Assert.Equal(0, meshes[1].partCount);
        Assert.Equal(3, merged.partCount);
        // Each part's box is its tile's, and each tile's vertices lie together.
        int[] parts = merged.vertexParts;
        // Equal to its own sorted copy means the part numbers never step back, so no tile's
        // vertices are split up.
        Assert.Equal(parts.Order(), parts);
        Vector3[] positions = merged.vertices;
        for (int part = 0; part < merged.partCount; part++)
        {
            Vector3[] own = positions.Where((_, i) => parts[i] == part).ToArray();
            Vector3 min = own.Aggregate(Vector3.Min), max = own.Aggregate(Vector3.Max);
            Assert.Equal((min + max) / 2f, merged.partBounds[part].center);
            Assert.Equal(max - min, merged.partBounds[part].size);
        }
        Assert.Equal([20, 40, 20], Enumerable.Range(0, 3).Select(p => parts.Count(x => x == p)));
    }
}
