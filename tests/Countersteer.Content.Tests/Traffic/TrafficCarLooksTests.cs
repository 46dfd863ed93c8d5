/*
 * Builds each kind of traffic car in an empty headless scene and compares the near and far meshes
 * of its shell and details. The far mesh must be clearly lighter yet fill the same bounds, so that
 * a car does not change size when the renderer swaps one for the other.
 */
using System.Numerics;
using Countersteer.Content.Traffic;
using Countersteer.Engine;
using Countersteer.Engine.Hosting;
using Countersteer.Engine.Rendering;
using Countersteer.Game.Traffic;

namespace Countersteer.Content.Tests.Traffic;

public class TrafficCarLooksTests
{
    [Fact]
    public void Every_kind_is_drawn_from_far_away_by_plain_shapes_filling_the_same_box()
    {
        using var host = new HeadlessHost(world => world.Scenes.Registry.Add("Empty", -1, _ => { }));
        host.Load("Empty");
        host.World.Enter();
        var factory = new TrafficCarFactory();
        var parent = new GameObject("Traffic");
        for (int index = 0; index < TrafficCarKind.All.Length; index++)
        {
            GameObject car = factory.Build(index, parent.transform);
            // Within a coarse wheel's facet.
            foreach (string part in new[] { "Shell", "Details" })
            {
                // Find is given direct child names, so renaming Shell or Details in the factory
                // breaks this lookup.
                MeshRenderer renderer = car.transform.Find(part)!.GetComponent<MeshRenderer>()!;
                Mesh near = renderer.GetComponent<MeshFilter>()!.sharedMesh!, far = renderer.farMesh!;
                // The arrays hold three indices per triangle, which cancels out in the ratio and
                // is divided out only for the message. With 3,000 near indices, the far mesh must
                // have fewer than 2,100.
                Assert.True(far.triangles.Length < near.triangles.Length * 0.7f, $"{car.name} {part}: {far.triangles.Length / 3} of {near.triangles.Length / 3} triangles");
                // Both corners of the box are compared, so a far mesh of the right size in the
                // wrong place fails too; the tolerance is 5 cm.
                Assert.True(Vector3.Distance(near.bounds.min, far.bounds.min) < 0.05f && Vector3.Distance(near.bounds.max, far.bounds.max) < 0.05f,
                    $"{car.name} {part}: far {far.bounds.min}..{far.bounds.max}, near {near.bounds.min}..{near.bounds.max}");
            }
        }
    }
}
