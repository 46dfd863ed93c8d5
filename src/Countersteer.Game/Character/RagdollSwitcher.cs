using Countersteer.Engine;
using Countersteer.Engine.Physics;

namespace Countersteer.Game.Character;

/// <summary>
/// A pedestrian by the road: when the player touches its trigger box the standing figure is swapped for a ragdoll,
/// once until the switcher is enabled again. Fallen ragdolls stay where they lie.
/// </summary>
public sealed class RagdollSwitcher : Behaviour
{
    public const string PlayerTag = "Player";

    public GameObject? NoramlPed;
    public GameObject? RagdollPed;
    public GameObject? RagdollClone;

    protected override void OnEnable() => ResetRagdollAndObjects();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.CompareTag(PlayerTag))
            Switch();
    }

    public void Switch()
    {
        NoramlPed?.SetActive(false);
        if (RagdollPed is not null)
        {
            Transform source = RagdollPed.transform;
            RagdollClone = Instantiate(RagdollPed, source.position, source.rotation, transform);
            RagdollPed.SetActive(true);
        }
        if (GetComponent<BoxCollider>() is { } trigger)
            trigger.enabled = false;
    }

    public void ResetRagdollAndObjects()
    {
        if (RagdollClone is null)
            return;
        RagdollPed = RagdollClone;
        RagdollClone = null;
        NoramlPed?.SetActive(true);
        if (GetComponent<BoxCollider>() is { } trigger)
            trigger.enabled = true;
    }
}
