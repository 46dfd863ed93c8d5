/*
 * Uses reflection to learn which callbacks a behaviour type really overrides, so that callers need
 * not call the empty base versions. Of runs Declares once for each callback name and keeps the
 * answers per type, which makes later lookups a dictionary read.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Countersteer.Engine;

/// <summary>Which frame callbacks a behaviour type declares, found once per type.</summary>
internal sealed class BehaviourCallbacks
{
    private static readonly ConcurrentDictionary<Type, BehaviourCallbacks> cache = new();

    public bool FixedUpdate { get; private init; }
    public bool Update { get; private init; }
    public bool LateUpdate { get; private init; }
    /// <summary>Declares a stay or exit handler for collisions, so the physics builds those reports for it.</summary>
    public bool CollisionStayOrExit { get; private init; }
    public bool TriggerStayOrExit { get; private init; }

    /// <summary>
    /// A stay or an exit handler alone sets the combined flags, so a type with only OnTriggerExit
    /// still gets TriggerStayOrExit.
    /// </summary>
    public static BehaviourCallbacks Of(Type type) => cache.GetOrAdd(type, static t => new BehaviourCallbacks
    {
        FixedUpdate = Declares(t, "FixedUpdate"),
        Update = Declares(t, "Update"),
        LateUpdate = Declares(t, "LateUpdate"),
        CollisionStayOrExit = Declares(t, "OnCollisionStay", typeof(Physics.Collision))
                              || Declares(t, "OnCollisionExit", typeof(Physics.Collision)),
        TriggerStayOrExit = Declares(t, "OnTriggerStay", typeof(Physics.Collider))
                            || Declares(t, "OnTriggerExit", typeof(Physics.Collider)),
    });

    private static bool Declares(Type type, string method, params Type[] parameters)
    {
        MethodInfo? found = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, parameters);
        // Both halves matter: an inherited empty callback is declared by Behaviour itself, and a
        // method that hides it with "new" has a base definition elsewhere, so neither counts. An
        // override in an intermediate class does count for its subclasses.
        return found?.GetBaseDefinition().DeclaringType == typeof(Behaviour) && found.DeclaringType != typeof(Behaviour);
    }
}
