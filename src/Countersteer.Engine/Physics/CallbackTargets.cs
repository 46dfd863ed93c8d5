/*
 * Finds which behaviours a physics event concerns. Deliver runs a callback on the collider's own
 * object and then on its body's object, while Listens asks beforehand whether a behaviour type on
 * either object wants such events, so callers can skip building reports. An object that carries
 * both collider and body is visited once.
 */
namespace Countersteer.Engine.Physics;

/// <summary>Sends a physics callback to the behaviours of a collider's object and of its body's object.</summary>
internal static class CallbackTargets
{
    public static void Deliver(Collider receiver, Action<Behaviour> callback)
    {
        if (receiver.IsDestroyed) return;
        GameObject own = receiver.gameObject;
        // Looked up before the first delivery, since a callback there may detach or destroy the
        // body.
        GameObject? bodyObject = receiver.attachedRigidbody is { IsDestroyed: false } body ? body.gameObject : null;
        DeliverTo(own, callback);
        if (bodyObject is not null && bodyObject != own) DeliverTo(bodyObject, callback);
    }

    /// <summary>Whether a behaviour on the collider's object or its body's object wants the kind of report.</summary>
    public static bool Listens(Collider receiver, Func<BehaviourCallbacks, bool> wants)
    {
        if (receiver.IsDestroyed) return false;
        if (ListensOn(receiver.gameObject, wants)) return true;
        return receiver.attachedRigidbody is { IsDestroyed: false } body && body.gameObject != receiver.gameObject
            && ListensOn(body.gameObject, wants);
    }

    private static bool ListensOn(GameObject target, Func<BehaviourCallbacks, bool> wants)
    {
        // Judged by type alone: a disabled behaviour still counts.
        foreach (Component component in target.components)
            if (component is Behaviour behaviour && wants(BehaviourCallbacks.Of(behaviour.GetType()))) return true;
        return false;
    }

    private static void DeliverTo(GameObject target, Action<Behaviour> callback)
    {
        if (target.IsDestroyed || !target.activeInHierarchy) return;
        // Walks a copy, so a callback may add or remove components.
        foreach (Component component in target.components.ToArray())
            if (component is Behaviour { isActiveAndEnabled: true } behaviour and not Collider and not Rigidbody)
                target.world.Call(behaviour, callback);
    }
}
