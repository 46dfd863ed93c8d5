/*
 * Tests the switch from the animated skin to the ragdoll on a standing character. ToggleRagdoll
 * copies the skin's pose, swaps which of the two is shown and gives the impulse to one body. The
 * parts and animatedParts lists run in parallel, so an index found in one is used in the other.
 */
using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Physics;
using Countersteer.Game.Character;

namespace Countersteer.Game.Tests.Character;

public sealed class RagdollTests : IDisposable
{
    readonly CharacterWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Distances are taken from the bones in the standing pose. For the contact at height 0.3, each
    /// upper leg is about 0.62 away and the hips are 0.7.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.7f, 0.3f, "Head")]
    [InlineData(-0.3f, 0.9f, 0f, "LeftUpLeg")]
    // Both legs are as near as each other and nearer than the hips: the earlier part wins.
    [InlineData(0f, 0.3f, 0f, "LeftUpLeg")]
    // Nothing within the search range: the root part takes it.
    [InlineData(0f, 0f, 20000f, "Hips")]
    public void Only_the_part_nearest_the_contact_takes_the_impulse(float x, float y, float z, string expected)
    {
        CharacterRagdollAttributes ragdoll = world.Ragdoll;
        // No step runs before the velocities are read, so the joints have not yet passed the push
        // on and the other parts are still exactly at zero.
        ragdoll.ToggleRagdoll(true, new Vector3(0f, 0f, 12f), new Vector3(x, y, z));

        foreach (Rigidbody part in ragdoll.parts)
        {
            if (part.gameObject.name == expected)
                Assert.True(part.velocity.Length() > 0.5f, $"{part.gameObject.name} was not thrown");
            else
                Assert.Equal(Vector3.Zero, part.velocity);
        }
    }

    [Fact]
    public void Switching_in_poses_the_ragdoll_like_the_skin_and_shows_it_instead()
    {
        CharacterRagdollAttributes ragdoll = world.Ragdoll;
        Transform skinHead = ragdoll.animatedParts[ragdoll.parts.FindIndex(p => p.gameObject.name == "Head")]!;
        // A turned head differs from the built pose, so a ragdoll shown without copying the skin
        // would fail below.
        skinHead.localEulerAngles = new Vector3(30f, 0f, 0f);
        ragdoll.ToggleRagdoll(true, Vector3.Zero, Vector3.Zero);

        Assert.False(ragdoll.modelParent!.activeSelf);
        Assert.True(ragdoll.ragdollParent!.activeSelf);
        Rigidbody head = ragdoll.parts.Single(p => p.gameObject.name == "Head");
        Assert.True(Quaternion.Dot(skinHead.rotation, head.transform.rotation) > 0.9999f);
        Assert.Equal(skinHead.position.Y, head.transform.position.Y, 0.0001f);
        Assert.Same(ragdoll.parts[0], ragdoll.mainPart);
        Assert.Equal(["Hips", "Spine", "Head", "LeftUpLeg", "RightUpLeg"], ragdoll.parts.Select(p => p.gameObject.name));
    }

    [Fact]
    public void A_ragdoll_part_without_a_bone_of_its_name_is_reported()
    {
        CharacterRagdollAttributes ragdoll = world.Ragdoll;
        // Index 2 is the head, as the parts follow the order of the bones. The skin keeps its old
        // name, so the pair no longer matches.
        ragdoll.ragdollParent!.GetComponentsInChildren<Rigidbody>(true)[2].gameObject.name = "Noggin";
        // Pairing by name happens here, so the rename has no effect until this runs again.
        ragdoll.CacheRagdollInfo();

        Assert.Contains(world.Host.Log.Entries, e => e.Message == CharacterRagdollAttributes.NameMismatchError);
        // The unmatched part keeps an empty place, so the indices of the two lists still agree.
        Assert.Null(ragdoll.animatedParts[2]);
    }
}
