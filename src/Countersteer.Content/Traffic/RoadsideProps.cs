/*
 * Lines both edges of the road with knock-over props that share one mesh and one material per
 * kind. AddTo walks along the road in rows of two, and Place sets each prop up as a kinematic body
 * with a trigger box for AdjustRigidbodyOnCollision to act on.
 */
using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Physics;
using Countersteer.Engine.Rendering;
using Countersteer.Game.Driving;

namespace Countersteer.Content.Traffic;

/// <summary>Cones and barrels along the road's edges that a car knocks flying; they stay where they fall.</summary>
internal static class RoadsideProps
{
    const float Spacing = 45f;

    /// <summary>
    /// The size is that of the collision box and is not taken from the mesh, so a change to one
    /// must be carried over to the other.
    /// </summary>
    sealed record Prop(string name, Mesh mesh, Vector3 size, float mass, Material material);

    public static void AddTo(SceneBuilder builder, TrafficRoad road)
    {
        Prop[] props =
        [
            new("Cone", new MeshBuilder().AddCylinder(new Vector3(0f, 0.03f, 0f), Quaternion.Identity, 0.3f, 0.06f, 12)
                    .AddCylinder(new Vector3(0f, 0.4f, 0f), Quaternion.Identity, 0.14f, 0.7f, 12).ToMesh("Cone"),
                new Vector3(0.5f, 0.76f, 0.5f), 4f, new Material("Cone") { color = new Color(1f, 0.4f, 0.05f), glossiness = 0.4f }),
            new("Barrel", new MeshBuilder().AddCylinder(new Vector3(0f, 0.45f, 0f), Quaternion.Identity, 0.3f, 0.9f, 14).ToMesh("Barrel"),
                new Vector3(0.6f, 0.9f, 0.6f), 18f, new Material("Barrel") { color = new Color(0.85f, 0.2f, 0.1f), glossiness = 0.5f }),
        ];
        GameObject holder = builder.Create("RoadsideProps");
        int index = 0;
        // On a road from 0 to 2400 the rows run from z = 60 to 2355, which makes 52 rows and 104
        // props.
        for (float z = road.startZ + 60f; z < road.endZ - 20f; z += Spacing)
            foreach (float side in new[] { -1f, 1f })
            {
                // Two kinds and two sides step together, so cones stand at negative x and barrels
                // at positive x. The pair is staggered by 11 m each way: row 60 has its cone at z
                // = 49 and its barrel at 71.
                Prop prop = props[index % props.Length];
                Place(holder.transform, prop, new Vector3(side * (road.halfWidth + 0.7f), road.surfaceY, z + side * 11f), index++);
            }
    }

    static void Place(Transform holder, Prop prop, Vector3 position, int index)
    {
        var item = new GameObject($"{prop.name} {index}");
        item.transform.SetParent(holder, false);
        item.transform.position = position;
        var body = item.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.mass = prop.mass;
        var box = item.AddComponent<BoxCollider>();
        box.size = prop.size;
        // Half the height up, so the box rests on the road as the mesh does.
        box.center = new Vector3(0f, prop.size.Y / 2f, 0f);
        box.isTrigger = true;
        item.AddComponent<AdjustRigidbodyOnCollision>();
        item.AddComponent<MeshFilter>().sharedMesh = prop.mesh;
        item.AddComponent<MeshRenderer>().sharedMaterial = prop.material;
    }
}
