/*
 * Checks a pedestrian that swaps its standing figure for a ragdoll when the player walks into its
 * trigger. The constructor builds the pedestrian at the origin and starts the player six units
 * behind it on the z axis, facing it. WalkThrough then holds the forward key long enough to cross
 * the trigger, and Fallen counts the figures that are lying down. Enabling the component again
 * re-arms it with a fresh ragdoll.
 */
using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Physics;
using Countersteer.Game.Character;

namespace Countersteer.Game.Tests.Character;

public sealed class RagdollSwitcherTests : IDisposable
{
    readonly CharacterWorld world = new(start: new Vector3(0f, 0f, -6f));
    readonly RagdollSwitcher pedestrian;

    public RagdollSwitcherTests()
    {
        world.World.Enter();
        var holder = new GameObject("Pedestrian");
        holder.AddComponent<BoxCollider>();
        var trigger = holder.GetComponent<BoxCollider>()!;
        trigger.isTrigger = true;
        trigger.size = new Vector3(1f, 2f, 1f);
        // Raised by half its height, the trigger spans y from 0 to 2 and so stands on the ground.
        trigger.center = new Vector3(0f, 1f, 0f);
        var standing = new GameObject("Standing");
        standing.transform.SetParent(holder.transform, false);
        var fallen = TestModel.Build("Fallen");
        fallen.transform.SetParent(holder.transform, false);
        // The ragdoll starts hidden, so it does not count as fallen until the switch.
        fallen.SetActive(false);
        pedestrian = holder.AddComponent<RagdollSwitcher>();
        pedestrian.NoramlPed = standing;
        pedestrian.RagdollPed = fallen;
        world.Steps(1);
    }

    public void Dispose() => world.Dispose();

    void WalkThrough()
    {
        world.Key(KeyCode.W, true);
        world.Seconds(6f);
        world.Key(KeyCode.W, false);
        world.Steps(1);
    }

    /// <summary>
    /// Searches inactive children too but counts those whose own object is switched on, which
    /// leaves out a hidden spare. The standing figure has no CharacterAttributes.
    /// </summary>
    int Fallen => pedestrian.GetComponentsInChildren<CharacterAttributes>(true).Count(a => a.gameObject.activeSelf);

    [Fact]
    public void A_pedestrian_falls_once_when_the_player_walks_into_it_and_again_only_after_it_is_enabled()
    {
        WalkThrough();
        Assert.False(pedestrian.NoramlPed!.activeSelf);
        Assert.Equal(1, Fallen);
        // With its trigger off, the pedestrian cannot react to the second walk below.
        Assert.False(pedestrian.GetComponent<BoxCollider>()!.enabled);
        Assert.NotNull(pedestrian.RagdollClone);
        Assert.False(pedestrian.RagdollClone!.activeSelf);

        // Back to the start and facing +z, so the next walk crosses the same spot.
        world.Player.transform.position = new Vector3(0f, 0f, -6f);
        world.Player.transform.rotation = Quaternion.Identity;
        WalkThrough();
        Assert.Equal(1, Fallen);

        pedestrian.enabled = false;
        pedestrian.enabled = true;
        Assert.True(pedestrian.NoramlPed.activeSelf);
        // If a clone is still held, it must be the ragdoll in use; if none is held, the comparison
        // is met by RagdollPed itself.
        Assert.Same(pedestrian.RagdollClone ?? pedestrian.RagdollPed, pedestrian.RagdollPed);
        world.Player.transform.position = new Vector3(0f, 0f, -6f);
        world.Player.transform.rotation = Quaternion.Identity;
        WalkThrough();
        // The first fallen figure stays where it fell; the second is the fresh copy.
        Assert.Equal(2, Fallen);
    }

    [Fact]
    public void Objects_not_tagged_player_pass_through_without_a_fall()
    {
        // Everything else matches the walk that does cause a fall, so the tag alone makes the
        // difference.
        world.Player.gameObject.tag = "Untagged";
        WalkThrough();
        Assert.True(pedestrian.NoramlPed!.activeSelf);
        Assert.Equal(0, Fallen);
    }
}
