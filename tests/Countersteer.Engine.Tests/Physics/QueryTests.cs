/*
 * Checks the static query calls (rays, sphere casts, sphere overlaps) and a collider's bounds and
 * closest point against shapes whose answers can be worked out by hand. Yard builds the shared
 * layout of ground, crate and trigger; the sphere cast and mesh tests set up their own. The
 * queries take no scene argument, so a PhysicsScene has to exist before they are called. Apart
 * from the crate dropped on the mesh nothing is stepped: colliders are found as soon as they are
 * placed.
 */
using System.Numerics;
using Countersteer.Engine.Physics;
using static Countersteer.Engine.Physics.Physics;

namespace Countersteer.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>Ground at y = 0 (layer 0), a crate on layer 8 over the origin (top at 2) and a trigger above it.</summary>
    private static PhysicsScene Yard(out BoxCollider ground, out BoxCollider crate, out BoxCollider sensor)
    {
        // Going down, the faces lie at y = 4.5 (sensor), 2 (crate) and 0 (ground), so a ray from y
        // = 10 travels 5.5, 8 or 10 m. Ground() also enters the world before the plain GameObject
        // lines that follow, which do not do so themselves.
        var scene = new PhysicsScene();
        ground = scene.Ground();
        var crateObject = new GameObject("Crate") { layer = 8 };
        crateObject.transform.position = new Vector3(0f, 1f, 0f);
        crate = crateObject.AddComponent<BoxCollider>();
        crate.size = new Vector3(2f, 2f, 2f);
        var sensorObject = new GameObject("Sensor");
        sensorObject.transform.position = new Vector3(0f, 4f, 0f);
        sensor = sensorObject.AddComponent<BoxCollider>();
        sensor.size = new Vector3(2f, 1f, 2f);
        sensor.isTrigger = true;
        return scene;
    }

    /// <summary>
    /// ~(1 &lt;&lt; 8) removes the crate's layer and leaves the ground; 1 &lt;&lt; 8 passes over
    /// the sensor even with Collide; 1 &lt;&lt; 5 matches nothing, which the null name stands for.
    /// </summary>
    [Theory]
    [InlineData(AllLayers, QueryTriggerInteraction.UseGlobal, "Sensor", 5.5f)]
    [InlineData(AllLayers, QueryTriggerInteraction.Ignore, "Crate", 8f)]
    [InlineData(AllLayers, QueryTriggerInteraction.Collide, "Sensor", 5.5f)]
    [InlineData(~(1 << 8), QueryTriggerInteraction.Ignore, "Ground", 10f)]
    [InlineData(1 << 8, QueryTriggerInteraction.Collide, "Crate", 8f)]
    [InlineData(1 << 5, QueryTriggerInteraction.Collide, null, 0f)]
    public void A_ray_down_hits_the_nearest_collider_its_mask_and_trigger_choice_allow(int mask,
        QueryTriggerInteraction triggers, string? expected, float distance)
    {
        using PhysicsScene scene = Yard(out _, out _, out _);
        bool any = Raycast(new Vector3(0.3f, 10f, 0.2f), -Vector3.UnitY, out RaycastHit hit, 20f, mask, triggers);
        Assert.Equal(expected is not null, any);
        if (!any) return;
        Assert.Equal(expected, hit.collider.gameObject.name);
        Assert.Equal(distance, hit.distance, 3);
        Assert.Equal(new Vector3(0.3f, 10f - distance, 0.2f), hit.point);
        Assert.True(Vector3.Dot(hit.normal, Vector3.UnitY) > 0.999f);
    }

    [Fact]
    public void Rays_stop_at_their_length_skip_the_collider_they_start_in_and_see_triggers_by_the_world_setting()
    {
        using PhysicsScene scene = Yard(out _, out _, out _);
        // The ray ends at y = 5, half a metre above the sensor.
        Assert.False(Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, 5f));
        // Starts at the crate's centre: the crate is skipped and the ground found 1 m down.
        Assert.True(Raycast(new Vector3(0f, 1f, 0f), -Vector3.UnitY, out RaycastHit fromInside, 5f));
        Assert.Equal("Ground", fromInside.collider.gameObject.name);
        queriesHitTriggers = false;
        Assert.True(Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out RaycastHit hit));
        Assert.Equal("Crate", hit.collider.gameObject.name);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.008f, true)]
    [InlineData(0.2f, false)]
    public void A_short_sphere_cast_down_finds_ground_just_below_the_feet(float feetAboveGround, bool grounded)
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        Vector3 feet = new(0f, feetAboveGround, 0f);
        // The sphere's lowest point starts 0.05 above the feet and travels 0.06, so ground up to
        // 0.01 below the feet is found: a gap of 0.008 needs 0.058 and hits, 0.2 needs 0.25 and
        // misses.
        bool hit = SphereCast(feet + new Vector3(0f, 0.35f, 0f), 0.3f, -Vector3.UnitY, out RaycastHit ground, 0.06f);
        Assert.Equal(grounded, hit);
        if (!hit) return;
        Assert.Equal(0.05f + feetAboveGround, ground.distance, 2);
        Assert.Equal(0f, ground.point.Y, 2);
        Assert.True(Vector3.Dot(ground.normal, Vector3.UnitY) > 0.99f);
    }

    [Fact]
    public void Overlap_sphere_lists_each_touching_collider_once_by_mask_and_trigger_choice()
    {
        using PhysicsScene scene = Yard(out BoxCollider ground, out BoxCollider crate, out BoxCollider sensor);
        // Radius 2.6 reaches down to y = -0.1 and touches the ground; 1.6 spans 0.9 to 4.1 and
        // touches only crate and sensor. Sorting removes any dependence on result order, while a
        // duplicate would still fail.
        Assert.Equal([ground, crate, sensor],
            OverlapSphere(new Vector3(0f, 2.5f, 0f), 2.6f).OrderBy(c => c == ground ? 0 : c == crate ? 1 : 2));
        Assert.Equal([crate, sensor], OverlapSphere(new Vector3(0f, 2.5f, 0f), 1.6f).OrderBy(c => c == crate ? 1 : 2));
        Assert.Equal([crate], OverlapSphere(new Vector3(0f, 2.5f, 0f), 1.6f, 1 << 8));
        Assert.DoesNotContain(sensor, OverlapSphere(new Vector3(0f, 2.5f, 0f), 1.6f, AllLayers, QueryTriggerInteraction.Ignore));
        Assert.Empty(OverlapSphere(new Vector3(5f, 5f, 5f), 1f));
        // Two colliders match but the array holds one, so the count is capped at its length.
        var results = new Collider[1];
        Assert.Equal(1, OverlapSphereNonAlloc(new Vector3(0f, 2.5f, 0f), 1.6f, results));
    }

    [Fact]
    public void A_static_triangle_mesh_is_hit_by_rays_and_carries_bodies()
    {
        using var scene = new PhysicsScene();
        var terrain = new GameObject("Terrain");
        terrain.transform.position = new Vector3(0f, 1f, 0f);
        var mesh = terrain.AddComponent<MeshCollider>();
        // Two triangles making a 20 m square at the object's height, tilted up towards +z by 0.1 per metre.
        mesh.SetMesh([new(-10f, -1f, -10f), new(10f, -1f, -10f), new(10f, 1f, 10f), new(-10f, 1f, 10f)], [0, 2, 1, 0, 3, 2]);
        // The surface height is 1 + 0.1 z, so z = 5 gives 1.5.
        Assert.True(Raycast(new Vector3(2f, 10f, 5f), -Vector3.UnitY, out RaycastHit hit));
        Assert.Same(mesh, hit.collider);
        Assert.Equal(1.5f, hit.point.Y, 3);
        Rigidbody crate = scene.Box(new Vector3(0f, 3f, 0f), Vector3.One, 5f);
        crate.GetComponent<Collider>()!.material = new PhysicMaterial { friction = 1f };
        scene.Seconds(3f);
        // At z = 0 the resting centre is near 1.5; sliding about half a metre down the slope would
        // leave the range, hence the friction of 1.
        Assert.InRange(crate.transform.position.Y, 1.45f, 1.6f);
    }

    [Fact]
    public void A_collider_gives_its_world_bounds_and_the_point_on_it_nearest_to_another()
    {
        using PhysicsScene scene = Yard(out _, out BoxCollider crate, out _);
        var bounds = crate.bounds;
        Assert.True(Vector3.Distance(new Vector3(0f, 1f, 0f), bounds.center) < 0.01f);
        Assert.True(Vector3.Distance(new Vector3(2f, 2f, 2f), bounds.size) < 0.05f);
        // Only x lies outside the box, so it alone is clamped, from 5 to the face at 1.
        Assert.True(Vector3.Distance(new Vector3(1f, 1.5f, 0.2f), crate.ClosestPoint(new Vector3(5f, 1.5f, 0.2f))) < 0.01f);
        Vector3 inside = new(0.2f, 1f, 0f);
        Assert.Equal(inside, crate.ClosestPoint(inside));
    }
}
