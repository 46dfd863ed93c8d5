using Countersteer.Engine;
using Countersteer.Engine.Physics;
using Countersteer.Vehicles;

namespace Countersteer.Game.Driving;

/// <summary>
/// A roadside prop that a car knocks over: its collider is a trigger and its body kinematic until a car enters it
/// at <see cref="forceToKnockdown"/> or faster. Slower bodies bump into it for a second instead of passing through.
/// </summary>
public sealed class AdjustRigidbodyOnCollision : Behaviour
{
    /// <summary>Another object that falls together with this one; may be unset.</summary>
    public GameObject? detachAndApplyOnTrigger;
    /// <summary>Least speed (m/s) of the entering body that knocks the prop over.</summary>
    public float forceToKnockdown = 5f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.attachedRigidbody is not { } entering) return;
        if (entering.velocity.Length() < forceToKnockdown)
        {
            if (GetComponent<Collider>() is not { } own) return;
            own.isTrigger = false;
            Invoke(nameof(DelayedTrigger), 1f);
            return;
        }
        if (other.transform.root.gameObject.GetComponentInChildren<CarController>() is null) return;
        Apply(gameObject);
        Apply(detachAndApplyOnTrigger);
    }

    /// <summary>Turns the object into a loose physics object for good.</summary>
    public void Apply(GameObject? target)
    {
        if (!Alive(target)) return;
        if (target!.GetComponent<Rigidbody>() is { } body) body.isKinematic = false;
        if (target.GetComponent<Collider>() is { } collider) collider.isTrigger = false;
        if (target.GetComponent<AdjustRigidbodyOnCollision>() is { } prop)
        {
            prop.CancelInvoke();
            Destroy(prop);
        }
    }

    void DelayedTrigger()
    {
        if (GetComponent<Collider>() is { } own) own.isTrigger = true;
    }
}
