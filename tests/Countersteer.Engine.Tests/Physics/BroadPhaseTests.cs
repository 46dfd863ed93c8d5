using System.Numerics;
using Countersteer.Engine.Physics;

namespace Countersteer.Engine.Tests.Physics;

public class BroadPhaseTests
{
    // A map's collision tiles overlap where road, kerb and wall meet; each pair of their triangles left in the
    // broad phase cost every step.
    private static void Tile(PhysicsScene scene, Vector3 centre, float size)
    {
        scene.Host.World.Enter();
        var tile = new GameObject("Tile");
        tile.transform.position = centre;
        float h = size / 2f;
        tile.AddComponent<MeshCollider>().SetMesh(
            [new(-h, 0f, -h), new(h, 0f, -h), new(h, 0f, h), new(-h, 0f, h)], [0, 2, 1, 0, 3, 2]);
    }

    [Fact]
    public void Touching_static_colliders_make_no_pairs_while_a_body_still_lands_on_them()
    {
        using var scene = new PhysicsScene();
        for (int x = 0; x < 4; x++)
            for (int z = 0; z < 4; z++) Tile(scene, new Vector3(x * 3f, 0f, z * 3f), 4f);
        scene.Ground(top: 0f, size: 20f);
        scene.Steps(2);
        Assert.Equal(0, scene.Physics.pairCount);

        Rigidbody ball = scene.Ball(new Vector3(4.5f, 2f, 4.5f), 0.5f, 1f);
        scene.Seconds(2f);
        Assert.Equal(0.5f, ball.transform.position.Y, 1);
        Assert.InRange(scene.Physics.pairCount, 1, 20);
    }
}
