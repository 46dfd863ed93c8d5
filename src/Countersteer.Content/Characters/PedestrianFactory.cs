/*
 * Assembles a pedestrian as a holder with a trigger box and two figures of the same look, one
 * standing and one a ragdoll, and hands both to a RagdollSwitcher on the holder. The holder stays
 * inactive until the switcher has its references.
 */
using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Physics;
using Countersteer.Game.Character;

namespace Countersteer.Content.Characters;

/// <summary>A person by the road: standing and idle until the player touches it, then a ragdoll that falls.</summary>
public static class PedestrianFactory
{
    public static RagdollSwitcher Create(Transform? parent, Vector3 position, float heading, int look)
    {
        // Wraps round the list, so a running index of any length is accepted, and -1 picks the
        // same look as 1.
        CharacterLook chosen = CharacterLook.Pedestrians[Math.Abs(look) % CharacterLook.Pedestrians.Length];
        var holder = new GameObject("Pedestrian " + chosen.Name);
        holder.SetActive(false);
        holder.transform.SetParent(parent, false);
        holder.transform.SetPositionAndRotation(position, Quat.Euler(0f, heading, 0f));
        var trigger = holder.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        // Half the box's 1.9 height, so it reaches from the holder's origin at the feet up to 1.9.
        trigger.center = new Vector3(0f, 0.95f, 0f);
        trigger.size = new Vector3(0.9f, 1.9f, 0.9f);

        var builder = new HumanoidBuilder(chosen);
        GameObject standing = builder.Build(withRagdoll: false);
        standing.transform.SetParent(holder.transform, false);
        // BuildRagdoll returns it switched off, so only the standing figure shows once the holder
        // is activated.
        GameObject fallen = builder.BuildRagdoll("Fallen " + chosen.Name);
        fallen.transform.SetParent(holder.transform, false);

        var switcher = holder.AddComponent<RagdollSwitcher>();
        switcher.NoramlPed = standing;
        switcher.RagdollPed = fallen;
        holder.SetActive(true);
        return switcher;
    }
}
