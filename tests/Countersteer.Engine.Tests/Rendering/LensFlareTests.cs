/*
 * Checks when a lens flare is hidden by colliders between it and the eye, and how its visibility
 * fades. Flare and Wall place objects in the test's own physics scene, all in a line along z at
 * about the same height, so only the z values decide what blocks what. Walls stay once added,
 * which makes the order of steps within a test matter. The last test uses a separate host without
 * physics.
 */
using System.Numerics;
using Countersteer.Engine.Physics;
using Countersteer.Engine.Rendering;
using Countersteer.Engine.Tests.Physics;

namespace Countersteer.Engine.Tests.Rendering;

public sealed class LensFlareTests : IDisposable
{
    private readonly PhysicsScene scene = new();

    public void Dispose() => scene.Dispose();

    private LensFlare Flare(Vector3 at)
    {
        scene.Host.World.Enter();
        var lamp = new GameObject("Lamp");
        lamp.transform.position = at;
        return lamp.AddComponent<LensFlare>();
    }

    private void Wall(Vector3 at, bool trigger = false)
    {
        scene.Host.World.Enter();
        var wall = new GameObject("Wall");
        wall.transform.position = at;
        var box = wall.AddComponent<BoxCollider>();
        box.size = new Vector3(4f, 4f, 0.5f);
        box.isTrigger = trigger;
        // Runs a physics step after the wall is in place and before the test asks about occlusion.
        scene.Steps(1);
    }

    [Fact]
    public void A_solid_collider_between_eye_and_source_hides_the_flare_and_a_trigger_does_not()
    {
        LensFlare flare = Flare(new Vector3(0f, 1f, 20f));
        Assert.False(flare.IsOccluded(new Vector3(0f, 1f, 0f)));
        // Walls that must not hide the flare come before the solid one at z = 5, because after
        // that one the view from the origin stays blocked.
        Wall(new Vector3(0f, 1f, 30f));
        Assert.False(flare.IsOccluded(new Vector3(0f, 1f, 0f)), "a wall behind the source hid it");
        Wall(new Vector3(0f, 1f, 10f), trigger: true);
        Assert.False(flare.IsOccluded(new Vector3(0f, 1f, 0f)), "a trigger hid it");
        Wall(new Vector3(0f, 1f, 5f));
        Assert.True(flare.IsOccluded(new Vector3(0f, 1f, 0f)));
        Assert.False(flare.IsOccluded(new Vector3(0f, 1f, 12f)), "seen from past the wall");
    }

    [Fact]
    public void The_source_fitting_and_an_eye_inside_a_collider_do_not_hide_it()
    {
        LensFlare flare = Flare(new Vector3(0f, 1f, 20f));
        // A lamp head around the source.
        Wall(new Vector3(0f, 1f, 20.1f));
        // The wall is 0.5 thick, so it spans 19.85 to 20.35 and its near face lies just in front
        // of the source at 20.
        Assert.False(flare.IsOccluded(new Vector3(0f, 1f, 0f)));
        // A camera sitting inside a car's body still sees the street.
        Wall(new Vector3(0f, 1f, 0f));
        Assert.False(flare.IsOccluded(new Vector3(0f, 1f, 0.1f)));
    }

    [Fact]
    public void Visibility_fades_out_and_back_over_an_eighth_of_a_second()
    {
        LensFlare flare = Flare(new Vector3(0f, 1f, 20f));
        Wall(new Vector3(0f, 1f, 5f));
        var eye = new Vector3(0f, 1f, 0f);
        // Visibility is kept between calls and starts at full: a sixteenth of a second is half the
        // fade, so it goes 1, 0.5, 0, then back to 0.5 from an eye past the wall.
        Assert.Equal(0.5f, flare.UpdateVisibility(eye, 1f / 16f), 3);
        Assert.Equal(0f, flare.UpdateVisibility(eye, 1f / 16f), 3);
        Assert.Equal(0.5f, flare.UpdateVisibility(new Vector3(0f, 1f, 12f), 1f / 16f), 3);
    }

    [Fact]
    public void Without_physics_nothing_hides_a_flare()
    {
        using var host = new Countersteer.Engine.Hosting.HeadlessHost(world => world.Scenes.Registry.Add("Empty", -1, _ => { }));
        host.Load("Empty");
        host.World.Enter();
        var flare = new GameObject("Lamp").AddComponent<LensFlare>();
        Assert.False(flare.IsOccluded(new Vector3(0f, 0f, -10f)));
        // Confirms the premise: this world has no physics system, and asking about occlusion did
        // not create one.
        Assert.Null(host.World.GetSystem<PhysicsWorld>());
    }
}
